/*
 * Runs wallet, key, upgrade and wardrobe operations against a real settings file in a temporary
 * folder. Launch opens a store whose writer counts each save and can be made to fail after a
 * chosen number, and it collects the change events. Tests compare those two records with the
 * balances in memory and on disk. A relaunch is played by opening a second model on a copy of the
 * file, so nothing but the saved bytes carries over.
 */
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.progression;
using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.Tests;

/// <summary>The progress model on a settings file of its own: each operation is one save and one event, a refused one
/// neither, and an operation whose save fails is lost whole at the next launch.</summary>
public sealed class ProgressTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the folder, the events and the counters
    /// are never shared between cases.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glimmer-progress-tests", Guid.NewGuid().ToString("N"));
    private readonly List<ProgressChange> events = new();
    private int saves;
    /// <summary>
    /// How many more writes may succeed. Tests lower it to imitate a kill and put it back to
    /// int.MaxValue before writing again.
    /// </summary>
    private int allowed = int.MaxValue;

    public ProgressTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            // A temporary folder that cannot be removed because of an IOException must not fail a
            // test that has passed.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // A model on the settings file, with 1000 coins and the default upgrades saved, counting saves and events from here on.
    private Progress Launch(bool prepare = true, string? on = null)
    {
        var store = SettingsStore.Open(on ?? folder, new PlatformLog(), (path, bytes) =>
        {
            // The value is tested before it is lowered: with 1 left, one write passes and the next
            // throws. It throws ahead of AtomicFile.Write, so the file keeps its previous content.
            if (allowed-- <= 0) throw new IOException("killed");
            saves++;
            AtomicFile.Write(path, bytes);
        });
        // Every snapshot is counted, and may be the one a kill stops at.
        store.WaitsForEachSave = true;
        var progress = new Progress(store, new PlatformLog());
        // A relaunch passes false here; preparing again would overwrite the saved coins with 1000
        // and hide what the file held.
        if (prepare)
        {
            store.SetInt("MONEY", 1000);
            progress.Upgrades.Default = UpgradeContent.DefaultDataset();
            progress.Upgrades.Load(Enum.GetValues<UpgradeTypes>());
            progress.Upgrades.Price();
            progress.Wardrobe.Default = StoreDefaults.Create();
            progress.Wardrobe.Load(StoreDefaults.Create, _ => true);
            progress.Wardrobe.StartPrice(0, 300);
        }
        // Listening starts and the count is reset only after the preparation, so its own saves and
        // events are not charged to the tested operation.
        progress.Changed += events.Add;
        saves = 0;
        return progress;
    }

    public static TheoryData<string, Action<Progress>, ProgressChange> Operations => new()
    {
        { "an earning", p => p.Wallet.ChangeCoins(250), ProgressChange.Coins },
        { "a spending", p => p.Wallet.ChangeCoins(-1000), ProgressChange.Coins },
        { "gold", p => p.Wallet.ChangeGold(5), ProgressChange.Gold },
        { "a key earned", p => p.Keys.Earn(), ProgressChange.Keys },
        { "keys held", p => p.Keys.Hold(2), ProgressChange.Keys },
        { "keys saved and capped", p => p.Keys.SaveCapped(5), ProgressChange.Keys },
        { "an upgrade bought", p => p.Upgrades.Buy(0), ProgressChange.Coins | ProgressChange.Upgrades },
        { "an unlock paid", p => p.Wardrobe.PayUnlock(250), ProgressChange.Coins | ProgressChange.Wardrobe },
        {
            "a won level's key and coins together",
            p =>
            {
                // Without the group the key and the coins would be two saves, and a kill between
                // them could keep one and lose the other.
                using (p.Together())
                {
                    p.Keys.Earn();
                    p.Wallet.ChangeCoins(100);
                }
            },
            ProgressChange.Coins | ProgressChange.Keys
        },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationIsOneSaveAndOneEvent(string name, Action<Progress> operation, ProgressChange change)
    {
        var progress = Launch();

        operation(progress);

        Assert.True(saves == 1, $"{name}: {saves} saves");
        Assert.Equal([change], events);
    }

    /// <summary>
    /// Each row returns false when refused. Buy reports a refusal as null, so its row turns that
    /// into a bool.
    /// </summary>
    public static TheoryData<string, Func<Progress, bool>> Refusals => new()
    {
        { "a spending past the balance", p => p.Wallet.ChangeCoins(-1001) },
        { "gold the balance lacks", p => p.Wallet.ChangeGold(-1) },
        { "an upgrade the coins do not cover", p => p.Upgrades.Buy(0) is not null },
        { "an unlock the coins do not cover", p => p.Wardrobe.PayUnlock(250) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedOperationChangesSavesAndTellsNothing(string name, Func<Progress, bool> operation)
    {
        var progress = Launch();
        // Both prices are set to 1001, one more than the 1000 coins held, so the refusals are
        // tested right at the limit.
        progress.Upgrades.Current.upgradeDatas[0].UpgradePrice = 1001;
        progress.Wardrobe.StartPrice(1001, 0);
        // Events from setting the prices are dropped, but the save count is not reset, so the zero
        // below also requires that pricing writes nothing.
        events.Clear();
        var before = File.ReadAllText(Path.Combine(folder, SettingsStore.FileName));

        Assert.False(operation(progress), name);

        Assert.Equal(0, saves);
        Assert.Empty(events);
        Assert.Equal(1000, progress.Wallet.Coins);
        Assert.Equal(1, progress.Upgrades.Current.upgradeDatas[0].UpgradeLevel);
        Assert.Equal(before, File.ReadAllText(Path.Combine(folder, SettingsStore.FileName)));
    }

    [Fact]
    public void ABalanceThatExactlyCoversAPriceIsEnough()
    {
        var progress = Launch();
        Assert.True(progress.Wallet.CanCover(-1000));
        Assert.False(progress.Wallet.CanCover(-1001));
        Assert.True(progress.Wallet.ChangeCoins(-1000));
        Assert.Equal(0, progress.Wallet.Coins);
    }

    [Fact]
    public void APurchaseBuysTheNextLevelAtItsPriceAndPricesTheOneAfter()
    {
        var progress = Launch();
        var record = progress.Upgrades.Current.upgradeDatas[0];
        // The values are copied out before the purchase, so the checks do not depend on what
        // happens to the record.
        var (price, level) = (record.UpgradePrice, record.UpgradeLevel);

        var bought = progress.Upgrades.Buy(0)!;

        Assert.Equal(1000 - price, progress.Wallet.Coins);
        Assert.Equal(level + 1, bought.UpgradeLevel);
        Assert.Equal(UpgradeBook.PriceAt(bought, level + 1), bought.UpgradePrice);
        // The purchase yields a new record, so code that keeps the old reference does not see the
        // new level through it.
        Assert.NotSame(record, bought);
    }

    [Fact]
    public void APurchaseKilledAtAnyOfItsSavesIsKeptWholeOrLostWholeAtTheNextLaunch()
    {
        var progress = Launch();
        var price = progress.Upgrades.Current.upgradeDatas[0].UpgradePrice;
        progress.Upgrades.Buy(0);
        // Counts the saves of one complete purchase. The loop then tries each stopping point from
        // none kept to all kept, both ends included.
        var all = saves;

        for (var kept = 0; kept <= all; kept++)
        {
            var run = Path.Combine(folder, "run" + kept);
            Directory.CreateDirectory(run);
            var killed = Launch(on: run);
            // Every save after the first `kept` ones fails: what is on disk is what a kill right after them leaves.
            allowed = kept;
            // The failing write must not escape from Buy as an exception, or the test would end
            // here.
            killed.Upgrades.Buy(0);
            allowed = int.MaxValue;

            // The next launch is a new process: it has only the file.
            var next = Path.Combine(run, "next");
            Directory.CreateDirectory(next);
            // The copy goes to a folder of its own, so the relaunched store cannot touch the file
            // the killed one was using.
            File.Copy(Path.Combine(run, SettingsStore.FileName), Path.Combine(next, SettingsStore.FileName));
            var relaunched = Launch(prepare: false, on: next);
            relaunched.Upgrades.Default = UpgradeContent.DefaultDataset();
            relaunched.Upgrades.Load(Enum.GetValues<UpgradeTypes>());
            var state = (relaunched.Wallet.Coins, relaunched.Upgrades.Current.upgradeDatas[0].UpgradeLevel);
            // Only the two whole states pass. (1000, 2) would be an upgrade for free and (1000 -
            // price, 1) coins lost for nothing.
            Assert.True(state == (1000, 1) || state == (1000 - price, 2), $"after {kept} of {all} saves: {state}");
        }
    }

    [Fact]
    public void GroupsInsideGroupsSaveAndTellOnceWhenTheOutermostEnds()
    {
        var progress = Launch();
        using (progress.Together())
        {
            using (progress.Together()) progress.Wallet.ChangeCoins(1);
            progress.Keys.Earn();
            // The inner group has ended by now, yet nothing may be written or told until the outer
            // one ends.
            Assert.Equal(0, saves);
            Assert.Empty(events);
        }
        Assert.Equal(1, saves);
        Assert.Equal([ProgressChange.Coins | ProgressChange.Keys], events);
    }

    [Fact]
    public void AListenerThatFailsKeepsTheChangeFromNoneOfTheOthersAndIsLogged()
    {
        var log = new PlatformLog();
        var progress = new Progress(new SettingsStore(log), log);
        // The broken listener is added first, so the second hears the change only if the failure
        // does not stop the round.
        progress.Changed += _ => throw new InvalidOperationException("a broken label");
        progress.Changed += events.Add;

        Assert.True(progress.Wallet.ChangeCoins(5));

        Assert.Equal([ProgressChange.Coins], events);
        Assert.Equal(5, progress.Wallet.Coins);
        Assert.Contains(log.Lines, l => l.Contains("a broken label", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void AHandEditedKeyCountReadsWithinTheRange(int saved, int count)
    {
        var progress = Launch();
        // The value goes straight into the store, past the key model's own methods, so the limits
        // of 0 and 3 must be applied when Count reads it: -4 gives 0 and 9 gives 3.
        progress.Store.SetInt(progression.chest.ChestKeyRing.Key, saved);
        Assert.Equal(count, progress.Keys.Count);
    }
}
