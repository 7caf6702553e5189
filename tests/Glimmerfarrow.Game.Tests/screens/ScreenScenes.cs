using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

/// <summary>Game scenes and small steps the screen tests share.</summary>
internal static class ScreenScenes
{
    /// <summary>A catalogue of a five-enemy level (own number 12) then a two-enemy one (13).</summary>
    public static SceneDefinition FiveThenTwo() => GameContent.CreateScene(Levels.Catalogue(() => new List<LevelManager.Level>
    {
        new() { levelPrefab = Levels.WithEnemies("Five", 5), LevelIndex = 12 },
        new() { levelPrefab = Levels.WithEnemies("Two", 2), LevelIndex = 13 },
    }));

    /// <summary>The name of the screen shown now, or "" when none is.</summary>
    public static string Shown()
    {
        var holder = UIManager.Instance!.UIPrefabCreateTransform!;
        return holder.ChildCount == 0 ? "" : holder.GetChild(holder.ChildCount - 1).GameObject.Name;
    }

    /// <summary>Holds a key for one frame and lets it go the next.</summary>
    public static void Tap(GameFixture game, Key key)
    {
        game.Host.Input.PressKey(key);
        game.Host.Step();
        game.Host.Input.ReleaseKey(key);
        game.Host.Step();
    }
}
