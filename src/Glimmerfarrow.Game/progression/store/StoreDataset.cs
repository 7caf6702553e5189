using System.Text.RegularExpressions;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.progression.store;

/// <summary>The store dataset's saved text: its JSON form, and the repair of a text that is damaged or names pictures the game no longer has.</summary>
public static partial class StoreDataset
{
    /// <summary>The settings-store key of the dataset.</summary>
    public const string Key = "UIStoreItems";
    /// <summary>The picture a tile shows for a record whose picture is gone.</summary>
    public const string PlaceholderPicture = "Question";

    /// <summary>The JSON text of a dataset.</summary>
    public static string Serialize(Stores stores) => JsonRecord.Serialize(stores, SavedRecords.Stores);

    /// <summary>Parses a saved text; false when it is not a dataset (not JSON, wrong shape, no category list).</summary>
    /// <remarks>A category without an item list reads as an empty category; a missing record reads as no record.</remarks>
    public static bool TryParse(string? text, out Stores stores)
    {
        stores = new Stores();
        if (!JsonRecord.TryDeserialize(text, SavedRecords.Stores, out var parsed) || parsed?.categories is null) return false;
        parsed.categories.RemoveAll(c => c is null);
        foreach (var category in parsed.categories)
        {
            category.items ??= new List<Items>();
            category.items.RemoveAll(i => i is null);
        }
        stores = parsed;
        return true;
    }

    /// <summary>The dataset in force, repaired where needed: the saved text when it reads, else the defaults with the owned items the damaged text still shows.</summary>
    /// <remarks>
    /// A text that does not read is logged and replaced by the repaired dataset; the settings file that holds it is kept
    /// aside first, so nothing the player had is thrown away unseen.
    /// Pictures that no longer exist take the default record's picture of the same name, else a placeholder, and the
    /// repaired text is saved. With no saved text the defaults are returned and nothing is written.
    /// </remarks>
    public static Stores LoadOrRepair(SettingsStore store, PlatformLog log, Func<Stores> defaults, Func<string?, bool> isKnownPicture, string key = Key)
    {
        if (!store.HasKey(key)) return defaults();
        var text = store.GetString(key);
        if (!TryParse(text, out var stores))
        {
            stores = Salvage(text, defaults(), out var kept);
            log.LogWarning($"{key} could not be read; the default catalogue is used with {kept} owned item(s) recovered");
            store.KeepFileAsideBeforeNextSave($"an unreadable \"{key}\"");
            store.SetString(key, Serialize(stores));
            return stores;
        }
        if (RepairPictures(stores, defaults(), isKnownPicture, log)) store.SetString(key, Serialize(stores));
        return stores;
    }

    /// <summary>Gives every record whose picture is gone the default record's picture of its name, else the placeholder; true when any changed.</summary>
    public static bool RepairPictures(Stores stores, Stores defaults, Func<string?, bool> isKnownPicture, PlatformLog? log)
    {
        var changed = false;
        foreach (var category in stores.categories ?? new List<Category>())
        {
            foreach (var item in category.items ?? new List<Items>())
            {
                if (isKnownPicture(item.ItemSprite)) continue;
                var replacement = Find(defaults, item.ItemName)?.ItemSprite ?? PlaceholderPicture;
                log?.LogWarning($"{Key}: the picture \"{item.ItemSprite}\" of \"{item.ItemName}\" no longer exists; showing \"{replacement}\"");
                item.ItemSprite = replacement;
                changed = true;
            }
        }
        return changed;
    }

    /// <summary>The defaults, with every item that a readable record of the damaged text shows as owned (or selected) marked so; returns how many were recovered.</summary>
    public static Stores Salvage(string text, Stores defaults, out int kept)
    {
        kept = 0;
        foreach (Match match in RecordPattern().Matches(text ?? ""))
        {
            if (!JsonRecord.TryDeserialize(match.Value, SavedRecords.Items, out var record) || record is null || record.ItemName.Length == 0) continue;
            foreach (var category in defaults.categories ?? new List<Category>())
            {
                if (category.items is not { } items || !items.Exists(i => i.ItemName == record.ItemName)) continue;
                foreach (var item in items)
                {
                    if (item.ItemName == record.ItemName)
                    {
                        if (record.isBuyed && !item.isBuyed)
                        {
                            item.isBuyed = true;
                            kept++;
                        }
                    }
                }
                if (record is { isSelected: true, isBuyed: true })
                {
                    foreach (var item in items) item.isSelected = item.ItemName == record.ItemName;
                }
            }
        }
        return defaults;
    }

    /// <summary>The first record of this name in any category; null when there is none.</summary>
    public static Items? Find(Stores stores, string name)
    {
        foreach (var category in stores.categories ?? new List<Category>())
        {
            foreach (var item in category.items ?? new List<Items>())
            {
                if (item.ItemName == name) return item;
            }
        }
        return null;
    }

    // One flat JSON object: an item record of a text whose whole no longer parses.
    [GeneratedRegex(@"\{[^{}\[\]]*\}")]
    private static partial Regex RecordPattern();
}
