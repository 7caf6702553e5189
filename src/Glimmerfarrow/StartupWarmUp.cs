using Glimmerfarrow.Game;
using Glimmerfarrow.Game.Content;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow;

/// <summary>Runs the game's start-up reading paths once on a spare core while the window opens, so that the first frame
/// does not wait for them to be compiled.</summary>
/// <remarks>It reads files and builds throwaway records only; nothing it makes reaches the game.</remarks>
internal static class StartupWarmUp
{
    /// <summary>Starts the warm-up; the caller need not wait for it.</summary>
    public static Task Begin() => Task.Run(static () =>
    {
        try
        {
            var quiet = new PlatformLog();
            LevelContent.LoadCatalogue(LevelContent.DefaultDirectory, quiet);
            AppValueController.ParsePlayerData(AppValueController.ToJson(new AppValueController.PlayerData()));
        }
        catch (Exception)
        {
            // A warm-up that fails costs start-up time only; the game reads the same files itself and reports any fault.
        }
    });
}
