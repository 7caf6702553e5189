/*
 * Exercises the controller that holds coins, gold, keys and the player record, checking its live
 * values against what lands in the host's store. Every test gets a fresh headless host from
 * Controller, which can seed the store before the controller is cloned. The balance tests call the
 * economy methods directly, while the record tests advance one frame first and then read the saved
 * JSON. The controller is reached through its static Instance, so each test disposes its host when
 * it ends.
 */
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;

namespace Glimmerfarrow.Game.Tests;

public class AppValueControllerTests
{
    /// <summary>
    /// The before callback runs between building the host and cloning the controller, so whatever
    /// it stores is already there when the controller comes up. The caller owns the returned host
    /// and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, AppValueController Values) Controller(string deviceId = "abc123", Action<HeadlessHost>? before = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { Device = new DeviceInfo { DeviceUniqueIdentifier = deviceId } });
        before?.Invoke(host);
        host.Scene.Clone(ManagerTemplates.AppValueController);
        return (host, AppValueController.Instance!);
    }

    /// <summary>
    /// The fee is signed: a negative one spends and a positive one earns. From 100, -100 leaves
    /// exactly 0 and is accepted, while -101 would leave -1, so it is refused and the balance stays
    /// at 100. At int.MaxValue a gain of 10 is accepted and the balance stays at the maximum; a
    /// wrapped sum would be negative.
    /// </summary>
    [Theory]
    [InlineData(100, -100, true, 0)]
    [InlineData(100, -101, false, 100)]
    [InlineData(0, 250, true, 250)]
    [InlineData(100, 0, true, 100)]
    [InlineData(int.MaxValue, 10, true, int.MaxValue)]
    public void MoneyChangesApplyOnlyWhenTheBalanceStaysNotNegative(int balance, int fee, bool accepted, int after)
    {
        var (host, values) = Controller();
        using var _ = host;
        // Stored and live balances start equal, so the result does not depend on which of them the
        // method reads.
        host.Services.Store.SetInt("MONEY", balance);
        values.MONEY = balance;

        Assert.Equal(accepted, values.GameMoneyEconomy(fee));
        Assert.Equal(after, values.MONEY);
        Assert.Equal(after, host.Services.Store.GetInt("MONEY"));
    }

    [Theory]
    [InlineData(100, -100, true)]
    [InlineData(100, -101, false)]
    [InlineData(0, 0, true)]
    public void EnoughMoneyRereadsTheStoredBalance(int stored, int fee, bool enough)
    {
        var (host, values) = Controller();
        using var _ = host;
        host.Services.Store.SetInt("MONEY", stored);
        // The live value would cover either fee, so -101 can only be refused if the stored 100 is
        // what gets compared. The call must also replace this value with the stored one.
        values.MONEY = 999999;

        Assert.Equal(enough, values.GameMoneyEconomyIsEnoughMoneyForBuy(fee));
        Assert.Equal(stored, values.MONEY);
    }

    [Theory]
    [InlineData(5, -5, true, 0)]
    [InlineData(5, -6, false, 5)]
    public void GoldChangesFollowTheSameRule(int balance, int fee, bool accepted, int after)
    {
        var (host, values) = Controller();
        using var _ = host;
        host.Services.Store.SetInt("GOLD", balance);
        values.GOLD = balance;

        // The check runs before the change and must not spend anything: with 5 gold and a fee of
        // -5, a check that deducted would leave 0 and the second call would be refused.
        Assert.Equal(accepted, values.GameGoldEconomyIsEnoughGoldForBuy(fee));
        Assert.Equal(accepted, values.GameGoldEconomy(fee));
        Assert.Equal(after, values.GOLD);
        Assert.Equal(after, host.Services.Store.GetInt("GOLD"));
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void KeyCountIsSavedCappedAtThree(int keys, int saved)
    {
        var (host, values) = Controller();
        using var _ = host;
        // Saving 5 keys must write 3 and also bring the live count down to 3; counts of 3 or fewer
        // pass through unchanged.
        values.KeyCount = keys;

        values.KeyCountSave();

        Assert.Equal(saved, host.Services.Store.GetInt("Key"));
        Assert.Equal(saved, values.KeyCount);
    }

    [Fact]
    public void TheFirstFrameSavesTheTemplateRecordStampedWithTheDeviceIdentifier()
    {
        var (host, _) = Controller("f00d");
        using var __ = host;
        host.Step();

        // The whole string is compared, so field order and types are fixed too: VIP and
        // LoginActive are bare booleans, while AvatarIndex is a quoted number.
        Assert.Equal("{\"ID\":\"\",\"name\":\"\",\"VIP\":false,\"DeviceID\":\"f00d\",\"LoginActive\":false,\"AvatarIndex\":\"0\"}",
            host.Services.Store.GetString("PlayerData"));
    }

    [Fact]
    public void ADeviceWithoutIdentifierIsSavedAsUnknown()
    {
        var (host, values) = Controller("");
        using var _ = host;
        host.Step();

        Assert.Equal("unknown", values.playerData.DeviceID);
        Assert.Contains("\"DeviceID\":\"unknown\"", host.Services.Store.GetString("PlayerData"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "0")]
    [InlineData("4", "4")]
    public void AStoredRecordKeepsItsFieldsAndAnEmptyAvatarBecomesZero(string avatar, string expected)
    {
        // The stored DeviceID is "old" but the host reports "dev": the launch must overwrite that
        // one field, fill an empty avatar with "0" and leave the other fields as they were.
        var stored = "{\"ID\":\"p7\",\"name\":\"Mira\",\"VIP\":true,\"DeviceID\":\"old\",\"LoginActive\":true,\"AvatarIndex\":\"" + avatar + "\"}";
        var (host, values) = Controller("dev", h => h.Services.Store.SetString("PlayerData", stored));
        using var _ = host;
        host.Step();

        var p = values.playerData;
        Assert.Equal(("p7", "Mira", true, "dev", true, expected), (p.ID, p.name, p.VIP, p.DeviceID, p.LoginActive, p.AvatarIndex));
        Assert.Equal(AppValueController.ToJson(p), host.Services.Store.GetString("PlayerData"));
    }

    /// <summary>
    /// Only the first text is broken JSON. The other three are valid JSON but hold an array, a null
    /// and a string instead of a record object, and must be treated the same way.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("\"text\"")]
    public void ARecordThatDoesNotParseKeepsTheTemplateRecordIsLoggedAndIsSavedGood(string damaged)
    {
        var (host, values) = Controller("dev", h => h.Services.Store.SetString("PlayerData", damaged));
        using var _ = host;
        host.Step();

        Assert.Equal("0", values.playerData.AvatarIndex);
        Assert.Equal("dev", values.playerData.DeviceID);
        Assert.Contains(host.Services.Log.Lines, l => l.StartsWith("PlayerData could not be read", StringComparison.Ordinal));
        // Parsing the stored text again shows that the damaged record was replaced on disk-bound
        // storage and not just ignored in memory.
        var saved = AppValueController.ParsePlayerData(host.Services.Store.GetString("PlayerData"));
        Assert.NotNull(saved);
        Assert.Equal("dev", saved.DeviceID);
    }

    [Fact]
    public void ASecondControllerDestroysItselfAndTheFirstStays()
    {
        var (host, first) = Controller();
        using var _ = host;
        var second = host.Scene.Clone(ManagerTemplates.AppValueController);
        // The frame gives the second clone time to remove itself before its destruction is
        // checked.
        host.Step();

        Assert.Same(first, AppValueController.Instance);
        Assert.True(second.IsDestroyed);
        Assert.True(first.GameObject.SurvivesSceneChange);
    }
}
