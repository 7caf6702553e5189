/*
 * Builds the store screen under a root that carries UIStore. The builder first gives that
 * component its prices, timings, default catalogue and tile template, then creates the stage,
 * tabs, grid and buttons and stores them in its fields. The tabs are made here, one for each
 * catalogue category, while the grid is left as an empty parent with its layout numbers. Button
 * presses reach the component through closures.
 */
using System.Numerics;
using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Game.progression.store;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.store;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;
using static Glimmerfarrow.Game.content.screens.UiKit;

namespace Glimmerfarrow.Game.content.screens;

/// <summary>The item store: back and coins on top, the dressed character turning on a stage, the category tabs, the tile grid and the big "Unlock Random" button with its price.</summary>
public static class StoreTemplate
{
    /// <summary>The template, registered as "UIPrefabs/UIStore".</summary>
    public static readonly Template Template = new(nameof(UIPrefabNames.UIStore), scene =>
    {
        var root = ScreenRoot(scene, nameof(UIPrefabNames.UIStore));
        var store = root.AddComponent<UIStore>();
        store.IncreaseValue = 750;
        store.StartPrice = 1500;
        store.startValue = 0f;
        store.endValue = 5f;
        store.time = 5f;
        // Has to be set before the tabs are built, because their number and names are read from
        // this catalogue.
        store.storesSave = StoreDefaults.Create();
        store.UIStoreItemPrefab = StoreItemTemplate.Template;

        Backdrop(scene, root, "Backdrop", Color.FromHex("#2A2268"));
        Panel(scene, root, "TopBand", Top, Vector2.Zero, new Vector2(4000f, 100f), Palette.UiInk.WithAlpha(0.35f), 0f);
        var back = RoundButton(scene, root, "SetBackButton", TopLeft, new Vector2(22f, 14f), 72f, Palette.UiBlue, "Back", () => store.SetBackButton());
        store.CoinCountText = Balance(Pill(scene, root, "Coins", "Coin", Palette.Coin, TopRight, new Vector2(-22f, 22f), new Vector2(176f, 56f), out _));
        Label(scene, root, "HeaderText", "STORE", Top, new Vector2(-20f, 20f), new Vector2(180f, 64f), 40f, Palette.UiGold);

        // The stage: a soft light behind the character and a floor disc under its feet.
        var stage = Card(scene, root, "PreviewCard", Top, new Vector2(0f, 112f), new Vector2(496f, 300f), Color.FromHex("#3B3290"), 30f).GameObject;
        // Discs of 280, 210 and 140 px overlap at 0.07 alpha each, so the light grows towards the
        // middle, to about 0.2 where all three lie on top of each other.
        for (var i = 0; i < 3; i++)
        {
            Icon(scene, stage, $"Glow{i}", "Circle", Centre, new Vector2(0f, -10f), 280f - 70f * i, Palette.UiMuted.WithAlpha(0.07f));
        }
        var floor = Panel(scene, stage, "Floor", Bottom, new Vector2(0f, -46f), new Vector2(200f, 44f), Palette.UiInk.WithAlpha(0.4f), 22f);
        // Turns the plain panel into a disc; without the proportion lock that Icon sets, the
        // circle is squashed to the panel's 200x44.
        floor.Picture = "Circle";
        var previewGo = Element(scene, stage, "Preview", Centre, new Vector2(0f, -8f), new Vector2(320f, 284f));
        var preview = previewGo.AddComponent<ModelView>();
        var model = scene.CreateObject("PreviewModel", previewGo.Transform);
        // Switched off before the figure is built into it, so the figure sits on an inactive
        // object and the view reaches it through its Model field.
        model.SetActive(false);
        store.PreviewRig = ModelParts.Figure(scene, model, CharacterPalette.Player);
        preview.Model = model.Transform;
        preview.Focus = new Vector3(0f, 1.15f, 0f);
        preview.Distance = 5.6f;
        preview.Pitch = 10f;
        preview.Yaw = 25f;
        store.Preview = preview;
        var nameRibbon = Panel(scene, stage, "NameRibbon", Bottom, new Vector2(0f, -10f), new Vector2(240f, 42f), Palette.UiInk.WithAlpha(0.6f), 21f).GameObject;
        store.SelectedItemText = Label(scene, nameRibbon, "SelectedItemText", "", Centre, Vector2.Zero, new Vector2(230f, 40f), 24f);

        // The tabs, one per category of the default catalogue, in category order.
        var categories = Element(scene, root, "CategoryParent", Top, new Vector2(0f, 432f), new Vector2(496f, 64f));
        var names = store.storesSave.categories ?? new List<Glimmerfarrow.Game.progression.store.Category>();
        // Shares the 496 px row among the tabs after taking out the 12 px gaps: four categories
        // give (496 - 36) / 4 = 115 px each. Without categories the Max avoids a division by zero,
        // and the loop then creates nothing.
        var tabWidth = (496f - 12f * (names.Count - 1)) / Math.Max(1, names.Count);
        for (var i = 0; i < names.Count; i++)
        {
            // Tabs are placed by their centres from the middle of the row, so the first starts at
            // the left edge, -248, plus half a tab. With four tabs the centres are -190.5, -63.5,
            // 63.5 and 190.5, and the last one ends exactly at 248.
            var x = -248f + tabWidth / 2f + i * (tabWidth + 12f);
            var tab = Button(scene, categories, $"Category{i}", Centre, new Vector2(x, 0f), new Vector2(tabWidth, 62f), UIStoreCategoryPrefab.HiddenColour, null, names[i].CategoryName, 28f, () => { }, Palette.UiInk);
            var prefab = tab.GameObject.AddComponent<UIStoreCategoryPrefab>();
            // Button makes a label only for a text that is not empty, so a category without a name
            // would leave nothing to find here.
            prefab.CategoryNameText = tab.GameObject.GetComponentInChildren<TextLabel>();
            prefab.Face = tab.TargetImage;
        }
        store.CategoryParent = categories.Transform;

        Card(scene, root, "GridCard", Top, new Vector2(0f, 512f), new Vector2(516f, 262f), Palette.UiWell, 26f);
        // The grid is a sibling of its card, not a child, inset 15 px at top and bottom (527 -
        // 512, and 262 - 232 = 30 in all); move the two together.
        var grid = Element(scene, root, "ItemParent", Top, new Vector2(0f, 527f), new Vector2(496f, 232f));
        store.ItemParent = grid.Transform;
        store.GridColumns = 4;
        // Must match the size of the tile template's root. Four columns take 4 * 110 + 3 * 12 =
        // 476 of the 496 px, and two rows take 2 * 110 + 12 = 232, the full height of the grid.
        store.TileSize = new Vector2(110f, 110f);
        store.TileSpacing = 12f;

        var unlock = Button(scene, root, "SetUnlockRandomButton", Bottom, new Vector2(0f, -44f), new Vector2(400f, 104f), Palette.UiGreen, "Gift", "Unlock Random", 34f, () => store.SetUnlockRandomButton());
        store.UnlockButton = unlock;
        // Taken before the price badge is added, while the caption is still the only label under
        // this button.
        store.UnlockButtonText = unlock.GameObject.GetComponentInChildren<TextLabel>();
        // Starts 26 px above the button's top edge and is 48 px high, so it straddles the edge
        // with 22 px on the button.
        var badge = Panel(scene, unlock.GameObject, "PriceBadge", Top, new Vector2(0f, -26f), new Vector2(170f, 48f), Palette.UiInk, 24f).GameObject;
        Icon(scene, badge, "PriceCoin", "Coin", new Vector2(0f, 0.5f), new Vector2(26f, 0f), 38f, Palette.Coin);
        store.UnlockRandomCoinText = Label(scene, badge, "UnlockRandomCoinText", "+0", new Vector2(0f, 0.5f), new Vector2(98f, 0f), new Vector2(120f, 44f), 28f, Palette.UiGold);

        // The coins for a video sit in the stage's corner, clear of the tiles and the character.
        var reward = Button(scene, stage, "SetADSRewardCoinButton", TopRight, new Vector2(-14f, 14f), new Vector2(176f, 66f), Palette.UiPurple, "Video", "+0", 28f, () => store.SetADSRewardCoinButton());
        // The "+0" passed above matters: with an empty text Button would create no label, and the
        // next line would fail on null.
        var rewardLabel = reward.GameObject.GetComponentInChildren<TextLabel>()!;
        rewardLabel.GameObject.Name = "RewardCoinText";
        rewardLabel.Color = Palette.UiGold;
        store.RewardCoinText = rewardLabel;

        // Created last so that it lies over all the other parts; once active, this clear image
        // catches the pointer across the whole screen.
        var block = Backdrop(scene, root, "BlockImage", Color.Clear);
        block.GameObject.SetActive(false);
        store.BlockImage = block;

        // Enter goes to the unlock button and Esc to the back button.
        Keys(root, unlock, back);
        return root;
    });
}
