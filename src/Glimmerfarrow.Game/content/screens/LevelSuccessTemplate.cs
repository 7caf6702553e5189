/*
 * Builds the won-level screen under a root that carries UILevelSuccess. The builder lays the
 * backdrop, glow, stars and title first, then the reward card and the buttons, and fills the
 * component's fields with the labels and the doubling button as it goes. Button presses come back
 * through closures that call the component's methods, while the amounts start at "+0" and are not
 * computed here. Parts inside the card, the ribbon and the badge are placed from their own parent,
 * so moving a parent moves its contents.
 */
using System.Numerics;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.results;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;
using static Glimmerfarrow.Game.content.screens.UiKit;

namespace Glimmerfarrow.Game.content.screens;

/// <summary>The screen of a won level: stars and the title, a card with the coins and keys won, the doubling button and, later, the no-thanks link.</summary>
public static class LevelSuccessTemplate
{
    /// <summary>The template, registered as "UIPrefabs/UILevelSuccess".</summary>
    public static readonly Template Template = new(nameof(UIPrefabNames.UILevelSuccess), scene =>
    {
        var root = ScreenRoot(scene, nameof(UIPrefabNames.UILevelSuccess), Glimmerfarrow.Platform.Packages.UiAnimation.UIAnimationStyle.ScaleFade, 0.25f);
        var screen = root.AddComponent<UILevelSuccess>();
        Backdrop(scene, root, "Backdrop", Palette.UiInk.WithAlpha(0.78f));
        screen.BalanceText = Balance(Pill(scene, root, "Coins", "Coin", Palette.Coin, TopRight, new Vector2(-20f, 30f), new Vector2(190f, 56f), out _));

        // Concentric discs of 560, 450, 340 and 230 px fake a radial gradient. Each has only 0.07
        // alpha, but they overlap: the rim shows one layer, the middle all four, about 0.25 in
        // total (1 - 0.93^4).
        for (var i = 0; i < 4; i++)
        {
            var size = 560f - 110f * i;
            Icon(scene, root, $"Glow{i}", "Circle", Centre, new Vector2(0f, -220f), size, Palette.UiGold.WithAlpha(0.07f));
        }
        Icon(scene, root, "StarLeft", "Star", Centre, new Vector2(-110f, -335f), 86f, Palette.UiGold);
        Icon(scene, root, "StarMiddle", "Star", Centre, new Vector2(0f, -360f), 116f, Palette.UiGold);
        Icon(scene, root, "StarRight", "Star", Centre, new Vector2(110f, -335f), 86f, Palette.UiGold);
        var ribbon = Card(scene, root, "TitleRibbon", Centre, new Vector2(0f, -235f), new Vector2(460f, 88f), Palette.UiOrange, 26f).GameObject;
        screen.LevelCompletedText = Label(scene, ribbon, "LevelCompletedText", "LEVEL COMPLETED", Centre, Vector2.Zero, new Vector2(440f, 80f), 40f);

        var card = Card(scene, root, "RewardCard", Centre, new Vector2(0f, -40f), new Vector2(400f, 230f), Palette.UiCard, 28f).GameObject;
        Icon(scene, card, "CoinIcon", "Coin", Centre, new Vector2(-95f, -40f), 96f, Palette.Coin);
        // Left alignment keeps the number beside its coin however many digits it has: the label's
        // box starts at 80 - 110 = -30, 17 px right of the coin's edge at -95 + 48 = -47.
        screen.CoinCountText = Label(scene, card, "CoinCountText", "+0", Centre, new Vector2(80f, -40f), new Vector2(220f, 90f), 64f, Palette.UiGold, TextAlignment.Left);
        Panel(scene, card, "Divider", Centre, new Vector2(0f, 30f), new Vector2(340f, 4f), Palette.UiWell, 2f);
        Icon(scene, card, "KeyIcon", "Key", Centre, new Vector2(-130f, 72f), 54f, Palette.UiGold);
        screen.ChestKeyCountText = Label(scene, card, "ChestKeyCountText", "+0", Centre, new Vector2(-60f, 72f), new Vector2(90f, 50f), 34f, alignment: TextAlignment.Left);
        Icon(scene, card, "CollectIcon", "Gift", Centre, new Vector2(50f, 72f), 50f, Palette.UiPurple);
        screen.CollectCoinText = Label(scene, card, "CollectCoinText", "+0", Centre, new Vector2(120f, 72f), new Vector2(90f, 50f), 34f, alignment: TextAlignment.Left);

        var reward = Button(scene, root, "SetRewardButton", Centre, new Vector2(0f, 160f), new Vector2(380f, 112f), Palette.UiGreen, "Video", "CLAIM X2", 40f, () => screen.SetRewardButton());
        screen.Get2XButton = reward;
        // Looked up before the badge adds its own label under the same button, so the search can
        // only find the caption.
        screen.ClaimRewardsText = reward.GameObject.GetComponentInChildren<TextLabel>();
        // The badge hangs from the button's outer object and is made after the face, so it lies
        // over the corner and sticks out past the button's top and right edges.
        var badge = Panel(scene, reward.GameObject, "RewardBadge", TopRight, new Vector2(14f, -20f), new Vector2(124f, 46f), Palette.UiInk, 23f).GameObject;
        Icon(scene, badge, "BadgeCoin", "Coin", new Vector2(0f, 0.5f), new Vector2(22f, 0f), 36f, Palette.Coin);
        screen.RewardedCoinText = Label(scene, badge, "RewardedCoinText", "+0", new Vector2(0f, 0.5f), new Vector2(78f, 0f), new Vector2(80f, 40f), 26f, Palette.UiGold);

        var noThanks = TextButton(scene, root, "SetNoThanksButton", "NO THANKS", Centre, new Vector2(0f, 285f), new Vector2(300f, 64f), 30f, () => screen.SetNoThanksButton(), out var noThanksText);
        screen.NoThanksText = noThanksText;
        noThanks.GameObject.SetActive(false);

        // Both keys lead to the no-thanks button; claiming the doubled reward takes a press on its
        // own button.
        Keys(root, noThanks, noThanks);
        return root;
    });
}
