/*
 * Builds the lost-level screen as an object tree in the scene it is given, with UILevelFailed on
 * the root. The builder creates the parts back to front, stores the labels, the full heart and the
 * skip button in that component's fields, and binds both buttons to its methods through closures,
 * so the component is added before them. No countdown or reward logic runs here; only starting
 * states are set, such as a full heart and a hidden no-thanks link.
 */
using System.Numerics;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.results;
using Glimmerfarrow.Platform.Packages.UiAnimation;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;
using static Glimmerfarrow.Game.content.screens.UiKit;

namespace Glimmerfarrow.Game.content.screens;

/// <summary>The screen of a lost level: the title, a heart that empties over the countdown with its seconds inside, the skip button and, later, the no-thanks link.</summary>
public static class LevelFailTemplate
{
    /// <summary>The template, registered as "UIPrefabs/UILevelFail".</summary>
    public static readonly Template Template = new(nameof(UIPrefabNames.UILevelFail), scene =>
    {
        var root = ScreenRoot(scene, nameof(UIPrefabNames.UILevelFail), UIAnimationStyle.ScaleFade, 0.25f);
        var screen = root.AddComponent<UILevelFailed>();
        Backdrop(scene, root, "Backdrop", UiKit.Shade(Palette.UiRed, 0.25f).WithAlpha(0.82f));
        screen.BalanceText = Balance(Pill(scene, root, "Coins", "Coin", Palette.Coin, TopRight, new Vector2(-20f, 30f), new Vector2(190f, 56f), out _));

        var ribbon = Card(scene, root, "TitleRibbon", Centre, new Vector2(0f, -290f), new Vector2(440f, 88f), Palette.UiRed, 26f).GameObject;
        screen.LevelFailedText = Label(scene, ribbon, "LevelFailedText", "LEVEL FAILED", Centre, Vector2.Zero, new Vector2(420f, 80f), 42f);

        // Three hearts are stacked in order: a shadow 8 px lower and 10 px larger, a darkened red
        // one, and the bright one. Lowering the bright heart's FillAmount from 1 uncovers the dark
        // one, so those two must keep the same position and size.
        Icon(scene, root, "HeartShadow", "Heart", Centre, new Vector2(0f, -52f), 250f, Palette.UiInk.WithAlpha(0.7f));
        Icon(scene, root, "HeartEmpty", "Heart", Centre, new Vector2(0f, -60f), 240f, UiKit.Shade(Palette.UiRed, 0.4f));
        var heart = Icon(scene, root, "HeartFull", "Heart", Centre, new Vector2(0f, -60f), 240f, Palette.UiRed);
        heart.FillMethod = ImageFillMethod.Vertical;
        heart.FillAmount = 1f;
        screen.HeartFull = heart;
        screen.HeartCounterText = Label(scene, root, "HeartCounterText", "10", Centre, new Vector2(0f, -70f), new Vector2(200f, 110f), 84f);
        Label(scene, root, "Caption", "BACK TO THE START IN", Centre, new Vector2(0f, -200f), new Vector2(420f, 40f), 24f, Palette.UiMuted);

        var skip = Button(scene, root, "SetRewardButton", Centre, new Vector2(0f, 140f), new Vector2(380f, 112f), Palette.UiOrange, "Video", "SKIP LEVEL", 40f, () => screen.SetRewardButton());
        screen.RewardedButton = skip;
        // Picks up the caption that Button creates under its face; an empty text would leave no
        // label to find.
        screen.ClaimRewardsText = skip.GameObject.GetComponentInChildren<TextLabel>();

        var noThanks = TextButton(scene, root, "SetNoThanksButton", "NO THANKS", Centre, new Vector2(0f, 270f), new Vector2(300f, 64f), 30f, () => screen.SetNoThanksButton(), out var noThanksText);
        screen.NoThanksText = noThanksText;
        noThanks.GameObject.SetActive(false);

        // Enter and Esc both go to the no-thanks button, so neither key presses the skip button.
        Keys(root, noThanks, noThanks);
        return root;
    });
}
