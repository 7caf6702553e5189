/*
 * Checks the upgrades from the price formula up to their effect on the player, the UFOs, the
 * enemies and the coin displays. UpgradeFixture starts the game with a chosen balance and saved
 * dataset, and its StandOn moves the player onto a pad and steps until that pad's popup is filled.
 * Tests then call SetUpgradeButton on a popup row, which runs the purchase at once, and compare
 * the live records in UpgradeManager with the text saved under UpgradeLevels. Starting the same
 * GameFixture again acts as a relaunch on the settings already saved. The expected numbers follow
 * from the default records, so changing those defaults changes many of the results here.
 */
using System.Text.Json;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Game.level.ufo;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Game.progression;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Game.screens.gameplay;
using Glimmerfarrow.Game.screens.mainmenu;
using Glimmerfarrow.Game.screens.upgrade;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.Tests;

public class UpgradeManagerTests
{
    /// <summary>
    /// The price is the start price plus the step times (level - 1), rounded to a whole number,
    /// while the value is the start value plus the step times the level. At level 2 the third row
    /// gives 100 + 2.5 = 102.5, which becomes 102, and a value of 0 + 1 * 2 = 2.
    /// </summary>
    [Theory]
    // start price, price step, start value, value step, level: the price of the purchase at that level and the value there
    [InlineData(100, 50f, 2f, 0.5f, 1, 100, 2.5f)]
    [InlineData(100, 50f, 2f, 0.5f, 3, 200, 3.5f)]
    [InlineData(100, 2.5f, 0f, 1f, 2, 102, 2f)] // 2.5 goes to 2
    [InlineData(100, 2.5f, 0f, 1f, 3, 105, 3f)]
    [InlineData(100, 2.5f, 0f, 1f, 4, 108, 4f)] // 7.5 goes to 8
    [InlineData(120, 80f, 1.7f, 0.3f, 1, 120, 2f)]
    [InlineData(100, 50f, 0f, 2f, 1_000_001, 50_000_100, 2_000_002f)] // no upper bound: both keep growing
    public void PriceAndValueFollowTheLevelWithHalvesGoingToEven(int startPrice, float priceStep, float startValue, float valueStep, int level, int price, float value)
    {
        var record = new UpgradeData { UpgradeStartPrice = startPrice, UpgradePriceMultiple = priceStep, StartValue = startValue, ValueMultiple = valueStep };

        Assert.Equal(price, UpgradeManager.PriceAt(record, level));
        // Compared to four decimals, because sums such as 1.7 + 0.3 need not be exact in floating
        // point.
        Assert.Equal(value, UpgradeManager.ValueAt(record, level), 4);
    }

    /// <summary>
    /// The start value has one step added even at level 1, so a start of -1 with a step of 1 gives
    /// 0 UFOs at level 1 and 3 at level 4.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1, 2)] // 2.5 UFOs are 2
    [InlineData(1.5f, 2, 4)] // 3.5 are 4
    [InlineData(-1f, 1, 0)] // the game's own start: none
    [InlineData(-1f, 4, 3)]
    public void TheUfoCountIsTheValueRoundedHalvesToEven(float startValue, int level, int ufos)
    {
        using var game = new GameFixture();
        UpgradeFixture.Start(game, savedUpgrades: UpgradeFixture.Saved(d =>
        {
            // Only the UFO count record is changed; the rest of the saved dataset keeps its
            // defaults.
            var record = d.Find(UpgradeTypes.UpgradeUfoCount)!;
            record.StartValue = startValue;
            record.ValueMultiple = 1f;
            record.UpgradeLevel = level;
        }));
        game.Host.Step();

        Assert.Equal(ufos, UfoManager.Instance!.ufoCount);
    }

