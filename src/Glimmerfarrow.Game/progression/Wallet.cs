namespace Glimmerfarrow.Game.progression;

/// <summary>The coin and gold balances, saved under their keys, and the coins of a reward still on their way (not saved).</summary>
/// <remarks>The store is the one truth of a balance: every check and every change reads it there.</remarks>
public sealed class Wallet
{
    private readonly Progress progress;

    internal Wallet(Progress progress) => this.progress = progress;

    /// <summary>Key of the coin balance.</summary>
    public string CoinsKey { get; set; } = "MONEY";

    /// <summary>Key of the gold balance.</summary>
    public string GoldKey { get; set; } = "GOLD";

    /// <summary>The coin balance.</summary>
    public int Coins => progress.Store.GetInt(CoinsKey);

    /// <summary>The gold balance.</summary>
    public int Gold => progress.Store.GetInt(GoldKey);

    /// <summary>Coins of a reward shown but not yet paid.</summary>
    public int PendingReward { get; private set; }

    /// <summary>Whether a signed change leaves the coins not negative (a balance that exactly covers a price is enough).</summary>
    public bool CanCover(int fee) => (long)Coins + fee >= 0;

    /// <summary>Whether a signed change leaves the gold not negative.</summary>
    public bool CanCoverGold(int fee) => (long)Gold + fee >= 0;

    /// <summary>Applies a signed change to the coins, in one save, unless it would leave them negative; false changes and saves nothing.</summary>
    public bool ChangeCoins(int fee) => Change(CoinsKey, fee, ProgressChange.Coins);

    /// <summary>Applies a signed change to the gold, in one save, unless it would leave it negative; false changes and saves nothing.</summary>
    public bool ChangeGold(int fee) => Change(GoldKey, fee, ProgressChange.Gold);

    /// <summary>Sets the coins of the reward on its way.</summary>
    public void SetPendingReward(int coins)
    {
        if (PendingReward == coins) return;
        PendingReward = coins;
        progress.Raise(ProgressChange.PendingReward);
    }

    private bool Change(string key, int fee, ProgressChange what)
    {
        var store = progress.Store;
        var held = store.GetInt(key);
        if ((long)held + fee < 0) return false;
        if (fee == 0) return true;
        store.SetInt(key, (int)Math.Clamp((long)held + fee, int.MinValue, int.MaxValue));
        progress.Raise(what);
        return true;
    }
}
