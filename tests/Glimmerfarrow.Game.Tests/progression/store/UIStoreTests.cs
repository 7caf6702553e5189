/*
 * Plays the item store through a whole running game and checks the outcome in the saved settings,
 * the log, the coin values and the scene. A test opens the store with OpenStore, presses buttons
 * by name, and steps the host's time so that animations and the unlock roulette can run out. Saved
 * parses the catalogue back out of the settings, so those checks cover what was persisted and not
 * just what the screen holds in memory. Calling OpenStore or Start again on the same GameFixture
 * acts as a relaunch, because the settings written earlier are read again. Time must be stepped
 * after a press, since the purchase comes at the end of the roulette and not with the click.
 */
using System.Text.Json;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Game.screens.store;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.Tests;

public class UIStoreTests
{
    // A first run has no coins: the player is given enough for a few unlocks (a relaunch keeps what is left).
    private static UIStore OpenStore(GameFixture game, Action<SettingsStore>? before = null, int coins = 5000)
    {
        game.Start(scene: ScreenScenes.FiveThenTwo(), before: before);
        // The click on the store button comes only after more than a second of game time, and the
        // screen change gets another half second before it is checked.
        game.Host.StepSeconds(1.2f);
        var values = AppValueController.Instance!;
        if (values.MONEY == 0) values.GameMoneyEconomy(coins);
        game.Click("StoreButton");
        game.Host.StepSeconds(0.5f);
        Assert.Equal("UIStore", ScreenScenes.Shown());
        return game.Host.Scene.FindFirst<UIStore>()!;
    }

    /// <summary>
    /// Reads the catalogue from the settings and not from the screen, so a change that was made in
    /// memory but not saved fails here.
    /// </summary>
    private static Stores Saved(GameFixture game)
    {
        Assert.True(StoreDataset.TryParse(game.Store.GetString("UIStoreItems"), out var stores));
        return stores;
    }

    private static List<Items> Category(Stores stores, int index) => stores.categories![index].items!;

    /// <summary>
    /// Builds a saved catalogue from one array of tuples per category, named C0, C1 and so on. Both
    /// name fields get the same text, and every item shares one picture, so a test states only
    /// names, ownership and selection.
    /// </summary>
    private static string Dataset(params (string Name, bool Owned, bool Selected)[][] categories) => StoreDataset.Serialize(new Stores
    {
        categories = categories.Select((items, i) => new Glimmerfarrow.Game.progression.store.Category
        {
            CategoryName = "C" + i,
            items = items.Select(x => new Items { ItemName = x.Name, ItemInspectorName = x.Name, isBuyed = x.Owned, isSelected = x.Selected, ItemSprite = "Hat/Cap" }).ToList(),
        }).ToList(),
    });

    // Runs the roulette out: its timer, the last pick's purchase and the settling second.
    private static void RunRoulette(GameFixture game, UIStore store) => game.Host.StepSeconds(store.time + 3.5f);

