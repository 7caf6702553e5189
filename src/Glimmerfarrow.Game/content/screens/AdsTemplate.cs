/*
 * Builds the object that holds the ads manager and the overlay component showing its video card
 * and banner. The template's function creates both components on one root, then builds the card
 * and the strip beneath it and stores the parts that change at run time in the overlay's fields.
 * The card, its skip button and the banner start inactive, so nothing shows until other code
 * switches them on.
 */
using System.Numerics;
using Glimmerfarrow.Game.screens.ads;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;
using static Glimmerfarrow.Game.content.screens.UiKit;

namespace Glimmerfarrow.Game.content.screens;

/// <summary>The ads manager with its settings, on a canvas above the screens that carries the video card and the banner strip.</summary>
public static class AdsTemplate
{
    /// <summary>The ads service's game ID used on every platform.</summary>
    public const string GameIdFirstPlatform = "5031877";
    /// <summary>The second platform's game ID.</summary>
    public const string GameIdSecondPlatform = "5031876";

    /// <summary>The template the start-up clones.</summary>
    public static readonly Template Template = new("AdsManager", scene =>
    {
        var root = scene.CreateObject("AdsManager");
        root.AddComponent<Canvas>().SortOrder = 50;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        var ads = root.AddComponent<AdsManager>();
        // The two IDs go to separate platform fields, so swapping the constants would give each
        // platform the other's ID.
        ads.gameIDAndroid = GameIdFirstPlatform;
        ads.gameIDIOS = GameIdSecondPlatform;
        ads.testMode = true;
        var overlay = root.AddComponent<UIRewardedVideo>();

        var card = Fill(scene, root, "UIRewardedVideo");
        card.AddComponent<Image>().Color = Palette.UiInk.WithAlpha(0.96f);
        card.AddComponent<KeyCapture>();
        overlay.VideoCard = card;
        for (var i = 0; i < 4; i++)
        {
            // Diameters run 620, 500, 380 and 260 about the same centre. The faint circles add up
            // where they overlap, so the glow grows stronger towards the middle.
            var size = 620f - 120f * i;
            Icon(scene, card, $"Glow{i}", "Circle", Centre, new Vector2(0f, -150f), size, Palette.UiPurple.WithAlpha(0.1f));
        }
        Icon(scene, card, "Ufo", "Ufo", Centre, new Vector2(0f, -170f), 190f, Palette.PadUfo);
        Label(scene, card, "VideoTitle", "REWARDED VIDEO", Centre, new Vector2(0f, -340f), new Vector2(480f, 70f), 44f, Palette.UiGold);
        overlay.RewardText = Label(scene, card, "RewardText", "", Centre, new Vector2(0f, -20f), new Vector2(480f, 60f), 30f, Palette.UiMuted);

        var ring = Panel(scene, card, "CountdownRing", Centre, new Vector2(0f, 100f), new Vector2(130f, 130f), Palette.UiCard, 65f).GameObject;
        overlay.CountdownText = Label(scene, ring, "CountdownText", "0", Centre, Vector2.Zero, new Vector2(120f, 110f), 64f);

        var bar = Panel(scene, card, "ProgressBar", Centre, new Vector2(0f, 210f), new Vector2(420f, 20f), Palette.UiWell, 10f).GameObject;
        var fill = Fill(scene, bar, "ProgressFill").AddComponent<Image>();
        fill.Color = Palette.UiGold;
        fill.CornerRadius = 10f;
        fill.RaycastTarget = false;
        // The bar fills sideways, so progress is shown by changing the fill amount and not the
        // element's size.
        fill.FillMethod = ImageFillMethod.Horizontal;
        overlay.ProgressFill = fill;

        var skip = Button(scene, card, "SetSkipVideoButton", Bottom, new Vector2(0f, -120f), new Vector2(260f, 84f), Palette.UiOff, "Close", "SKIP", 34f, () => overlay.SetSkipVideoButton());
        // The button is hidden separately from the card, so activating the card alone does not
        // offer skipping; the button needs its own activation.
        skip.GameObject.SetActive(false);
        overlay.SkipButton = skip;
        Label(scene, card, "NoRewardNote", "Skipping gives no reward", Bottom, new Vector2(0f, -40f), new Vector2(480f, 44f), 24f, Palette.UiMuted);
        // Switching off the card hides its children with it, while the overlay component on the
        // root stays active and can bring it back.
        card.SetActive(false);

        var banner = Element(scene, root, "BannerStrip", Bottom, Vector2.Zero, new Vector2(540f, 72f));
        var strip = banner.AddComponent<Image>();
        strip.Color = Palette.UiBlue;
        // The strip lets pointer input through to whatever lies beneath it.
        strip.RaycastTarget = false;
        Icon(scene, banner, "BannerIcon", "Ufo", new Vector2(0f, 0.5f), new Vector2(50f, 0f), 52f, Color.White);
        Label(scene, banner, "BannerText", "Glimmerfarrow: catch them all!", Centre, new Vector2(30f, 0f), new Vector2(420f, 60f), 26f);
        banner.SetActive(false);
        // The overlay keeps the strip's rectangle rather than its image, which gives it access to
        // the strip's placement as well as its object.
        overlay.BannerStrip = banner.GetComponent<RectTransform>();
        return root;
    });
}
