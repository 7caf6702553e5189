using Glimmerfarrow.Platform.Resources;

namespace Glimmerfarrow.Tests;

/// <summary>What the program opens with, so that the end-to-end scripts click a button that is there: the demo's, or the game's menu once it exists.</summary>
internal static class OpeningScene
{
    /// <summary>Whether the program opens the game's scene (else the engine demo).</summary>
    public static bool IsGame { get; } = CheckGame();

    /// <summary>The opening scene's name, as the start-up line gives it.</summary>
    public static string Name => IsGame ? "Game" : "Demo";

    /// <summary>A button the opening scene shows at start, clicked by name.</summary>
    public static string ButtonName => IsGame ? "SetPlayButton" : "DemoButton";

    /// <summary>Seconds to wait before the button takes clicks (the game's loading cover lifts after a second).</summary>
    public static string Settle => IsGame ? "1.5" : "0.3";

    /// <summary>The log line a click on the demo's button writes; null for the game, whose play button writes none of its own.</summary>
    public static string? ClickLine => IsGame ? null : DemoScene.ClickLine;

    private static bool CheckGame()
    {
        var resources = new ResourceRegistry();
        MainScene.Choose(resources);
        return MainScene.IsGameReady(resources);
    }
}
