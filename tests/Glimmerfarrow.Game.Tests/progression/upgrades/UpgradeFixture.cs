using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.progression;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Game.screens.upgrade;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.Tests;

/// <summary>The game scene for the upgrades: two small levels of enemies with bodies, a chosen coin balance and, when given, a saved dataset.</summary>
public static class UpgradeFixture
{
    /// <summary>Starts a launch on the game fixture: the game's scene with levels of <paramref name="enemies"/> and two enemies.</summary>
    public static void Start(GameFixture game, int money = 0, string? savedUpgrades = null, int enemies = 3)
    {
        game.Start(scene: GameContent.CreateScene(Levels.Catalogue(() => new List<LevelManager.Level>
        {
            new() { levelPrefab = Levels.WithEnemies("Here", enemies), LevelIndex = 7 },
            new() { levelPrefab = Levels.WithEnemies("Next", 2), LevelIndex = 8 },
        })), before: store =>
        {
            store.SetInt("MONEY", money);
            if (savedUpgrades is not null) store.SetString("UpgradeLevels", savedUpgrades);
        });
        GiveBodies();
    }

    /// <summary>The enemies of the level in play get a body collider, so that a UFO's capsule meets them.</summary>
    public static void GiveBodies() => EnemyBodies.AddToAll(GameManager.Instance!.allEnemies);

    /// <summary>The default dataset as saved text, changed by an action first.</summary>
    public static string Saved(Action<Upgrades> change)
    {
        var data = UpgradeContent.DefaultDataset();
        change(data);
        return JsonRecord.Serialize(data, SavedRecords.Upgrades);
    }

    /// <summary>Puts the player in the middle of a pad and steps until its popup has been filled (at most two seconds).</summary>
    public static UIUpgradePopup StandOn(GameFixture game, Platform.Scene.Component pad)
    {
        var player = GameManager.Instance!.playerController!;
        player.Transform.Position = pad.Transform.Position;
        for (var i = 0; i < 120; i++)
        {
            game.Host.Step();
            if (game.Host.Scene.FindFirst<UIUpgradePopup>() is { IsFilled: true } popup) return popup;
        }
        throw new Xunit.Sdk.XunitException("no upgrade popup was filled");
    }

    /// <summary>Puts the player back at its start, off every pad, and steps a few frames.</summary>
    public static void StepOff(GameFixture game)
    {
        GameManager.Instance!.playerController!.Transform.Position = GameScene.PlayerStart;
        game.Host.Step(3);
    }

    /// <summary>The rows of a popup, in screen order.</summary>
    public static List<UIUpgradeButton> Rows(UIUpgradePopup popup)
    {
        var rows = new List<UIUpgradeButton>();
        for (var i = 0; i < popup.ButtonParent!.ChildCount; i++)
        {
            if (popup.ButtonParent.GetChild(i).GameObject.GetComponent<UIUpgradeButton>() is { } row) rows.Add(row);
        }
        return rows;
    }
}
