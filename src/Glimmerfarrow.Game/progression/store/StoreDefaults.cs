/*
 * Builds a two-tab dataset in the form `StoreDataset` takes as its defaults. `Create` lists the
 * tabs in tile order and `Item` fills each record. `Salvage` marks recovered items directly in the
 * defaults it is given, so a shared copy would carry one player's ownership into later calls.
 */
namespace Glimmerfarrow.Game.progression.store;

/// <summary>The store's authored catalogue: outfits and hats, a few of them owned from the start.</summary>
public static class StoreDefaults
{
    /// <summary>A fresh copy of the default dataset (each call builds new records, so nobody shares them).</summary>
    public static Stores Create() => new()
    {
        categories = new List<Category>
        {
            new()
            {
                // Each tab starts with one selected item, which is also owned. Names are unique
                // across both tabs because `StoreDataset.Find` returns the first match in any
                // category.
                CategoryName = "OUTFITS",
                items = new List<Items>
                {
                    Item("Scout", "Outfit/Scout", owned: true, selected: true),
                    Item("Ranger", "Outfit/Ranger", owned: true),
                    Item("Shadow", "Outfit/Shadow"),
                    Item("Royal", "Outfit/Royal"),
                    Item("Sunset", "Outfit/Sunset"),
                    Item("Frost", "Outfit/Frost"),
                },
            },
            new()
            {
                CategoryName = "HATS",
                items = new List<Items>
                {
                    Item("Bare Head", "Hat/None", owned: true, selected: true),
                    Item("Cap", "Hat/Cap", owned: true),
                    Item("Beanie", "Hat/Beanie"),
                    Item("Top Hat", "Hat/TopHat"),
                    Item("Cowboy Hat", "Hat/Cowboy"),
                    Item("Crown", "Hat/Crown"),
                    Item("Viking Helmet", "Hat/Viking"),
                },
            },
        },
    };

    /// <summary>
    /// The name doubles as the identity that saved records are matched by, so after a rename
    /// `Salvage` skips an owned record under the old name.
    /// </summary>
    private static Items Item(string name, string picture, bool owned = false, bool selected = false) => new()
    {
        ItemInspectorName = name,
        ItemName = name,
        isSelected = selected,
        isBuyed = owned,
        Price = 0,
        ItemSprite = picture,
    };
}
