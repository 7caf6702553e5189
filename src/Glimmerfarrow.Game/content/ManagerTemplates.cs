/*
 * Builds the object trees that start-up clones for the game's managers, from bare one-component
 * objects to the loading cover and the screen manager with its canvas. Each template pairs a name
 * with a builder that receives a scene, creates a root there, adds components, fills in their
 * authored values and returns the root. Plain managers share one generic builder, while sound, ads
 * and effects reuse templates defined in their own classes. The larger builders create child
 * objects first and hand references to the controlling component afterwards, so a part must exist
 * before it is wired up. The private helpers keep the repeated pieces, such as cover pictures,
 * holders and colour records, uniform.
 */
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.content.feedback;
using Glimmerfarrow.Game.content.levels;
using Glimmerfarrow.Game.content.screens;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.progression;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.loading;
using Glimmerfarrow.Game.screens.results;
using Glimmerfarrow.Game.screens.upgrade;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.content;

/// <summary>The templates of the managers that start-up clones, each one object with its manager and its authored values.</summary>
public static class ManagerTemplates
{
    /// <summary>Coins of a first run: a head start that buys the first few upgrades at once (the prices are tuned around it).</summary>
    public const int StartingCoins = 20000;

    /// <summary>The saved-values controller.</summary>
    public static readonly Template AppValueController = new("AppValueController", scene =>
    {
        var root = scene.CreateObject("AppValueController");
        var values = root.AddComponent<AppValueController>();
        // Looked up from the scene given to the builder, so the lookup waits until the template is
        // built instead of running when this static class initialises.
        values.progress = Progress.Of(scene);
        values.MONEY = StartingCoins;
        return root;
    });
    /// <summary>Language selection.</summary>
    public static readonly Template LanguageManager = Manager<LanguageManager>("LanguageManager");
    /// <summary>Sound.</summary>
    public static readonly Template SoundManager = SoundManagerTemplate.Template;
    /// <summary>Adaptive quality.</summary>
    public static readonly Template AutoQualityManager = Manager<AutoQualityDetect>("AutoQualityManager");
    /// <summary>Rewarded ads.</summary>
    public static readonly Template AdsManager = AdsTemplate.Template;
    /// <summary>Analytics events.</summary>
    public static readonly Template GameAnalyticsManager = Manager<GameAnalyticsManager>("GameAnalyticsManager");
    /// <summary>The social network's start-up.</summary>
    public static readonly Template FacebookManager = Manager<FacebookManager>("FacebookManager");
    /// <summary>Haptics.</summary>
    public static readonly Template VibrationsController = Manager<VibrationsController>("VibrationsController");
    /// <summary>Visual effects.</summary>
    public static readonly Template VFXManager = EffectTemplates.VFXManager;
    /// <summary>The level catalogue, read from content/levels next to the program.</summary>
    public static readonly Template LevelManager = LevelCatalogue(LevelContent.DefaultDirectory);