    /// <summary>
    /// DefaultUpgrades must remain as shipped while CurrentUpgrades takes the purchases, so the two
    /// may share neither the dataset object nor any record in it.
    /// </summary>
    [Fact]
    public void TheFirstRunSavesTheDefaultAndReadsItBackWhileLaterPurchasesNeverTouchTheDefault()
    {
        using var game = new GameFixture();
        UpgradeFixture.Start(game, money: 1000);
        var upgrades = UpgradeManager.Instance!;
        var defaultText = JsonRecord.Serialize(upgrades.DefaultUpgrades, SavedRecords.Upgrades);

        using (var saved = JsonDocument.Parse(game.Store.GetString("UpgradeLevels")))
        {
            var records = saved.RootElement.GetProperty("upgradeDatas");
            Assert.Equal(5, records.GetArrayLength());
            // Names and order are pinned through the raw JSON, because reading back through the
            // same record definitions would not reveal a renamed field.
            Assert.Equal(new[]
            {
                "UpgradeName", "UpgradeType", "UpgradeTextName", "UpgradeTitleText", "UpgradeLevel", "UpgradePrice",
                "UpgradeStartPrice", "UpgradePriceMultiple", "CurrentValue", "StartValue", "ValueMultiple", "VFXID",
            }, records[0].EnumerateObject().Select(p => p.Name));
            // The type is stored as a number, so the numeric values of UpgradeTypes are part of
            // the save format.
            Assert.Equal(JsonValueKind.Number, records[0].GetProperty("UpgradeType").ValueKind);
        }
        Assert.NotSame(upgrades.DefaultUpgrades, upgrades.CurrentUpgrades);
        // A copied list that still held the same record objects would let a purchase change the
        // defaults, so the records are checked one by one.
        Assert.DoesNotContain(upgrades.CurrentUpgrades.upgradeDatas, r => upgrades.DefaultUpgrades.upgradeDatas.Contains(r));

        var popup = UpgradeFixture.StandOn(game, upgrades.upgradeSpeed!);
        UpgradeFixture.Rows(popup)[0].SetUpgradeButton();

        Assert.Equal(2, upgrades.CurrentUpgrades.Find(UpgradeTypes.UpgradeSpeed)!.UpgradeLevel);
        Assert.Equal(defaultText, JsonRecord.Serialize(upgrades.DefaultUpgrades, SavedRecords.Upgrades));
        // The pad holds the very record of the current dataset and not a copy, so it sees the
        // raised level without being bound again.
        Assert.Same(upgrades.CurrentUpgrades.Find(UpgradeTypes.UpgradeSpeed), upgrades.upgradeSpeed!.upgradeTypes[0]);
    }

    /// <summary>
    /// A saved dataset carries its own prices and texts, and these win over the defaults at each
    /// launch.
    /// </summary>
    [Fact]
    public void ASavedDatasetWithOtherPricesKeepsThemAtEveryStart()
    {
        using var game = new GameFixture();
        var text = UpgradeFixture.Saved(d =>
        {
            var speed = d.Find(UpgradeTypes.UpgradeSpeed)!;
            speed.UpgradeStartPrice = 7;
            speed.UpgradePriceMultiple = 3f;
            speed.UpgradeLevel = 2;
            speed.UpgradeTextName = "ZOOM";
        });

        for (var launch = 0; launch < 2; launch++)
        {
            // The second launch is given no dataset, so it has to read what the first one left in
            // the settings.
            UpgradeFixture.Start(game, savedUpgrades: launch == 0 ? text : null);
            game.Host.Step();
            var speed = UpgradeManager.Instance!.CurrentUpgrades.Find(UpgradeTypes.UpgradeSpeed)!;
            // The price is worked out from the saved fields: 7 + 3 * (2 - 1) = 10.
            Assert.Equal((10, "ZOOM", 2), (speed.UpgradePrice, speed.UpgradeTextName, speed.UpgradeLevel));
            Assert.Equal(44f + 6f * 2, GameManager.Instance!.playerController!.moveSpeed);
        }
    }

