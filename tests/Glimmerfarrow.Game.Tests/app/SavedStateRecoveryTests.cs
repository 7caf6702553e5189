/*
 * Launches the game on settings files left by a kill or made unusable in various ways, then checks
 * both the running values and the file on disk. The kill test records every save of a complete
 * first launch and replays it with writes failing after each count, handing the remaining file to
 * a second fixture. The damage test builds a file with Make, plays briefly, earns coins and
 * launches again to prove the file was repaired.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.Tests;

/// <summary>A launch after a kill, or on a damaged or odd settings file, starts, plays and keeps what can be kept.</summary>
public class SavedStateRecoveryTests
{
    /// <summary>
    /// These keys must be present wherever FIRSTRUNAPP is: in each intermediate save and in the
    /// file after recovery.
    /// </summary>
    private static readonly string[] FirstRunKeys =
        { "ScreenWidth", "ScreenHeight", "MONEY", "GOLD", "QualityIndex", "SoundIndex", "MusicIndex", "VibrateActive" };

    [Fact]
    public void AFirstLaunchKilledAfterAnyOfItsSavesLeavesAStoreTheNextLaunchCompletes()
    {
        var saves = new List<byte[]>();
        // The hook records each save's full content and still writes it, so the launch behaves
        // normally while every intermediate state is kept.
        using (var whole = new GameFixture { WriteFile = (path, content) => { saves.Add(content); AtomicFile.Write(path, content); } })
        {
            whole.Start();
            whole.Host.StepSeconds(0.3f);
        }
        // At least two saves are needed, or the loop below would only try a kill before anything
        // was written.
        Assert.True(saves.Count >= 2);
        foreach (var save in saves) AssertNoMarkerWithoutItsValues(Encoding.UTF8.GetString(save));

        // Zero kept saves means no file at all; a kill after the last save is left out, since that
        // is a complete launch.
        for (var kept = 0; kept < saves.Count; kept++)
        {
            var killed = new GameFixture();
            var done = 0;
            // Every save after the first `kept` ones fails: what is on disk is what a kill right after them leaves.
            killed.WriteFile = (path, content) =>
            {
                // The check comes before the count, so exactly `kept` writes succeed and the rest
                // throw.
                if (done >= kept) throw new IOException("killed");
                done++;
                AtomicFile.Write(path, content);
            };
            killed.Start();
            killed.Host.StepSeconds(0.3f);
            Assert.Equal(kept > 0, File.Exists(killed.SettingsPath));

            // The next launch is a new process: it has only the file (and the managers of the killed run are gone).
            using var next = new GameFixture();
            // The file is copied before the killed fixture is disposed, and that disposal comes
            // before the next start, so the instances read below belong to the new launch.
            if (kept > 0) File.Copy(killed.SettingsPath, next.SettingsPath);
            killed.Dispose();
            next.Start(1080, 1920);
            next.Host.StepSeconds(0.3f);

            using var file = JsonDocument.Parse(File.ReadAllText(next.SettingsPath));
            var saved = file.RootElement;
            Assert.Equal("active", saved.GetProperty("FIRSTRUNAPP").GetString());
            // Only presence is checked here, since values such as the screen size may come from
            // either launch.
            foreach (var key in FirstRunKeys) Assert.True(saved.TryGetProperty(key, out _), $"{key} after a kill after {kept} saves");
            Assert.Equal(ManagerTemplates.StartingCoins, saved.GetProperty("MONEY").GetInt32());
            Assert.Equal(0, saved.GetProperty("GOLD").GetInt32());
            Assert.Equal(0, saved.GetProperty("LEVELINDEX").GetInt32());
            Assert.Equal(0, saved.GetProperty("ACTUALINDEX").GetInt32());
            Assert.Equal("EN", saved.GetProperty("Language").GetString());
            Assert.Equal(ManagerTemplates.StartingCoins, AppValueController.Instance!.MONEY);
        }
    }

    /// <summary>
    /// A balance that can still be made out is kept: the text "500" and the number 500.75 both read
    /// as 500, and a bad string elsewhere does not cost the coins. Where no settings can be read at
    /// all, the launch falls back to the starting coins.
    /// </summary>
    public static TheoryData<string, string, int> DamagedStores => new()
    {
        // name, how the settings file is made (see Make), the coin balance the launch should read
        { "lone surrogate escape", "{\"FIRSTRUNAPP\":\"active\",\"MONEY\":500,\"Language\":\"\\ud800\"}", 500 },
        { "invalid UTF-8 in a string", "bytes:{\"FIRSTRUNAPP\":\"active\",\"MONEY\":500,\"Language\":\"\xff\"}", 500 },
        { "balance as text", "{\"FIRSTRUNAPP\":\"active\",\"MONEY\":\"500\"}", 500 },
        { "balance with a fraction", "{\"FIRSTRUNAPP\":\"active\",\"MONEY\":500.75}", 500 },
        { "byte-order mark", "\uFEFF{\"FIRSTRUNAPP\":\"active\",\"MONEY\":500}", 500 },
        { "not JSON", "MONEY=500", ManagerTemplates.StartingCoins },
        { "named pipe", "fifo", ManagerTemplates.StartingCoins },
        { "link to /dev/zero", "link:/dev/zero", ManagerTemplates.StartingCoins },
        { "link to nothing", "link:gone.json", ManagerTemplates.StartingCoins },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void ADamagedStoreStartsPlaysAndKeepsWhatCanBeKept(string name, string make, int money)
    {
        // Pipes and links are made with Unix means, so on Windows these rows end without checking
        // anything.
        if (OperatingSystem.IsWindows() && (make == "fifo" || make.StartsWith("link:", StringComparison.Ordinal))) return;
        using var game = new GameFixture();
        Make(game, make);

        game.Start();
        Assert.Equal(money, AppValueController.Instance!.MONEY);
        var host = game.Host;
        // A press, a one-second drag and a release make the game handle real input on the
        // recovered store.
        host.Input.PressPointer(new Vector2(270, 700));
        host.Step();
        host.Input.MovePointer(new Vector2(300, 640));
        host.StepSeconds(1f);
        host.Input.ReleasePointer();
        host.StepSeconds(0.5f);
        // Earning 10 coins forces a change that must reach the file, which the checks below and
        // the second launch look for.
        Assert.True(AppValueController.Instance.GameMoneyEconomy(10), name);

        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("failed in", StringComparison.Ordinal));
        // A null LinkTarget means a regular file now stands where the link was, so the save
        // replaced the link and did not write through it.
        Assert.Null(new FileInfo(game.SettingsPath).LinkTarget);
        using var file = JsonDocument.Parse(File.ReadAllText(game.SettingsPath));
        Assert.Equal(money + 10, file.RootElement.GetProperty("MONEY").GetInt32());
        Assert.Equal("active", file.RootElement.GetProperty("FIRSTRUNAPP").GetString());
        Assert.Equal("EN", file.RootElement.GetProperty("Language").GetString());

        game.Start();
        Assert.Equal(money + 10, AppValueController.Instance!.MONEY);
    }

    /// <summary>
    /// The text selects the kind of file by "fifo" or a prefix; anything else is written as the
    /// file's literal content.
    /// </summary>
    private static void Make(GameFixture game, string make)
    {
        var path = game.SettingsPath;
        if (make == "fifo")
        {
            using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
            // Waiting ensures the pipe exists before the game is started on it.
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else if (make.StartsWith("link:", StringComparison.Ordinal))
        {
            // Path.Combine returns a rooted second path unchanged, so /dev/zero stays absolute,
            // while gone.json points into the data directory, where nothing has that name.
            File.CreateSymbolicLink(path, Path.Combine(game.DataDirectory, make["link:".Length..]));
        }
        else if (make.StartsWith("bytes:", StringComparison.Ordinal))
        {
            // Each char below 256 is one byte, so the text can hold bytes that are not UTF-8.
            File.WriteAllBytes(path, make["bytes:".Length..].Select(c => (byte)c).ToArray());
        }
        else
        {
            // The encoder adds no byte-order mark, so only the row that spells one out gets it.
            File.WriteAllText(path, make, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
    }

    /// <summary>
    /// The rule runs one way: the marker requires all its values, but values without the marker are
    /// allowed. LEVELINDEX likewise requires ACTUALINDEX.
    /// </summary>
    private static void AssertNoMarkerWithoutItsValues(string saved)
    {
        using var file = JsonDocument.Parse(saved);
        var root = file.RootElement;
        if (root.TryGetProperty("FIRSTRUNAPP", out _))
        {
            foreach (var key in FirstRunKeys) Assert.True(root.TryGetProperty(key, out _), $"{key} missing beside the marker in {saved}");
        }
        if (root.TryGetProperty("LEVELINDEX", out _)) Assert.True(root.TryGetProperty("ACTUALINDEX", out _), saved);
    }
}