    [Fact]
    public void NoButtonOfTheStoreLiesOverAnother()
    {
        using var game = new GameFixture();
        var store = OpenStore(game);
        var buttons = new List<Glimmerfarrow.Platform.UI.Button>();
        // Collects the buttons at any depth below the store, including those on the tiles and
        // tabs.
        store.GameObject.GetComponentsInChildren(buttons);
        var rects = buttons.Select(b => (b.GameObject.Name, Rect: b.GetComponent<Glimmerfarrow.Platform.UI.RectTransform>()!.ScreenRect)).ToList();
        // Proves that the search really reached the nested buttons; with an empty list the loops
        // below would pass without checking anything.
        Assert.Contains(rects, r => r.Name == "SetADSRewardCoinButton");

        // A press on one never lands on another (the tiles, the tabs, the unlock and video buttons, back).
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a button with itself.
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                // Two rectangles are apart when one ends before the other starts on either axis.
                // Shared edges are allowed: a right edge at 100 beside a left edge at 100 passes.
                var apart = a.Right <= b.Left || b.Right <= a.Left || a.Bottom <= b.Top || b.Bottom <= a.Top;
                Assert.True(apart, $"{rects[i].Name} {a} overlaps {rects[j].Name} {b}");
            }
        }
    }

    /// <summary>
    /// storesSave must stay equal to the shipped catalogue while storesCurrent takes the player's
    /// changes. Distinct outer objects alone would not prove this, so the catalogue is also
    /// compared as text after a selection and a purchase.
    /// </summary>
    [Fact]
    public void TheFirstRunSavesTheDefaultCatalogueAndLaterChangesNeverTouchTheDefaults()
    {
        using var game = new GameFixture();
        var store = OpenStore(game);
        // Serialised from a fresh Create call, so it does not depend on either of the store's own
        // copies.
        var defaults = StoreDataset.Serialize(StoreDefaults.Create());

        Assert.Equal(defaults, game.Store.GetString("UIStoreItems"));
        Assert.NotSame(store.storesSave, store.storesCurrent);
        Assert.Equal(2, store.storesCurrent.categories!.Count);
        Assert.All(store.storesCurrent.categories, c => Assert.True(c.items!.Count >= 6));
        // Only the shown category has tiles: six, although the catalogue holds two categories.
        Assert.Equal(6, store.ItemParent!.ChildCount);

        game.Click("Tile1");
        game.Click("SetUnlockRandomButton");
        RunRoulette(game, store);

        // Guards the next check: the saved text has really moved away from the defaults by now.
        Assert.NotEqual(defaults, game.Store.GetString("UIStoreItems"));
        Assert.Equal(defaults, StoreDataset.Serialize(store.storesSave));
    }

    /// <summary>
    /// Pins the stored format. Renaming or reordering a field, or writing the picture as anything
    /// but its name, changes the text that existing saves are read from and fails here.
    /// </summary>
    [Fact]
    public void TheSavedTextIsTheRecordFormWithPicturesByName()
    {
        var text = StoreDataset.Serialize(StoreDefaults.Create());
        Assert.StartsWith("{\"categories\":[{\"CategoryName\":\"OUTFITS\",\"items\":[{\"ItemInspectorName\":\"Scout\",\"ItemName\":\"Scout\",\"isSelected\":true,\"isBuyed\":true,\"Price\":0,\"ItemSprite\":\"Outfit/Scout\"}", text);
        Assert.All(StoreDefaults.Create().categories!.SelectMany(c => c.items!), i => Assert.True(ItemLooks.IsKnownPicture(i.ItemSprite)));
    }

    /// <summary>
    /// Selection is kept per category: one outfit and one hat can be selected at the same time, and
    /// choosing in one must leave the other alone.
    /// </summary>
    [Fact]
    public void SelectingAnOwnedItemClearsTheSelectionOnlyInTheShownCategoryAndALockedTileChangesNothing()
    {
        using var game = new GameFixture();
        var store = OpenStore(game);

        game.Click("Tile1");
        var saved = Saved(game);
        // All six flags are compared, so the old selection at index 0 must be cleared as well as
        // the new one set.
        Assert.Equal(new[] { false, true, false, false, false, false }, Category(saved, 0).Select(i => i.isSelected));
        Assert.True(Category(saved, 1)[0].isSelected);
        Assert.Equal("Ranger", game.Store.GetString("CurrentPlayerName"));
        Assert.True(game.Log.Contains("TIKLANDI -> Ranger"));
        // Yellow marks the selected tile, and green one that is owned but no longer selected.
        Assert.Equal(UIStore.Yellow, TileOutline(game, 1));
        Assert.Equal(UIStore.Green, TileOutline(game, 0));

        // Comparing the whole saved text catches any effect of pressing the locked tile, not just
        // a changed selection.
        var before = game.Store.GetString("UIStoreItems");
        game.Click("Tile3");
        Assert.Equal(before, game.Store.GetString("UIStoreItems"));
        Assert.True(game.Host.Scene.FindObject("Tile3")!.GetComponent<UIStoreItemPrefab>()!.LockBG!.ActiveSelf);

        game.Click("Category1");
        // The tile names are reused for each category, so Tile1 now stands for the second item of
        // the second category.
        game.Click("Tile1");
        saved = Saved(game);
        Assert.True(Category(saved, 0)[1].isSelected);
        Assert.Equal(new[] { false, true }, Category(saved, 1).Take(2).Select(i => i.isSelected));
        Assert.Equal(1, store.CurrentCategoryIndex);
    }

    private static UIStoreItemPrefab Tile(GameFixture game, int tile) =>
        game.Host.Scene.FindObject($"Tile{tile}")!.GetComponent<UIStoreItemPrefab>()!;

    private static Color TileOutline(GameFixture game, int tile) => Tile(game, tile).OutlineImage!.Color;

    /// <summary>
    /// The roulette picks at random, so the dataset leaves only records named Twin locked, which
    /// makes the result certain. Because purchase and selection match by name, one pick changes
    /// both records.
    /// </summary>
    [Fact]
    public void TwoRecordsOfOneNameAreBoughtAndSelectedTogetherWhenTheRouletteCanOnlyPickThem()
    {
        using var game = new GameFixture();
        var text = Dataset(new[] { ("Plain", true, true), ("Twin", false, false), ("Twin", false, false) }, new[] { ("Other", true, true) });
        var store = OpenStore(game, s => s.SetString("UIStoreItems", text));
        var values = AppValueController.Instance!;
        // Taken before the press, so that the later sums hold whatever the starting balance and
        // price are.
        var (money, price) = (values.MONEY, values.StabilSpendCoin);

        game.Click("SetUnlockRandomButton");
        // The block is up from the press itself, before any time has passed.
        Assert.True(store.BlockImage!.GameObject.ActiveSelf);
        RunRoulette(game, store);

        var saved = Saved(game);
        // The pairs read as owned, then selected: Plain stays owned but loses its selection, and
        // both twins gain the two flags.
        Assert.Equal(new[] { (true, false), (true, true), (true, true) }, Category(saved, 0).Select(i => (i.isBuyed, i.isSelected)));
        Assert.True(Category(saved, 1)[0].isSelected);
        Assert.Equal("Twin", game.Store.GetString("CurrentPlayerName"));
        Assert.True(game.Log.Contains("SATIN ALINDI -> Twin"));
        // Two records became owned, yet the price is charged once, at the amount that applied
        // before the raise.
        Assert.Equal(money - price, values.MONEY);
        Assert.Equal(money - price, game.Store.GetInt("MONEY"));
        // The price rises after the purchase, and the new amount must agree in three places: the
        // live value, the saved ItemPrice and the button's text.
        Assert.Equal(price + store.IncreaseValue, values.StabilSpendCoin);
        Assert.Equal(price + store.IncreaseValue, game.Store.GetInt("ItemPrice"));
        Assert.Equal("+" + (price + store.IncreaseValue), store.UnlockRandomCoinText!.Text);
        Assert.False(store.BlockImage.GameObject.ActiveSelf);
        Assert.Empty(store.NotPurchasedItems);
    }

    [Fact]
    public void TheRouletteHighlightsLockedTilesOnlyAndSlowsDown()
    {
        using var game = new GameFixture();
        var store = OpenStore(game);
        // Each roulette step repaints every locked tile's outline; painting them another colour after each frame
        // shows in which frames a step ran.
        var marker = new Color(0f, 0f, 1f, 1f);
        // The pattern matches only tiles that carry an item that is not owned. In the default
        // outfits this leaves out tiles 0 and 1.
        var locked = Enumerable.Range(0, 6).Where(i => Tile(game, i).ItemProperties is { isBuyed: false }).ToList();
        void Mark()
        {
            foreach (var i in locked) Tile(game, i).OutlineImage!.Color = marker;
        }

        game.Click("SetUnlockRandomButton");
        // Marked once before the first frame, so that a colour left by the click itself is not
        // counted as a step.
        Mark();
        var redSeen = new HashSet<int>();
        var stepFrames = new List<int>();
        // The limit of 1000 frames ends the loop even if the roulette's timer never stops.
        for (var frame = 1; store.AnimationTimerActive && frame < 1000; frame++)
        {
            game.Host.Step();
            if (locked.Any(i => TileOutline(game, i) != marker)) stepFrames.Add(frame);
            // Looks at the owned tiles too, since a red outline on one of them is just what must
            // not happen.
            for (var i = 0; i < 6; i++)
            {
                if (TileOutline(game, i) == UIStore.Red) redSeen.Add(i);
            }
            // Repainted after the colours have been read, so the next frame starts clean and a
            // step is seen only in the frame where it ran.
            Mark();
        }
        Assert.NotEmpty(redSeen);
        Assert.DoesNotContain(0, redSeen);
        Assert.DoesNotContain(1, redSeen);

        // The highlight jumps every frame at first, then the gap between jumps only grows, to about half a second by the end.
        var gaps = stepFrames.Zip(stepFrames.Skip(1), (a, b) => b - a).ToList();
        // Each gap is the distance between neighbouring step frames: steps in frames 1, 2, 3 and 5
        // give the gaps 1, 1 and 2. Enough of them are needed for the checks on their growth to
        // mean anything.
        Assert.True(gaps.Count >= 5, $"only {gaps.Count} gaps between highlights");
        Assert.Equal(new[] { 1, 1 }, gaps.Take(2));
        for (var i = 1; i < gaps.Count; i++) Assert.True(gaps[i] >= gaps[i - 1], $"the gaps shrank: {string.Join(", ", gaps)}");
        // Checked in frames and in seconds, so the slowdown has to be real in game time as well.
        Assert.True(gaps[^1] >= 10 && gaps[^1] * game.Host.Scene.Time.DeltaTime > 0.4f, $"the last gap is short: {string.Join(", ", gaps)}");

        // Taps, tabs and the way back wait for the roulette.
        game.Click("Category1");
        // These clicks come after the highlight loop has ended, so input must still be held back
        // while the result settles.
        game.Click("SetBackButton");
        game.Host.StepSeconds(0.5f);
        Assert.Equal(0, store.CurrentCategoryIndex);
        Assert.Equal("UIStore", ScreenScenes.Shown());
    }

    /// <summary>
    /// Covers both guards against a purchase the player cannot pay: the greyed button, and the
    /// check inside the method that it calls.
    /// </summary>
    [Fact]
    public void APressWithoutEnoughCoinsChangesNothing()
    {
        using var game = new GameFixture();
        var store = OpenStore(game);
        var values = AppValueController.Instance!;
        // Leaves the balance exactly one coin short of the price. With 5000 coins and a price of
        // 1000, the change would be -4001 and the rest 999.
        values.GameMoneyEconomy(-(values.MONEY - (values.StabilSpendCoin - 1)));
        var money = values.MONEY;
        var dataset = game.Store.GetString("UIStoreItems");
        store.UIUpdate();
        Assert.False(store.UnlockButton!.Interactable);

        // Called directly because the button is no longer interactable; this tests the method's
        // own refusal.
        store.SetUnlockRandomButton();
        game.Host.StepSeconds(store.time + 2f);

        Assert.True(game.Log.Contains("PARAN YETMİYOR"));
        Assert.False(store.AnimationTimerActive);
        Assert.Equal(money, game.Store.GetInt("MONEY"));
        Assert.Equal(dataset, game.Store.GetString("UIStoreItems"));
        // ItemPrice is written only with a purchase, so the key must not exist after a refusal.
        Assert.False(game.Store.HasKey("ItemPrice"));
    }

    /// <summary>
    /// The player has the coins here, so the refusal can only come from the lack of locked items.
    /// </summary>
    [Fact]
    public void APressWithNothingLeftToUnlockChargesNothingAndKeepsThePrice()
    {
        using var game = new GameFixture();
        var text = Dataset(new[] { ("Only", true, true) });
        var store = OpenStore(game, s => s.SetString("UIStoreItems", text));
        var values = AppValueController.Instance!;
        var (money, price) = (values.MONEY, values.StabilSpendCoin);

        game.Click("SetUnlockRandomButton");
        Assert.True(game.Log.Contains("ITEM BITTI"));
        // The block must lift by itself within this time, or the player would be stuck on the
        // screen.
        game.Host.StepSeconds(1.2f);
        Assert.False(store.BlockImage!.GameObject.ActiveSelf);
        // Waits out a full roulette, so that a purchase started by mistake would have shown up in
        // the checks below.
        RunRoulette(game, store);

        Assert.Equal((money, price), (values.MONEY, values.StabilSpendCoin));
        Assert.False(game.Store.HasKey("ItemPrice"));
    }

    [Fact]
    public void ARaisedPriceSurvivesARestart()
    {
        using var game = new GameFixture();
        var store = OpenStore(game);
        var first = AppValueController.Instance!.StabilSpendCoin;
        Assert.Equal(store.StartPrice, first);
        game.Click("SetUnlockRandomButton");
        RunRoulette(game, store);

        // The second opening relaunches on the same settings. The coins are topped up only if the
        // balance reads zero.
        store = OpenStore(game);
        Assert.Equal(first + store.IncreaseValue, AppValueController.Instance!.StabilSpendCoin);
        Assert.Equal("+" + (first + store.IncreaseValue), store.UnlockRandomCoinText!.Text);
    }

    /// <summary>
    /// If the charge, the unlock and the price were written separately, a run ending between two
    /// writes could leave coins spent without an item.
    /// </summary>
    [Fact]
    public void TheChargeTheUnlockAndTheRaisedPriceAreOneSave()
    {
        using var game = new GameFixture();
        var writes = 0;
        // The hook replaces the file write, so it has to write the bytes itself after counting.
        game.WriteFile = (path, bytes) =>
        {
            writes++;
            File.WriteAllBytes(path, bytes);
        };
        var store = OpenStore(game);
        game.Click("SetUnlockRandomButton");
        // Runs to half a second before the timer ends and then resets the counter, so that only
        // writes around the purchase are counted.
        game.Host.StepSeconds(store.time - 0.5f);
        writes = 0;
        RunRoulette(game, store);

        Assert.Equal(1, writes);
        var saved = Saved(game);
        // Two outfits are owned from the start, and the roulette adds one.
        Assert.Equal(3, Category(saved, 0).Count(i => i.isBuyed));
    }

    /// <summary>
    /// Coins are taken only when the roulette has finished. A relaunch two seconds into it must
    /// therefore find the old balance and the two outfits owned from the start.
    /// </summary>
    [Fact]
    public void ARunThatEndsDuringTheRouletteHasSpentNothing()
    {
        using var game = new GameFixture();
        var store = OpenStore(game);
        var money = AppValueController.Instance!.MONEY;
        game.Click("SetUnlockRandomButton");
        game.Host.StepSeconds(2f);

        OpenStore(game);
        Assert.Equal(money, AppValueController.Instance!.MONEY);
        Assert.Equal(2, Category(Saved(game), 0).Count(i => i.isBuyed));
    }

    /// <summary>
    /// The first text breaks off inside its second item, but its first item, the Crown, is complete
    /// and can be recovered. The other three hold no item at all, and two of them are valid JSON of
    /// the wrong shape.
    /// </summary>
    [Theory]
    [InlineData("{\"categories\":[{\"CategoryName\":\"HATS\",\"items\":[{\"ItemName\":\"Crown\",\"isSelected\":true,\"isBuyed\":true,\"Price\":0,\"ItemSprite\":\"Hat/Crown\"},{\"ItemName\":\"Roy", 1)]
    [InlineData("not a dataset at all", 0)]
    [InlineData("{\"categories\":null}", 0)]
    [InlineData("[1,2,3]", 0)]
    public void ASavedTextThatDoesNotReadIsKeptAsideAndTheDefaultsStartWithTheOwnedItemsItStillShows(string damaged, int recovered)
    {
        using var game = new GameFixture();
        var store = OpenStore(game, s => s.SetString("UIStoreItems", damaged));

        // Exactly one copy is set aside, and it must hold the damaged text unchanged.
        var aside = Assert.Single(Directory.GetFiles(game.DataDirectory, "settings.json.corrupt-*"));
        using (var kept = JsonDocument.Parse(File.ReadAllText(aside)))
        {
            Assert.Equal(damaged, kept.RootElement.GetProperty("UIStoreItems").GetString());
        }
        Assert.True(game.Log.Contains($"UIStoreItems could not be read; the default catalogue is used with {recovered} owned item(s) recovered"));
        var saved = Saved(game);
        Assert.Equal(2, saved.categories!.Count);
        var crown = Category(saved, 1).Single(i => i.ItemName == "Crown");
        Assert.Equal(recovered == 1, crown.isBuyed);
        Assert.Equal(recovered == 1, crown.isSelected);
        // Single also proves that the category has just one selected item: a recovered Crown takes
        // the selection away from the default Bare Head.
        Assert.Equal(recovered == 1 ? "Crown" : "Bare Head", Category(saved, 1).Single(i => i.isSelected).ItemName);
        Assert.Equal(6, store.ItemParent!.ChildCount);
    }

    /// <summary>
    /// Scout still has a default record, so its picture is looked up there by name. Retired has
    /// none and falls back to the placeholder, but it remains in the catalogue and stays owned.
    /// </summary>
    [Fact]
    public void APictureThatNoLongerExistsTakesTheDefaultOneOfItsNameOrThePlaceholder()
    {
        using var game = new GameFixture();
        var stores = StoreDefaults.Create();
        Category(stores, 0)[0].ItemSprite = "Outfit/Gone";
        Category(stores, 0).Add(new Items { ItemName = "Retired", isBuyed = true, ItemSprite = "Hat/Retired" });
        var text = StoreDataset.Serialize(stores);
        OpenStore(game, s => s.SetString("UIStoreItems", text));

        var saved = Saved(game);
        Assert.Equal("Outfit/Scout", Category(saved, 0)[0].ItemSprite);
        // Index 6 is the added item, after the six default outfits.
        Assert.Equal(StoreDataset.PlaceholderPicture, Category(saved, 0)[6].ItemSprite);
        Assert.True(Category(saved, 0)[6].isBuyed);
        Assert.True(game.Log.Contains("UIStoreItems: the picture \"Hat/Retired\" of \"Retired\" no longer exists; showing \"Question\""));
        var tile = game.Host.Scene.FindObject("Tile6")!.GetComponent<UIStoreItemPrefab>()!;
        Assert.Equal("Question", tile.ItemSprite!.Picture);
        // An item with only the placeholder has no model to show, so its tile uses the flat
        // picture, while Tile0 still gets a model.
        Assert.False(tile.ItemModel!.Enabled);
        Assert.NotNull(game.Host.Scene.FindObject("Tile0")!.GetComponent<UIStoreItemPrefab>()!.ItemModel!.Model);
        // Replacing a missing picture does not count as damage, so no copy of the settings is set
        // aside.
        Assert.Empty(Directory.GetFiles(game.DataDirectory, "settings.json.corrupt-*"));
    }

    [Fact]
    public void TheSelectedItemsDressThePlayerInPlayAndTheStoresPreviewAndStayOnAfterARestart()
    {
        using var game = new GameFixture();
        var store = OpenStore(game);
        game.Click("Tile1");
        game.Click("Category1");
        game.Click("Tile1");
        game.Host.Step();

        ItemLooks.TryGet("Outfit/Ranger", out var ranger);
        // Both figures must match: the player in the level and the preview inside the store.
        foreach (var rig in new[] { PlayerRig(game), store.PreviewRig! })
        {
            Assert.Equal(ranger.Colours.Shirt, Part(rig.Transform, "Chest").Color);
            Assert.Equal(ranger.Colours.Shoes, Part(rig.Transform, "ShoeL").Color);
            Assert.NotNull(Child(rig.Head!, "Hat")?.Find("Brim"));
        }
        Assert.Equal("CAP", store.SelectedItemText!.Text);

        // Back to the bare head: the hat goes.
        game.Click("Tile0");
        game.Host.Step();
        // Child passes over destroyed nodes, so a hat already marked as destroyed counts as gone.
        Assert.Null(Child(PlayerRig(game).Head!, "Hat"));

        // The cap is chosen again so that the relaunch has both an outfit and a hat to restore.
        game.Click("Tile1");
        game.Start(scene: ScreenScenes.FiveThenTwo());
        game.Host.Step();
        Assert.Equal(ranger.Colours.Shirt, Part(PlayerRig(game).Transform, "Chest").Color);
        Assert.NotNull(Child(PlayerRig(game).Head!, "Hat"));
    }

    /// <summary>
    /// Looked up afresh on each call, so after a relaunch it gives the new player's rig and not one
    /// from the earlier run.
    /// </summary>
    private static CharacterRig PlayerRig(GameFixture game) => GameManager.Instance!.playerController!.GetComponentInChildren<PlayerOutfit>()!.Rig!;

    /// <summary>
    /// Searches direct children only and gives null when none matches, which lets a test assert
    /// that something is absent.
    /// </summary>
    private static Transform? Child(Transform node, string name)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.GameObject.Name == name && !child.GameObject.IsDestroyed) return child;
        }
        return null;
    }

    /// <summary>
    /// Searches the node itself and then its children, depth first. A branch without the part
    /// throws, and the catch moves on to the next child; only when all branches fail does the
    /// exception reach the test.
    /// </summary>
    private static MeshRenderer Part(Transform node, string name)
    {
        if (node.GameObject.Name == name && node.GameObject.GetComponent<MeshRenderer>() is { } found) return found;
        for (var i = 0; i < node.ChildCount; i++)
        {
            try
            {
                return Part(node.GetChild(i), name);
            }
            catch (InvalidOperationException)
            {
            }
        }
        throw new InvalidOperationException("no part " + name);
    }
}