    /// <summary>
    /// The first three texts yield no usable records, so speed starts at level 1. The last one is
    /// readable but lacks a record: its speed level of 4 must survive while the missing gun record
    /// is filled in.
    /// </summary>
    public static TheoryData<string, string, int> DamagedDatasets => new()
    {
        // name, the saved text, the speed level the game then plays with
        { "not JSON", "upgrade levels", 1 },
        { "cut short", "{\"upgradeDatas\":[{\"UpgradeName\":\"Sp", 1 },
        { "a list that is a number", "{\"upgradeDatas\":5}", 1 },
        { "no gun record", UpgradeFixture.Saved(d => { d.upgradeDatas.RemoveAll(r => r.UpgradeType == UpgradeTypes.UpgradeGunDetect); d.Find(UpgradeTypes.UpgradeSpeed)!.UpgradeLevel = 4; }), 4 },
    };

    /// <summary>
    /// The name argument serves as the failure message of the log check, so that a failing row can
    /// be told from the others.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedDatasets))]
    public void ADamagedDatasetStartsWithTheDefaultRecordsLogsAndKeepsTheDamagedTextAside(string name, string damaged, int speedLevel)
    {
        using var game = new GameFixture();
        UpgradeFixture.Start(game, savedUpgrades: damaged);
        game.Host.Step();

        var upgrades = UpgradeManager.Instance!;
        Assert.True(game.Log.Lines.Any(l => l.StartsWith("Upgrades: the saved \"UpgradeLevels\"", StringComparison.Ordinal)), name);
        Assert.Equal(speedLevel, upgrades.CurrentUpgrades.Find(UpgradeTypes.UpgradeSpeed)!.UpgradeLevel);
        // Each upgrade type must have a record, whichever part of the dataset was damaged.
        foreach (var type in Enum.GetValues<UpgradeTypes>()) Assert.NotNull(upgrades.CurrentUpgrades.Find(type));
        // The gun is back at its default level, which is too low for the ranged weapon.
        Assert.Equal(WeaponStatus.Melee, GameManager.Instance!.playerController!.CurrentWeaponStatus);

        // One copy is set aside with the damaged text exactly as it was, while the live settings
        // file already holds a complete dataset again.
        var aside = Assert.Single(Directory.GetFiles(game.DataDirectory, "settings.json.corrupt-*"));
        using (var kept = JsonDocument.Parse(File.ReadAllText(aside)))
        {
            Assert.Equal(damaged, kept.RootElement.GetProperty("UpgradeLevels").GetString());
        }
        using (var good = JsonDocument.Parse(File.ReadAllText(game.SettingsPath)))
        {
            Assert.True(JsonRecord.TryDeserialize(good.RootElement.GetProperty("UpgradeLevels").GetString(), SavedRecords.Upgrades, out var saved));
            Assert.Equal(5, saved!.upgradeDatas.Count);
        }
    }