    /// <summary>The loading cover: a night sky over the hills with the game's title, a hovering UFO, the caption, breathing dots and a bar.</summary>
    public static readonly Template UILoadingCanvas = new("UILoadingCanvas", scene =>
    {
        var root = scene.CreateObject("UILoadingCanvas");
        // Well above the 10 of the UIManager canvas, so that the cover lies over the screens while
        // it shows. A new canvas that the cover must hide needs a value below 100.
        root.AddComponent<Canvas>().SortOrder = 100;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        var loading = root.AddComponent<UILoading>();

        var container = scene.CreateObject("UILoadingContainer", root.Transform);
        container.AddComponent<RectTransform>().Stretch();
        container.AddComponent<Image>().Color = Palette.Cover;
        // The cover swallows the keys and the gamepad as its image swallows the pointer.
        container.AddComponent<KeyCapture>();
        // Only the container starts hidden. The root with its UILoading stays active, and
        // UILoading gets the container below so that it can switch the whole cover at once.
        container.SetActive(false);
        var centre = new Vector2(0.5f, 0.5f);
        // Vertical positions grow downwards here: an anchor y of 1 is the bottom edge and negative
        // offsets lie higher. That is why the title at -70 stands above the caption at 20, the
        // dots at 70 and the bar at 120.
        var bottom = new Vector2(0.5f, 1f);

        // Rings of faint light stacked into a soft glow around the UFO.
        for (var i = 0; i < 5; i++)
        {
            // The rings measure 820, 690, 560, 430 and 300. Each is only 16% opaque, but the
            // smaller ones lie inside the larger, so with ordinary alpha blending the middle
            // builds up to about 58% while the outer edge stays faint.
            var size = 820f - 130f * i;
            CoverShape(scene, container, $"Glow{i}", "Circle", centre, new Vector2(0f, -230f), new Vector2(size, size), Palette.CoverGlow.WithAlpha(0.16f));
        }
        var stars = new[] { (-210f, -380f, 22f), (-120f, -300f, 14f), (190f, -400f, 18f), (230f, -250f, 12f), (-240f, -170f, 12f), (140f, -150f, 16f), (-60f, -430f, 12f), (80f, -330f, 10f) };
        for (var i = 0; i < stars.Length; i++)
        {
            var (x, y, size) = stars[i];
            var star = CoverShape(scene, container, $"Star{i}", "Star", centre, new Vector2(x, y), new Vector2(size, size), Color.White.WithAlpha(0.75f));
            var twinkle = star.AddComponent<UiPulse>();
            // The period cycles through 1.6, 1.9 and 2.2, and the phase moves on by 0.37 per star,
            // so stars that share a period, such as 0 and 3, still start at different points and
            // the sky does not blink in unison.
            twinkle.Period = 1.6f + 0.3f * (i % 3);
            twinkle.Phase = i * 0.37f;
            twinkle.ScaleAmplitude = 0.3f;
        }
        // The hills are created from the farthest to the nearest, after the glow and the stars, so
        // the order of the children follows the depth of the picture. Keep that order when adding
        // scenery.
        CoverShape(scene, container, "HillBack", "Circle", bottom, new Vector2(-300f, 200f), new Vector2(1300f, 460f), Palette.HillBack);
        CoverShape(scene, container, "HillMiddle", "Circle", bottom, new Vector2(380f, 210f), new Vector2(1200f, 420f), Palette.HillMiddle);
        CoverShape(scene, container, "HillFront", "Circle", bottom, new Vector2(-40f, 330f), new Vector2(2000f, 480f), Palette.HillFront);

        var ufo = CoverShape(scene, container, "Ufo", "Ufo", centre, new Vector2(0f, -250f), new Vector2(170f, 120f), Palette.PadUfo);
        // The lookup cannot return null because CoverShape puts an Image on each object it makes.
        // Keeping the aspect stops the 170 by 120 box from distorting the picture.
        ufo.GetComponent<Image>()!.PreserveAspect = true;
        var hover = ufo.AddComponent<UiPulse>();
        hover.Period = 2.4f;
        hover.Lift = 12f;

        var title = scene.CreateObject("Title", container.Transform);
        title.AddComponent<RectTransform>().Place(centre, new Vector2(0f, -70f), new Vector2(520f, 80f));
        var titleText = title.AddComponent<TextLabel>();
        titleText.Text = "GLIMMERFARROW";
        titleText.FontSize = 50f;
        titleText.Bold = true;
        titleText.Color = Palette.Bar;
        titleText.Effect = TextEffect.Outline;
        titleText.EffectColor = Palette.CoverInk;

        var caption = scene.CreateObject("LoadingText", container.Transform);
        caption.AddComponent<RectTransform>().Place(centre, new Vector2(0f, 20f), new Vector2(420f, 50f));
        // No text is set here; the label is handed to UILoading below as its LoadingText.
        var text = caption.AddComponent<TextLabel>();
        text.FontSize = 30f;
        text.Bold = true;
        text.Effect = TextEffect.Shadow;
        text.EffectColor = Palette.CoverInk;

        for (var i = 0; i < 3; i++)
        {
            // The dots sit at x -30, 0 and 30 with phases 0, -0.15 and -0.3, so they swell one
            // after another as a wave instead of together.
            var dot = CoverShape(scene, container, $"Dot{i}", "Circle", centre, new Vector2(-30f + 30f * i, 70f), new Vector2(16f, 16f), Color.White);
            var pulse = dot.AddComponent<UiPulse>();
            pulse.Period = 0.9f;
            pulse.Phase = -0.15f * i;
            pulse.ScaleAmplitude = 0.45f;
        }

        var bar = scene.CreateObject("LoadingSlider", container.Transform);
        bar.AddComponent<RectTransform>().Place(centre, new Vector2(0f, 120f), new Vector2(360f, 22f));
        var back = bar.AddComponent<Image>();
        back.Color = Palette.CoverInk;
        // Half the bar's height of 22, which makes the ends fully round. The fill uses the same
        // radius so that its ends match the groove; change them together with the height.
        back.CornerRadius = 11f;
        var fillObject = scene.CreateObject("Fill", bar.Transform);
        fillObject.AddComponent<RectTransform>().Stretch();
        var fill = fillObject.AddComponent<Image>();
        fill.Color = Palette.Bar;
        fill.CornerRadius = 11f;
        var slider = bar.AddComponent<ProgressBar>();
        slider.BackgroundImage = back;
        slider.FillImage = fill;

        // UILoading receives its parts by reference rather than by name, so renaming the child
        // objects does not affect this wiring, but a part left out here would leave its field
        // unset.
        loading.LoadingText = text;
        loading.LoadingSlider = slider;
        loading.UILoadingContainer = container;
        loading.sliderSmoothSpeed = 1.5f;
        loading.waitLoadingScreenForAnim = 1f;
        return root;
    });

