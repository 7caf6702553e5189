using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.content.levels;
using Glimmerfarrow.Game.progression;
using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Navigation;
using Glimmerfarrow.Platform.Physics;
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
            // The saved datasets' JSON forms are put together on first use: time the first frame need not wait for.
            _ = JsonRecord.TryDeserialize(JsonRecord.Serialize(UpgradeContent.DefaultDataset(), SavedRecords.Upgrades), SavedRecords.Upgrades, out _);
            _ = StoreDataset.TryParse(StoreDataset.Serialize(StoreDefaults.Create()), out _);
            WarmEngine();
        }
        catch (Exception)
        {
            // A warm-up that fails costs start-up time only; the game reads the same files itself and reports any fault.
        }
    });

    // A throwaway scene of the engine alone (no game component, so no game state is touched): the navigation grid,
    // a path, a ray and a few frames, which the first level's set-up then finds compiled.
    private static void WarmEngine()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = false });
        var ground = host.Scene.CreateObject("WarmGround");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 12f);
        var wall = host.Scene.CreateObject("WarmWall", ground.Transform);
        wall.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 1f);
        var surface = ground.AddComponent<NavigationSurface>();
        surface.BuildNavMesh();
        surface.FindPath(new Vector3(-3f, 0f, -4f), new Vector3(3f, 0f, 4f), new List<Vector3>());
        host.Scene.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out _, 10f);
        host.Step(3);
    }
}