    /// <summary>
    /// With 400 coins, the UFO count at 3000 is out of reach and the luck at 400 is just
    /// affordable. The press goes to the row that cannot be paid, and the popup must still be
    /// brought up to date with the balance.
    /// </summary>
    [Fact]
    public void ARefusedPurchaseChangesNothingButStillAppliesRebindsAndRefreshes()
    {
        using var game = new GameFixture();
        UpgradeFixture.Start(game, money: 400);
        var upgrades = UpgradeManager.Instance!;
        var popup = UpgradeFixture.StandOn(game, upgrades.upgradeUfo!);
        var rows = UpgradeFixture.Rows(popup);
        // Having exactly the price is enough: the luck button is active at 400 coins.
        Assert.Equal((false, true), (rows[0].upgradeButton!.Interactable, rows[1].upgradeButton!.Interactable));
        var before = game.Store.GetString("UpgradeLevels");
        // A value changed behind the dataset's back shows whether the purchase applied the upgrades again.
        UfoManager.Instance!.ufoLuck = 99f;
        // The coins drop under the luck's price while the popup is open.
        Assert.True(AppValueController.Instance!.GameMoneyEconomy(-100));

        // Calls the row's method directly, because its button is disabled and the refusal inside
        // the purchase is what is being tested.
        rows[0].SetUpgradeButton();

        Assert.Contains("SANTA", game.Log.Lines);
        Assert.Equal(before, game.Store.GetString("UpgradeLevels"));
        Assert.Equal(300, game.Store.GetInt("MONEY"));
        Assert.Equal(1, upgrades.CurrentUpgrades.Find(UpgradeTypes.UpgradeUfoCount)!.UpgradeLevel);
        Assert.Equal(0, UfoManager.Instance.spawnedUfoCount);
        // The planted 99 is gone and the luck is back at the value of its record, so the upgrades
        // were applied even though nothing was bought.
        Assert.Equal(30f, UfoManager.Instance.ufoLuck);
        Assert.Equal(("LEVEL 1", "3000"), (rows[0].UpgradeLevelText!.Text, rows[0].UpgradePriceText!.Text));
        // The luck button was active when the popup opened; with 300 coins left it must turn grey,
        // although the other row was pressed.
        Assert.False(rows[1].upgradeButton!.Interactable);
        Assert.Equal("300", popup.CoinCountText!.Text);
    }

