using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.progression.upgrades;

/// <summary>The upgrade levels: the dataset saved under "UpgradeLevels", its prices and values, and purchases.</summary>
/// <remarks>
/// <see cref="Current"/> is always parsed from the text just saved, never <see cref="Default"/> itself, so a purchase
/// can never change the default. A saved dataset replaces the default whole; only a text that does not parse, or that
/// lacks a type the pads offer, is mended from the default (the damaged file is kept aside first).
/// </remarks>
public sealed class UpgradeBook
{
    /// <summary>Settings key of the saved dataset.</summary>
    public const string Key = "UpgradeLevels";

    private readonly Progress progress;

    internal UpgradeBook(Progress progress) => this.progress = progress;

    /// <summary>The default dataset, used only while nothing is saved.</summary>
    public Upgrades Default { get; set; } = new();

    /// <summary>The live dataset, parsed from the saved text.</summary>
    public Upgrades Current { get; set; } = new();

    /// <summary>Loads the dataset: the saved one (mended where it lacks an offered type), else the default, which is then saved.</summary>
    public void Load(IEnumerable<UpgradeTypes> offered)
    {
        var store = progress.Store;
        if (!store.HasKey(Key))
        {
            Save(false);
            return;
        }
        if (!TryParse(store.GetString(Key), out var saved))
        {
            progress.Log.LogWarning("Upgrades: the saved \"UpgradeLevels\" could not be read; the default upgrades are used.");
            store.KeepFileAsideBeforeNextSave("an unreadable \"UpgradeLevels\"");
            Save(false);
            return;
        }
        var added = AddMissing(saved!, offered);
        if (added.Length > 0)
        {
            progress.Log.LogWarning($"Upgrades: the saved \"UpgradeLevels\" had no record for {added}; the default one is used.");
            store.KeepFileAsideBeforeNextSave("an incomplete \"UpgradeLevels\"");
        }
        Current = saved!;
        Save(true);
    }

    /// <summary>Saves the live dataset (or the default one), in one save, then reads the live dataset back from the text just stored.</summary>
    public void Save(bool isUpdate)
    {
        var text = JsonRecord.Serialize(isUpdate ? Current : Default, SavedRecords.Upgrades);
        var store = progress.Store;
        var changed = store.GetString(Key) != text;
        store.SetString(Key, text);
        if (TryParse(store.GetString(Key), out var stored) || TryParse(text, out stored)) Current = stored!;
        else Current = CopyOf(Default);
        if (changed) progress.Raise(ProgressChange.Upgrades);
    }

    /// <summary>Recomputes every record's price and value from its level.</summary>
    public void Price()
    {
        foreach (var record in Current.upgradeDatas)
        {
            record.UpgradePrice = PriceAt(record, record.UpgradeLevel);
            record.CurrentValue = ValueAt(record, record.UpgradeLevel);
        }
    }

    /// <summary>Buys the next level of the live record at a position: its price paid and its level raised, in one save.</summary>
    /// <returns>The record bought (from the freshly saved dataset), or null when the coins do not cover the price; then nothing changes.</returns>
    public UpgradeData? Buy(int index)
    {
        if (index < 0 || index >= Current.upgradeDatas.Count) return null;
        using (progress.Together())
        {
            var record = Current.upgradeDatas[index];
            if (!progress.Wallet.ChangeCoins(-record.UpgradePrice)) return null;
            record.UpgradeLevel = record.UpgradeLevel == int.MaxValue ? int.MaxValue : record.UpgradeLevel + 1;
            Save(true);
            // The prices of the new levels, before anyone hears of the purchase.
            Price();
            return index < Current.upgradeDatas.Count ? Current.upgradeDatas[index] : null;
        }
    }

    /// <summary>The price of the purchase made at a level: the start price plus the step times the level minus one, rounded halves to even.</summary>
    public static int PriceAt(UpgradeData record, int level)
    {
        var step = record.UpgradePriceMultiple * (float)((long)level - 1);
        return (int)Math.Clamp(record.UpgradeStartPrice + (long)RoundHalfEven(step), int.MinValue, int.MaxValue);
    }

    /// <summary>The effect value at a level: the start value plus the step times the level, not rounded.</summary>
    public static float ValueAt(UpgradeData record, int level) => record.StartValue + record.ValueMultiple * level;

    /// <summary>The nearest whole number, halves going to the even one; limited to the int range, 0 for NaN.</summary>
    public static int RoundHalfEven(float value)
    {
        if (float.IsNaN(value)) return 0;
        var rounded = Math.Round((double)value, MidpointRounding.ToEven);
        return (int)Math.Clamp(rounded, int.MinValue, int.MaxValue);
    }

    // Default records for the offered types the saved dataset lacks; returns their names, or "".
    private string AddMissing(Upgrades saved, IEnumerable<UpgradeTypes> offered)
    {
        var added = "";
        foreach (var type in offered)
        {
            if (saved.Find(type) is not null) continue;
            if (Default.Find(type) is not { } fallback) continue;
            saved.upgradeDatas.Add(fallback.Copy());
            added += (added.Length == 0 ? "" : ", ") + type;
        }
        return added;
    }

    // A dataset from JSON text; a missing list or missing records count as empty, never as a crash later.
    private static bool TryParse(string text, out Upgrades? upgrades)
    {
        if (!JsonRecord.TryDeserialize(text, SavedRecords.Upgrades, out upgrades) || upgrades is null) return false;
        upgrades.upgradeDatas ??= new List<UpgradeData>();
        upgrades.upgradeDatas.RemoveAll(r => r is null);
        return true;
    }

    private static Upgrades CopyOf(Upgrades source)
    {
        var copy = new Upgrades();
        foreach (var record in source.upgradeDatas) copy.upgradeDatas.Add(record.Copy());
        return copy;
    }
}
