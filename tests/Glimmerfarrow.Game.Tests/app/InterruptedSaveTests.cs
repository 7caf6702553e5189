using System.Text.Json;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.Tests;

/// <summary>A purchase and a won level killed at any of their saves: the next launch finds coins and progress all from
/// before or all from after, never the coins of one and the progress of the other.</summary>
public class InterruptedSaveTests
{
    public static TheoryData<string> Moments => new() { "a purchase on the speed pad", "a won level" };

    [Theory]
    [MemberData(nameof(Moments))]
    public void AKillAtAnySaveKeepsAllOrNothing(string moment)
    {
        var (before, after, saves) = RunWhole(moment);
        Assert.NotEqual(before, after);
        Assert.Equal(1, saves);

        for (var kept = 0; kept <= saves; kept++)
        {
            using var killed = new GameFixture();
            var allowed = int.MaxValue;
            killed.WriteFile = (path, bytes) =>
            {
                if (allowed-- <= 0) throw new IOException("killed");
                AtomicFile.Write(path, bytes);
            };
            Prepare(killed);
            // Every save after the first `kept` ones fails: what is on disk is what a kill right after them leaves.
            allowed = kept;
            Act(killed, moment);

            // The next launch is a new process: it has only the file.
            using var next = new GameFixture();
            File.Copy(killed.SettingsPath, next.SettingsPath);
            next.Start(scene: ScreenScenes.FiveThenTwo());
            var state = State(next.SettingsPath);
            Assert.True(state == before || state == after, $"{moment}, killed after {kept} of {saves} saves: {state}, not {before} or {after}");
        }
    }

    private static (Saved Before, Saved After, int Saves) RunWhole(string moment)
    {
        using var whole = new GameFixture();
        var saves = 0;
        whole.WriteFile = (path, bytes) =>
        {
            saves++;
            AtomicFile.Write(path, bytes);
        };
        Prepare(whole);
        var before = State(whole.SettingsPath);
        saves = 0;
        Act(whole, moment);
        var counted = saves;
        return (before, State(whole.SettingsPath), counted);
    }

    // A second launch, in play, with coins for a purchase and one key held.
    private static void Prepare(GameFixture game)
    {
        game.Start(scene: ScreenScenes.FiveThenTwo());
        game.Host.StepSeconds(0.2f);
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo(), before: s =>
        {
            s.SetInt("MONEY", 5000);
            s.SetInt("Key", 1);
        });
    }

    private static void Act(GameFixture game, string moment)
    {
        if (moment == "a won level")
        {
            GameManager.Instance!.LevelFinish(true);
            // The success screen opens and shows the credit.
            game.Host.StepSeconds(0.5f);
            return;
        }
        var popup = UpgradeFixture.StandOn(game, UpgradeManager.Instance!.upgradeSpeed!);
        UpgradeFixture.Rows(popup)[0].SetUpgradeButton();
        game.Host.Step(2);
    }

    private static Saved State(string settings)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(settings));
        var root = file.RootElement;
        var upgrades = JsonDocument.Parse(root.GetProperty("UpgradeLevels").GetString()!).RootElement.GetProperty("upgradeDatas");
        var speed = upgrades.EnumerateArray().First(r => r.GetProperty("UpgradeType").GetInt32() == (int)UpgradeTypes.UpgradeSpeed);
        return new Saved(
            root.GetProperty("MONEY").GetInt32(),
            root.GetProperty("ACTUALINDEX").GetInt32(),
            root.GetProperty("Key").GetInt32(),
            speed.GetProperty("UpgradeLevel").GetInt32());
    }

    private readonly record struct Saved(int Coins, int LevelsWon, int Keys, int SpeedLevel);
}