    /// <summary>
    /// The balance is chosen so that one purchase changes both rows: 3300 - 3000 leaves 300, which
    /// covers neither the next UFO at 5000 nor the luck at 400.
    /// </summary>
    [Fact]
    public void APurchaseSpendsRaisesSavesAppliesAndGreysEveryButtonItCanNoLongerPay()
    {
        using var game = new GameFixture();
        UpgradeFixture.Start(game, money: 3300);
        var upgrades = UpgradeManager.Instance!;
        var popup = UpgradeFixture.StandOn(game, upgrades.upgradeUfo!);
        Assert.Equal("UFO SUPPORT", popup.TitleText!.Text);
        var rows = UpgradeFixture.Rows(popup);
        // The buttons of one popup need different names so that each can be found; the second
        // row's button carries a 2 at its end.
        Assert.Equal(new[] { "SetUpgradeButton", "SetUpgradeButton2" }, rows.Select(r => r.upgradeButton!.GameObject.Name));
        Assert.Equal(new[] { ("UFOS", "LEVEL 1", "3000"), ("UFO LUCK", "LEVEL 1", "400") }, rows.Select(r => (r.UpgradeText!.Text, r.UpgradeLevelText!.Text, r.UpgradePriceText!.Text)));
        Assert.All(rows, r => Assert.Same(upgrades.GameObject, r.upgradeObject));
        Assert.All(rows, r => Assert.True(r.upgradeButton!.Interactable));

        rows[0].SetUpgradeButton();

        Assert.Equal(300, game.Store.GetInt("MONEY"));
        // The row shows the price of the next purchase: level 2 costs 3000 plus one step of 2000.
        Assert.Equal(("LEVEL 2", "5000", false), (rows[0].UpgradeLevelText!.Text, rows[0].UpgradePriceText!.Text, rows[0].upgradeButton!.Interactable));
        // The luck's 400 is no longer covered: its button greys too, not only the pressed one.
        Assert.False(rows[1].upgradeButton!.Interactable);
        Assert.Equal("300", popup.CoinCountText!.Text);
        // Read back from the settings, so the raised level is known to be saved and not just
        // shown.
        Assert.True(JsonRecord.TryDeserialize(game.Store.GetString("UpgradeLevels"), SavedRecords.Upgrades, out var saved));
        Assert.Equal(2, saved!.Find(UpgradeTypes.UpgradeUfoCount)!.UpgradeLevel);
        // The UFO bought is launched from its pad at once.
        Assert.Equal((1, 1), (UfoManager.Instance!.ufoCount, UfoManager.Instance.spawnedUfoCount));
        // The record's effect plays on the player and follows it.
        game.Host.Step(3);
        var player = GameManager.Instance!.playerController!.Transform;
        Assert.Contains(Enumerable.Range(0, player.ChildCount), i => player.GetChild(i).GameObject.Name.StartsWith("UfoRing", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same purchase must reach whichever screen is up. Speed costs 600 at level 1 and 1000 at
    /// level 2, so 2000 coins become 1400 on the menu and then 400 on the HUD.
    /// </summary>
    [Fact]
    public void APurchaseShowsTheNewBalanceOnTheMainMenuAndOnTheHud()
    {
        using var game = new GameFixture();
        UpgradeFixture.Start(game, money: 2000);
        game.Host.StepSeconds(1.2f);
        var upgrades = UpgradeManager.Instance!;
        var menu = game.Host.Scene.FindFirst<UIMainMenu>()!;
        UpgradeFixture.Rows(UpgradeFixture.StandOn(game, upgrades.upgradeSpeed!))[0].SetUpgradeButton();
        Assert.Equal("1400", menu.CoinText!.Text);

        // The player leaves the pad first, so that the popup is closed before play is pressed and
        // opens anew for the second purchase.
        UpgradeFixture.StepOff(game);
        game.Click("SetPlayButton");
        game.Host.StepSeconds(0.5f);
        var hud = game.Host.Scene.FindFirst<UIGameplay>()!;
        UpgradeFixture.Rows(UpgradeFixture.StandOn(game, upgrades.upgradeSpeed!))[0].SetUpgradeButton();

        Assert.Equal("400", hud.CoinText!.Text);
        Assert.Equal(3, upgrades.CurrentUpgrades.Find(UpgradeTypes.UpgradeSpeed)!.UpgradeLevel);
        // Level 3 gives 44 + 6 * 3 = 62, one step above the 56 of level 2.
        Assert.Equal(56f + 6f, GameManager.Instance!.playerController!.moveSpeed);
    }

    /// <summary>
    /// Level 3 is the limit itself and still gives the melee weapon; the change comes only above
    /// it, at level 4.
    /// </summary>
    [Theory]
    [InlineData(1, WeaponStatus.Melee)]
    [InlineData(3, WeaponStatus.Melee)]
    [InlineData(4, WeaponStatus.Range)]
    public void TheGunLevelAboveTheRangeLimitPicksTheRangedWeapon(int gunLevel, WeaponStatus weapon)
    {
        using var game = new GameFixture();
        UpgradeFixture.Start(game, savedUpgrades: UpgradeFixture.Saved(d => d.Find(UpgradeTypes.UpgradeGunDetect)!.UpgradeLevel = gunLevel));
        game.Host.Step();

        var player = GameManager.Instance!.playerController!;
        Assert.Equal(3, UpgradeManager.Instance!.RangeWeaponMaxLevel);
        Assert.Equal(weapon, player.CurrentWeaponStatus);
        // The detection radius grows by half a unit per level whichever weapon is held: 9 at level
        // 1 and 10.5 at level 4.
        Assert.Equal(8.5f + 0.5f * gunLevel, player.attackDedectRadius);
        // The ranged weapon's object is visible only while it is the weapon in use.
        Assert.Equal(weapon == WeaponStatus.Range, player.RangeWeapon!.ActiveSelf);
    }

    /// <summary>
    /// The weapon has to change at the moment of purchase, without a relaunch or a step of game
    /// time. The save starts at level 3, so one purchase passes the limit.
    /// </summary>
    [Fact]
    public void BuyingTheThirdGunLevelOnThePadHandsThePlayerTheRangedWeapon()
    {
        using var game = new GameFixture();
        UpgradeFixture.Start(game, money: 2200, savedUpgrades: UpgradeFixture.Saved(d => d.Find(UpgradeTypes.UpgradeGunDetect)!.UpgradeLevel = 3));
        var popup = UpgradeFixture.StandOn(game, UpgradeManager.Instance!.upgradeGun!);
        var player = GameManager.Instance!.playerController!;
        Assert.Equal(WeaponStatus.Melee, player.CurrentWeaponStatus);

        UpgradeFixture.Rows(popup)[0].SetUpgradeButton();

        Assert.Equal((WeaponStatus.Range, 10.5f), (player.CurrentWeaponStatus, player.attackDedectRadius));
        // The camera's frame follows the detection radius and stays one unit wider: 10.5 + 1 =
        // 11.5.
        Assert.Equal(11.5f, CameraFollow.Instance!.frameRadius);
    }

    /// <summary>
    /// The value is written to the enemies alive at the time of purchase. The enemies of the next
    /// level are new objects, so the upgrade has to be applied to them again when that level is set
    /// up.
    /// </summary>
    [Fact]
    public void TheHidingBoughtHoldsForTheEnemiesOfTheNextLevel()
    {
        using var game = new GameFixture();
        // The game's own levels, whose enemies hand the value on to their NPC.
        game.Start(before: s => s.SetInt("MONEY", 700));
        var flow = GameManager.Instance!;
        var popup = UpgradeFixture.StandOn(game, UpgradeManager.Instance!.upgradeHiding!);
        UpgradeFixture.Rows(popup)[0].SetUpgradeButton();
        Assert.All(flow.allEnemies, e => Assert.Equal(2.3f, e.aISystem!.DetectionFrequency, 4));
        // A separate list of the first level's enemies, still there to compare with after the
        // level has changed.
        var first = new List<Enemy>(flow.allEnemies);

        // Finishing the level as won and setting up again brings in the next level's enemies; the
        // two steps that follow let them start.
        flow.LevelFinish(true);
        flow.GameSetup();
        game.Host.Step(2);

        Assert.NotEmpty(flow.allEnemies);
        // Without this check the test could pass on the old enemies, which already carry the
        // value.
        Assert.DoesNotContain(flow.allEnemies, first.Contains);
        Assert.All(flow.allEnemies, e =>
        {
            // Both places are checked: the enemy's own field, and the NPC to which the enemy hands
            // it.
            Assert.Equal(2.3f, e.detectionFrequency, 4);
            Assert.Equal(2.3f, e.aISystem!.DetectionFrequency, 4);
        });
    }

    /// <summary>
    /// The launch has no coins, so a pad must open its popup even when nothing on it can be paid.
    /// </summary>
    [Fact]
    public void WalkingOntoAPadLogsItsKindOpensItsPopupAndWalkingOffClosesIt()
    {
        using var game = new GameFixture();
        UpgradeFixture.Start(game);
        var upgrades = UpgradeManager.Instance!;

        var popup = UpgradeFixture.StandOn(game, upgrades.upgradeSpeed!);
        Assert.Contains("upgrade speed", game.Log.Lines);
        Assert.Equal("RUN FASTER", popup.TitleText!.Text);
        // The speed pad offers a single upgrade, while the UFO pad has two rows.
        Assert.Single(UpgradeFixture.Rows(popup));

        UpgradeFixture.StepOff(game);
        Assert.True(popup.GameObject.IsDestroyed);

        // Off again before the popup has come: it does not open behind the player's back.
        GameManager.Instance!.playerController!.Transform.Position = upgrades.upgradeGun!.Transform.Position;
        // Two frames are enough for the pad to notice the player and log its kind, but the popup
        // is not up yet.
        game.Host.Step(2);
        Assert.Contains("upgrade gun", game.Log.Lines);
        UpgradeFixture.StepOff(game);
        // Waits far longer than the popup needs, so that a late opening would be caught by the
        // next check.
        game.Host.Step(60);
        Assert.Null(game.Host.Scene.FindFirst<UIUpgradePopup>());
    }
}
