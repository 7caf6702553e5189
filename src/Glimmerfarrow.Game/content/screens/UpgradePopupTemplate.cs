/*
 * Builds two object trees in code: the popup, through Build, and a single upgrade row, through
 * BuildRow. Build makes no rows itself; it hands the Row template, an empty parent and the row
 * measurements to the UIUpgradePopup component on the root. Both builders create parts with Panel,
 * Picture and Text, adjust what those return, and wire the references into the controlling
 * component last. Positions are in reference pixels with y growing downwards, so anchor y 0 is a
 * top edge and 1 a bottom edge.
 */
using System.Numerics;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.upgrade;
using Glimmerfarrow.Platform.Packages.UiAnimation;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.content.screens;

/// <summary>The upgrade popup: a card that slides up from the bottom of the screen with a title ribbon, the coins held, a
/// close button and one row per upgrade, each with its picture, name, level and a big price button.</summary>
/// <remarks>The card leaves the upper screen free, so the player can drag off the pad while it is open.</remarks>
public static class UpgradePopupTemplate
{
    /// <summary>Height of one upgrade row, reference pixels.</summary>
    public const float RowHeight = 116f;
    /// <summary>Gap between two rows.</summary>
    public const float RowGap = 12f;

    private const float CardWidth = 508f;
    // Where the first row begins, below the ribbon and the coins.
    private const float HeaderTop = 134f;

    private static readonly Color Card = Color.FromHex("#FFF8EC");
    private static readonly Color CardShadow = Color.FromHex("#2A2158");
    /// <summary>
    /// Also fills the round badge behind each row's icon, so a change here recolours both.
    /// </summary>
    private static readonly Color Ribbon = Color.FromHex("#5B3FD6");
    private static readonly Color RowBack = Color.FromHex("#EEE6FF");
    /// <summary>
    /// Shared by the coin count, the upgrade name, the title's outline and, at 45% alpha, the
    /// price's shadow.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#2A2158");
    private static readonly Color SoftInk = Color.FromHex("#7A6FA8");
    private static readonly Color Buy = Color.FromHex("#35C26A");
    private static readonly Color BuyDisabled = Color.FromHex("#A7A4B5");
    private static readonly Color Close = Color.FromHex("#E8453C");

    /// <summary>The popup, registered as "UIPrefabs/UIUpgradePopup".</summary>
    public static readonly Template Template = new(nameof(UIPrefabNames.UIUpgradePopup), Build);

    /// <summary>One upgrade row.</summary>
    public static readonly Template Row = new("UIUpgradeButton", BuildRow);

