using System.Numerics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.Content;

/// <summary>The templates of the managers that start-up clones, each one object with its manager and its authored values.</summary>
public static class ManagerTemplates
{
    /// <summary>The saved-values controller.</summary>
    public static readonly Template AppValueController = Manager<AppValueController>("AppValueController");
    /// <summary>Language selection.</summary>
    public static readonly Template LanguageManager = Manager<LanguageManager>("LanguageManager");
    /// <summary>Sound.</summary>
    public static readonly Template SoundManager = Manager<SoundManager>("SoundManager");
    /// <summary>Adaptive quality.</summary>
    public static readonly Template AutoQualityManager = Manager<AutoQualityDetect>("AutoQualityManager");
    /// <summary>Rewarded ads.</summary>
    public static readonly Template AdsManager = Manager<AdsManager>("AdsManager");
    /// <summary>Analytics events.</summary>
    public static readonly Template GameAnalyticsManager = Manager<GameAnalyticsManager>("GameAnalyticsManager");
    /// <summary>The social network's start-up.</summary>
    public static readonly Template FacebookManager = Manager<FacebookManager>("FacebookManager");
    /// <summary>Haptics.</summary>
    public static readonly Template VibrationsController = Manager<VibrationsController>("VibrationsController");
    /// <summary>Visual effects.</summary>
    public static readonly Template VFXManager = Manager<VFXManager>("VFXManager");
    /// <summary>The level catalogue, read from content/levels next to the program.</summary>
    public static readonly Template LevelManager = LevelCatalogue(LevelContent.DefaultDirectory);

    /// <summary>The loading cover: a full-screen panel with the caption and a bar.</summary>
    public static readonly Template UILoadingCanvas = new("UILoadingCanvas", scene =>
    {
        var root = scene.CreateObject("UILoadingCanvas");
        root.AddComponent<Canvas>().SortOrder = 100;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1f;
        var loading = root.AddComponent<UILoading>();

        var container = scene.CreateObject("UILoadingContainer", root.Transform);
        container.AddComponent<RectTransform>().Stretch();
        container.AddComponent<Image>().Color = Palette.Cover;
        container.SetActive(false);

        var caption = scene.CreateObject("LoadingText", container.Transform);
        caption.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(420f, 80f));
        var text = caption.AddComponent<TextLabel>();
        text.FontSize = 44f;
        text.Bold = true;

        var bar = scene.CreateObject("LoadingSlider", container.Transform);
        bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(360f, 24f));
        var back = bar.AddComponent<Image>();
        back.Color = Palette.Metal;
        var fillObject = scene.CreateObject("Fill", bar.Transform);
        fillObject.AddComponent<RectTransform>().Stretch();
        var fill = fillObject.AddComponent<Image>();
        fill.Color = Palette.Bar;
        var slider = bar.AddComponent<ProgressBar>();
        slider.BackgroundImage = back;
        slider.FillImage = fill;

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
        manager.UIPrefabCreateTransform = Holder(scene, root, "UIPrefabCreateTransform");
        manager.UIPopupPrefabCreateTransform = Holder(scene, root, "UIPopupPrefabCreateTransform");
        manager.UITempTransform = Holder(scene, root, "UITempTransform");
        var names = new[]
        {
            UIPrefabNames.MainMenu, UIPrefabNames.UIStore, UIPrefabNames.UIChestReward, UIPrefabNames.UILevelSuccess,
            UIPrefabNames.UILevelFail, UIPrefabNames.UIPopupSettings, UIPrefabNames.UIGameplay, UIPrefabNames.UIUpgradePopup,
        };
        manager.UIPrefab = new UIPrefabs[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            manager.UIPrefab[i] = new UIPrefabs { name = names[i].ToString(), UIPrefabNames = names[i], UIResourcesName = names[i].ToString() };
        }
        return root;
    });

    /// <summary>A level catalogue whose records come from the catalogue file of a content folder.</summary>
    public static Template LevelCatalogue(string contentDirectory) => new("LevelManager", scene =>
    {
        var root = scene.CreateObject("LevelManager");
        var catalogue = root.AddComponent<LevelManager>();
        catalogue.levelControl.levels.AddRange(LevelContent.LoadCatalogue(contentDirectory, scene.Log));
        catalogue.fallbackLevel = LevelContent.FallbackRecord();
        return root;
    });

    private static Template Manager<T>(string name) where T : Component, new() => new(name, scene =>
    {
        var root = scene.CreateObject(name);
        root.AddComponent<T>();
        return root;
    });

    private static Transform Holder(Scene scene, GameObject root, string name)
    {
        var holder = scene.CreateObject(name, root.Transform);
        holder.AddComponent<RectTransform>().Stretch();
        return holder.Transform;
    }
}
