/*
 * Runs the whole program twice on one data directory and reads the settings.json left after each
 * run. The first run must fill in the starting values. The test then edits the balance in the
 * file, as if coins had been spent, and the second run must keep both that balance and the stored
 * screen size.
 */
using System.Text.Json;

namespace Glimmerfarrow.Tests;

/// <summary>The game's start-up as a player's first and second launch see it: the settings file the program leaves behind.</summary>
public sealed class GameLaunchTests
{
    [Fact]
    public void A_first_headless_launch_writes_the_first_run_values_and_a_second_keeps_a_changed_balance()
    {
        using var temp = new TempFolder();

        var first = ProgramRun.Start("--headless", "--seconds", "3", "--data-dir", temp.Path);

        first.AssertExit(0);
        Assert.Contains("AppStartActivityManager Complete", first.OutputLines);
        var saved = ReadSettings(temp.File("settings.json"));
        Assert.Equal("active", saved["FIRSTRUNAPP"].GetString());
        Assert.Equal(540, saved["ScreenWidth"].GetInt32());
        Assert.Equal(960, saved["ScreenHeight"].GetInt32());
        Assert.Equal(20000, saved["MONEY"].GetInt32());
        Assert.Equal(0, saved["GOLD"].GetInt32());
        Assert.Equal(1, saved["QualityIndex"].GetInt32());
        // GetString and GetInt32 throw on the wrong JSON kind, so these lines fix the stored type
        // as well: SoundIndex is text, while QualityIndex is a number.
        Assert.Equal("1", saved["SoundIndex"].GetString());
        Assert.Equal("1", saved["MusicIndex"].GetString());
        Assert.Equal("Active", saved["VibrateActive"].GetString());
        Assert.Equal("EN", saved["Language"].GetString());
        Assert.Equal(0, saved["LEVELINDEX"].GetInt32());
        Assert.Equal(0, saved["ACTUALINDEX"].GetInt32());
        // PlayerData is a string that itself holds JSON, so it is parsed a second time. The
        // comparison covers the order of the names too.
        using (var player = JsonDocument.Parse(saved["PlayerData"].GetString()!))
        {
            Assert.Equal(new[] { "ID", "name", "VIP", "DeviceID", "LoginActive", "AvatarIndex" },
                player.RootElement.EnumerateObject().Select(p => p.Name));
        }

        // A player who spent coins comes back to the same balance, on a screen of another size.
        var text = File.ReadAllText(temp.File("settings.json")).Replace("\"MONEY\": " + Glimmerfarrow.Game.content.ManagerTemplates.StartingCoins, "\"MONEY\": 12345");
        // The replacement relies on the exact spacing after "MONEY":. If the file were laid out
        // differently, nothing would be replaced and the 12345 check below would fail.
        File.WriteAllText(temp.File("settings.json"), text);
        var second = ProgramRun.Start("--headless", "--seconds", "1", "--size", "600x1000", "--data-dir", temp.Path);

        second.AssertExit(0);
        var again = ReadSettings(temp.File("settings.json"));
        Assert.Equal(12345, again["MONEY"].GetInt32());
        // This run was 600x1000, yet the size stored by the first launch stays.
        Assert.Equal(540, again["ScreenWidth"].GetInt32());
        Assert.Equal(960, again["ScreenHeight"].GetInt32());
    }

    private static Dictionary<string, JsonElement> ReadSettings(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // Clone detaches each value from the document, which is disposed on return; without it the
        // callers' reads would throw.
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }
}