    /// <summary>
    /// Returns the root with an empty title, a coin count of "0" and no rows.
    /// </summary>
    private static GameObject Build(Scene scene)
    {
        var root = scene.CreateObject(nameof(UIPrefabNames.UIUpgradePopup));
        root.AddComponent<RectTransform>().Stretch();
        var animation = root.AddComponent<UIAnimation>();
        animation.OpenAnimation = UIAnimationStyle.SlideUp;
        animation.SlideDistance = 160f;
        animation.CloseAnimation = UIAnimationStyle.Fade;
        animation.CloseDuration = 0.15f;

        var bottom = new Vector2(0.5f, 1f);
        // Created before the card so that the card covers it. Its bottom edge sits 8 pixels lower
        // (-18 against -26), which leaves a strip showing underneath. It is a sibling, not a
        // child, so its size has to be changed along with the card's.
        var shadow = Panel(scene, root.Transform, "CardShadow", bottom, new Vector2(0f, -18f), new Vector2(CardWidth, 300f), CardShadow, 28f);
        // The height of 300 is only a starting value: less the 154 of header and bottom margin it
        // leaves 146, enough for one row of 116 but not for two.
        var card = Panel(scene, root.Transform, "Card", bottom, new Vector2(0f, -26f), new Vector2(CardWidth, 300f), Card, 28f);
        var cardRect = card.GetComponent<RectTransform>()!;
        var shadowRect = shadow.GetComponent<RectTransform>()!;
        // The card grows upwards from its bottom edge as rows are added.
        cardRect.Pivot = new Vector2(0.5f, 1f);
        shadowRect.Pivot = new Vector2(0.5f, 1f);

        var top = new Vector2(0.5f, 0f);
        var ribbon = Panel(scene, card.Transform, "Ribbon", top, new Vector2(0f, 12f), new Vector2(CardWidth - 24f, 66f), Ribbon, 24f);
        var title = Text(scene, ribbon.Transform, "TitleText", "", 32f, Color.White);
        title.Effect = TextEffect.Outline;
        title.EffectColor = Ink;

        // The corner radius of 19 is half the height of 38, which makes the ends fully round;
        // change the two together.
        var coins = Panel(scene, card.Transform, "Coins", new Vector2(0f, 0f), new Vector2(24f, 86f), new Vector2(150f, 38f), Color.White, 19f);
        var coinIcon = Picture(scene, coins.Transform, "CoinIcon", "Coin", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(30f, 30f));
        coinIcon.Color = Color.FromHex("#FFC933");
        var coinText = Text(scene, coins.Transform, "CoinCountText", "0", 24f, Ink);
        var coinTextRect = coinText.GetComponent<RectTransform>()!;
        // Starts the number where the icon ends, 6 + 30 = 36, leaving it 114 of the 150 pixels.
        coinTextRect.OffsetMin = new Vector2(36f, 0f);

        var closeObject = scene.CreateObject("SetCloseButton", card.Transform);
        // Positive x and negative y push the button out past the card's top right corner.
        closeObject.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(12f, -24f), new Vector2(64f, 64f));
        var closeImage = closeObject.AddComponent<Image>();
        closeImage.Picture = "Circle";
        closeImage.Color = Color.White;
        var closeButton = closeObject.AddComponent<Button>();
        closeButton.NormalColor = Close;
        closeButton.PressedColor = Close.WithAlpha(0.8f);
        var cross = Picture(scene, closeObject.Transform, "Cross", "Close", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30f, 30f));
        cross.Color = Color.White;

        var rows = scene.CreateObject("ButtonParent", card.Transform);
        var rowsRect = rows.AddComponent<RectTransform>();
        rowsRect.Stretch();
        // The offsets are insets from the stretched edges, so the minimum is positive and the
        // maximum negative. Rows get 508 - 2 * 19 = 470 pixels of width.
        rowsRect.OffsetMin = new Vector2(19f, HeaderTop);
        rowsRect.OffsetMax = new Vector2(-19f, -20f);

        var popup = root.AddComponent<UIUpgradePopup>();
        // The template is passed, not a built row, so one popup can make as many rows as it needs.
        popup.UIUpgradeButtonPrefab = Row;
        popup.TitleText = title;
        popup.ButtonParent = rows.Transform;
        popup.CoinCountText = UiKit.Balance(coinText);
        popup.CloseButton = closeButton;
        popup.Card = cardRect;
        popup.CardShadow = shadowRect;
        // The 20 repeats the bottom inset of ButtonParent, so this is all the card height that
        // rows cannot use. Three rows need 154 + 3 * 116 + 2 * 12 = 526. Change both places
        // together.
        popup.HeaderHeight = HeaderTop + 20f;
        popup.RowHeight = RowHeight;
        popup.RowGap = RowGap;
        // Esc and the east button close it; the player still steers, so only Tab and the d-pad move the focus.
        UiKit.Keys(root, null, closeButton);
        // Must stay after UiKit.Keys: this method adds no UIKeys itself, and the lookup here
        // expects one on the root.
        root.GetComponent<UIKeys>()!.ArrowsMoveFocus = false;
        return root;
    }

    private static GameObject BuildRow(Scene scene)
    {
        var row = scene.CreateObject("UIUpgradeButton");
        var rect = row.AddComponent<RectTransform>();
        // Both anchors lie on the parent's top edge and span its width, so a size delta of 0 means
        // full width while the height stays fixed. With the pivot on the top edge, a row moved
        // down by 116 + 12 = 128 clears the one before it by the gap.
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, RowHeight);
        var back = row.AddComponent<Image>();
        back.Picture = "RoundedRect";
        back.Color = RowBack;
        back.CornerRadius = 22f;
        // Keeps the row's background from taking presses; buying goes through the button alone.
        back.RaycastTarget = false;

        var badge = Panel(scene, row.Transform, "IconBadge", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(84f, 84f), Ribbon, 42f);
        // Replaces the rounded rectangle that Panel sets.
        badge.GetComponent<Image>()!.Picture = "Circle";
        var icon = Picture(scene, badge.Transform, "Icon", "Question", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
        icon.Color = Color.White;

        var name = Text(scene, row.Transform, "UpgradeText", "", 27f, Ink);
        name.Alignment = TextAlignment.Left;
        var nameRect = name.GetComponent<RectTransform>()!;
        // The left inset of 116 clears the badge (16 + 84 = 100) and the right one of 190 clears
        // the buy button (14 + 168 = 182). Vertically the name runs from 16 to 116 - 52 = 64.
        nameRect.OffsetMin = new Vector2(116f, 16f);
        nameRect.OffsetMax = new Vector2(-190f, -RowHeight * 0.5f + 6f);
        var level = Text(scene, row.Transform, "UpgradeLevelText", "LEVEL 1", 21f, SoftInk);
        level.Alignment = TextAlignment.Left;
        var levelRect = level.GetComponent<RectTransform>()!;
        // Same side insets as the name, so both lines start at the same x; this one runs from 60
        // to 100.
        levelRect.OffsetMin = new Vector2(116f, RowHeight * 0.5f + 2f);
        levelRect.OffsetMax = new Vector2(-190f, -16f);

        var buyObject = scene.CreateObject("SetUpgradeButton", row.Transform);
        buyObject.AddComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(168f, 86f));
        var buyImage = buyObject.AddComponent<Image>();
        buyImage.Picture = "RoundedRect";
        buyImage.CornerRadius = 24f;
        // The image stays white; the visible colour comes from the button's normal, pressed and
        // disabled colours.
        buyImage.Color = Color.White;
        var buy = buyObject.AddComponent<Button>();
        buy.NormalColor = Buy;
        buy.PressedColor = Color.FromHex("#2A9E55");
        buy.DisabledColor = BuyDisabled;
        var coin = Picture(scene, buyObject.Transform, "Coin", "Coin", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(38f, 38f));
        coin.Color = Color.FromHex("#FFD84D");
        var price = Text(scene, buyObject.Transform, "UpgradePriceText", "0", 32f, Color.White);
        price.Effect = TextEffect.Shadow;
        price.EffectColor = Ink.WithAlpha(0.45f);
        price.GetComponent<RectTransform>()!.OffsetMin = new Vector2(50f, 0f);

        var button = row.AddComponent<UIUpgradeButton>();
        button.UpgradeText = name;
        button.UpgradeLevelText = level;
        button.UpgradePriceText = price;
        button.upgradeButton = buy;
        button.Icon = icon;
        return row;
    }


    /// <summary>
    /// Leaves RaycastTarget at the image's default, unlike Picture, so a caller that wants presses
    /// to pass through must switch it off.
    /// </summary>
    private static GameObject Panel(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Picture = "RoundedRect";
        image.Color = color;
        image.CornerRadius = radius;
        return go;
    }

    /// <summary>
    /// Returns the image rather than its object, so callers can tint it. It ignores presses, which
    /// lets the cross and the coin lie on a button without blocking it.
    /// </summary>
    private static Image Picture(Scene scene, Transform parent, string name, string picture, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Picture = picture;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Takes no position: the label fills its parent, and callers narrow it afterwards through
    /// OffsetMin and OffsetMax.
    /// </summary>
    private static TextLabel Text(Scene scene, Transform parent, string name, string text, float size, Color color)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Color = color;
        return label;
    }
}