    /// <summary>The screen manager with its canvas, its three holders and one record per screen.</summary>
    public static readonly Template UIManager = new("UIManager", scene =>
    {
        var root = scene.CreateObject("UIManager");
        root.AddComponent<Canvas>().SortOrder = 10;
        var scaler = root.AddComponent<CanvasScaler>();
        var manager = root.AddComponent<UIManager>();
        manager.canvasScaler = scaler;
        // The screens that answer the game flow: the result screens and the upgrade popup.
        root.AddComponent<LevelResultOpener>();
        root.AddComponent<UpgradePopupOpener>();
        // The holders are created in this order, which places the popup holder after the screen
        // holder among the root's children.
        manager.UIPrefabCreateTransform = Holder(scene, root, "UIPrefabCreateTransform");
        manager.UIPopupPrefabCreateTransform = Holder(scene, root, "UIPopupPrefabCreateTransform");
        manager.UITempTransform = Holder(scene, root, "UITempTransform");
        // Each entry supplies both the key and the strings of its record: UIPrefabNames.UIStore
        // yields "UIStore" as name and as UIResourcesName. Renaming an enum member therefore
        // changes the resource name too.
        var names = new[]
        {
            UIPrefabNames.MainMenu, UIPrefabNames.UIStore, UIPrefabNames.UIChestReward, UIPrefabNames.UILevelSuccess,
            UIPrefabNames.UILevelFail, UIPrefabNames.UIPopupSettings, UIPrefabNames.UIGameplay, UIPrefabNames.UIUpgradePopup,
        };
        // Sized from the list above, so a new screen needs only one more entry there.
        manager.UIPrefab = new UIPrefabs[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            manager.UIPrefab[i] = new UIPrefabs { name = names[i].ToString(), UIPrefabNames = names[i], UIResourcesName = names[i].ToString() };
        }
        // The controller is used without being created here, so UIManager must already hold one
        // when it is added.
        manager.gUIController.uIColorLists = new[]
        {
            ColorEntry(ColorPalette.DarkBlue, Palette.UiInk), ColorEntry(ColorPalette.Green, Palette.UiGreen),
            ColorEntry(ColorPalette.Grey, Palette.UiOff), ColorEntry(ColorPalette.Pink, Color.FromHex("#FF7AB6")),
            ColorEntry(ColorPalette.White, Color.White), ColorEntry(ColorPalette.LightBlue, Color.FromHex("#7CC4FF")),
            ColorEntry(ColorPalette.Black, Color.Black), ColorEntry(ColorPalette.Red, Palette.UiRed),
            ColorEntry(ColorPalette.GreyBlue, Color.FromHex("#5E6A8C")), ColorEntry(ColorPalette.Orange, Palette.UiOrange),
            ColorEntry(ColorPalette.Yellow, Palette.UiGold), ColorEntry(ColorPalette.Blue, Palette.UiBlue),
            ColorEntry(ColorPalette.GreyLight, Color.FromHex("#C8C6D8")), ColorEntry(ColorPalette.GreyLightEkstra, Color.FromHex("#ECEBF5")),
        };
        return root;
    });

    /// <summary>A level catalogue whose records come from the catalogue file of a content folder.</summary>
    public static Template LevelCatalogue(string contentDirectory) => new("LevelManager", scene =>
    {
        // The folder is captured by the builder, so the catalogue is read from disk when the
        // template is built, not when LevelCatalogue is called.
        var root = scene.CreateObject("LevelManager");
        var catalogue = root.AddComponent<LevelManager>();
        catalogue.levelControl.levels.AddRange(LevelContent.LoadCatalogue(contentDirectory, scene.Log));
        // Set whatever the catalogue yielded, so the manager has a fallback record even when no
        // levels were loaded.
        catalogue.fallbackLevel = LevelContent.FallbackRecord();
        return root;
    });

    /// <summary>
    /// The record's Name is the text of its palette key, so the two cannot drift apart.
    /// </summary>
    private static UIColorList ColorEntry(ColorPalette palette, Color color) => new() { Name = palette.ToString(), SetColorPalette = palette, color = color };

    /// <summary>
    /// Suits managers that need no authored values. The name serves both the template and its root
    /// and may differ from the component type, as with AutoQualityDetect under
    /// "AutoQualityManager". A manager with fields to fill needs its own builder.
    /// </summary>
    private static Template Manager<T>(string name) where T : Component, new() => new(name, scene =>
    {
        var root = scene.CreateObject(name);
        root.AddComponent<T>();
        return root;
    });

    private static GameObject CoverShape(Scene scene, GameObject parent, string name, string picture, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var shape = scene.CreateObject(name, parent.Transform);
        shape.AddComponent<RectTransform>().Place(anchor, position, size);
        var image = shape.AddComponent<Image>();
        image.Picture = picture;
        image.Color = color;
        // Decorations ignore the pointer and leave it to the container's full-size image, which
        // blocks it for the whole cover.
        image.RaycastTarget = false;
        return shape;
    }

    /// <summary>
    /// Stretched over its parent, so whatever is placed inside gets the full canvas area to lay
    /// itself out in.
    /// </summary>
    private static Transform Holder(Scene scene, GameObject root, string name)
    {
        var holder = scene.CreateObject(name, root.Transform);
        holder.AddComponent<RectTransform>().Stretch();
        return holder.Transform;
    }
}
