namespace Glimmerfarrow.Tests;

/// <summary>What the end-to-end runs open: the game's scene by default, the engine demo (with its button) under --demo.</summary>
internal static class OpeningScene
{
    /// <summary>The game scene's name, as the start-up line gives it.</summary>
    public const string GameName = "Game";

    /// <summary>The option that opens the demo scene, whose button the click scripts press.</summary>
    public const string DemoOption = "--demo";

    /// <summary>The demo's button, clicked by name.</summary>
    public const string ButtonName = "DemoButton";

    /// <summary>Seconds to wait before the demo's button takes clicks.</summary>
    public const string Settle = "0.3";

    /// <summary>The log line a click on the demo's button writes.</summary>
    public static string ClickLine => DemoScene.ClickLine;
}
