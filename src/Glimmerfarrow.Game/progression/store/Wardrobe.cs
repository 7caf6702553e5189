namespace Glimmerfarrow.Game.progression.store;

/// <summary>The store's items as saved under "UIStoreItems": which are owned and selected, and the price of the next random unlock.</summary>
/// <remarks><see cref="Current"/> is always parsed from the text just saved; <see cref="Default"/> is never changed.</remarks>
public sealed class Wardrobe
{
    /// <summary>The settings key of the unlock price after its last rise.</summary>
    public const string PriceKey = "ItemPrice";

    private readonly Progress progress;

    internal Wardrobe(Progress progress) => this.progress = progress;

    /// <summary>Settings-store key of the dataset.</summary>
    public string Key { get; set; } = StoreDataset.Key;

    /// <summary>The default dataset, used only while nothing is saved.</summary>
    public Stores Default { get; set; } = new();

    /// <summary>The live dataset.</summary>
    public Stores Current { get; private set; } = new();

    /// <summary>Whether a dataset has been loaded or saved this run.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The price of the next random unlock (not saved as such: a launch starts from the start price or the saved raised one).</summary>
    public int UnlockPrice { get; private set; }

    /// <summary>The dataset in force: the live one once loaded, else the saved one (repaired), else the defaults.</summary>
    public Stores Peek(Func<Stores> defaults, Func<string?, bool> isKnownPicture) =>
        IsLoaded ? Current : StoreDataset.LoadOrRepair(progress.Store, progress.Log, defaults, isKnownPicture, Key);

    /// <summary>Loads the saved dataset (repaired if damaged) and saves it back, or saves the default one when nothing is saved; one save.</summary>
    /// <remarks>Pictures the game no longer has (by <paramref name="isKnownPicture"/>) are replaced.</remarks>
    public void Load(Func<Stores> defaults, Func<string?, bool> isKnownPicture)
    {
        using (progress.Together())
        {
            if (progress.Store.HasKey(Key))
            {
                Current = StoreDataset.LoadOrRepair(progress.Store, progress.Log, defaults, isKnownPicture, Key);
                Save(true);
            }
            else
            {
                Save(false);
            }
        }
    }

    /// <summary>Saves the live dataset (or the default one) and replaces the live one with a record parsed from the text just saved.</summary>
    public void Save(bool isUpdate)
    {
        var text = StoreDataset.Serialize(isUpdate ? Current : Default);
        progress.Store.SetString(Key, text);
        if (StoreDataset.TryParse(text, out var parsed)) Current = parsed;
        IsLoaded = true;
        progress.Raise(ProgressChange.Wardrobe);
    }

    /// <summary>Starts the unlock price at the higher of the one held, a start price and the raised price saved before.</summary>
    /// <remarks>A raised price survives a restart: quitting the game is no way round it.</remarks>
    public void StartPrice(int held, int startPrice)
    {
        var price = Math.Max(held, Math.Max(startPrice, progress.Store.GetInt(PriceKey)));
        if (price == UnlockPrice) return;
        UnlockPrice = price;
        progress.Raise(ProgressChange.Wardrobe);
    }

    /// <summary>Pays the unlock price and raises it by a step, saving the raised one; false (nothing changed) when the coins do not cover it.</summary>
    /// <remarks>One save; inside a <see cref="Progress.Together"/> group with the unlock it pays for, the group's save.</remarks>
    public bool PayUnlock(int step)
    {
        using (progress.Together())
        {
            if (!progress.Wallet.ChangeCoins(-UnlockPrice)) return false;
            UnlockPrice = (int)Math.Min((long)UnlockPrice + step, int.MaxValue);
            progress.Store.SetInt(PriceKey, UnlockPrice);
            progress.Raise(ProgressChange.Wardrobe);
            return true;
        }
    }
}
