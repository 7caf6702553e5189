/*
 * Checks that a caller who finds a value unreadable can have the settings file copied aside before
 * it is overwritten. The request by itself copies nothing; the next save makes the copy and then
 * replaces the file.
 */
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Platform.Tests.Storage;

public class KeepAsideTests
{
    [Fact]
    public void AFileAskedToBeKeptIsCopiedAsideOnceBeforeTheNextSaveReplacesIt()
    {
        using var dir = new TempDirectory();
        var log = new PlatformLog();
        var store = SettingsStore.Open(dir.Path, log);
        store.SetString("UpgradeLevels", "damaged");
        store.Flush();
        // Read after the flush, so it is the exact text the copy must hold.
        var before = File.ReadAllText(dir.File(SettingsStore.FileName));

        store.KeepFileAsideBeforeNextSave("an unreadable \"UpgradeLevels\"");
        Assert.Empty(Directory.GetFiles(dir.Path, "settings.json.corrupt-*"));
        store.SetString("UpgradeLevels", "good");
        store.SetInt("MONEY", 5);
        store.Flush();

        // Two keys were set after the request, yet there must be a single copy.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.corrupt-*"));
        Assert.Equal(before, File.ReadAllText(aside));
        Assert.Contains("good", File.ReadAllText(dir.File(SettingsStore.FileName)));
        Assert.Contains(log.Lines, l => l.StartsWith("Settings: the file with an unreadable \"UpgradeLevels\" was kept as settings.json.corrupt-", StringComparison.Ordinal));
    }
}
