using System.Collections;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.app;

/// <summary>Brings the game up: clones the managers in order, prepares the first run, loads the balances, builds the first level and shows the main menu over the loading cover.</summary>
public sealed class AppStartActivityManager : Component
{
    /// <summary>The AppStartActivityManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static AppStartActivityManager? Instance => ManagerRegistration.Live<AppStartActivityManager>();

    /// <summary>The saved-values controller.</summary>
    public Template? AppValueControllerPrefab;
    /// <summary>Language selection.</summary>
    public Template? LanguageManagerPrefab;
    /// <summary>The loading cover.</summary>
    public Template? UILoadingCanvasPrefab;
    /// <summary>Sound.</summary>
    public Template? SoundManagerPrefab;
    /// <summary>Adaptive quality.</summary>
    public Template? AutoQualityManagerPrefab;
    /// <summary>Rewarded ads.</summary>
    public Template? AdsManagerPrefab;
    /// <summary>Analytics events.</summary>
    public Template? GameAnalyticsManager;
    /// <summary>The screen manager, cloned last; it serves the screens the start-up asks for.</summary>
    public Template? UIManagerPrefab;
    /// <summary>The social network's start-up.</summary>
    public Template? FacebookManager;
    /// <summary>Haptics.</summary>
    public Template? VibrationsControllerPrefab;
    /// <summary>Visual effects.</summary>
    public Template? VFXManagerPrefab;
    /// <summary>The level catalogue.</summary>
    public Template? LevelManagerPrefab;

    /// <summary>Creation step: becomes the instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Claim(this);

    /// <summary>First-frame step: the clone chain, then <see cref="FirstRunApp"/>.</summary>
    protected override void OnFirstFrame()
    {
        var screens = CloneChain();
        if (screens is not null)
        {
            Scene.Log.Log("AppStartActivityManager Complete");
        }
        else
        {
            Scene.Log.LogError("AppStartActivityManager ERROR");
        }
        // First-run preparation and the balances cannot go on without these two.
        if (AppValueController.Instance is null || VibrationsController.Instance is null)
        {
            Scene.Log.LogError("AppStartActivityManager: start-up stopped, the saved-values or haptics controller is missing.");
            return;
        }
        FirstRunApp();
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy()
    {
        ManagerRegistration.Release(this);
    }

    /// <summary>First-run preparation, the saved haptics choice, the balances, the frame rate, then <see cref="LoadApp"/>.</summary>
    /// <remarks>
    /// The first-run values are written in one save with their marker. A store that has the marker but lacks some of
    /// them (left by an older build killed between its saves) gets the missing ones, with a log line.
    /// </remarks>
    public void FirstRunApp()
    {
        var values = AppValueController.Instance;
        var haptics = VibrationsController.Instance;
        if (values is null || haptics is null) return;
        var store = Scene.Store;
        // One save for all of it: a run killed here leaves the store from before, or the marker with every value.
        using (store.Batch()) PrepareFirstRun(values, haptics);
        haptics.GetVibrateSettings();
        haptics.SetVibrateSettings(haptics.CurrentVibrateStates);
        values.MONEY = store.GetInt(values.MONEYName);
        values.GOLD = store.GetInt(values.GOLDName);
        values.ScreenWidth = store.GetInt(values.ScreenWidthText);
        values.ScreenHeight = store.GetInt(values.ScreenHeightText);
        Time.TargetFrameRate = 60;
        StartRoutine(LoadApp());
    }

    /// <summary>Builds the first level and hands over to the main menu; ends one frame later.</summary>
    public IEnumerator LoadApp()
    {
        Scene.Registry.Get<IScreenCover>()?.ShowLoadingProgress(0.5f);
        if (GameManager.Instance is { } game)
        {
            game.GameSetup();
        }
        else
        {
            Scene.Log.LogError("AppStartActivityManager: no game flow in the scene; no level is built.");
        }
        UIStart();
        yield return null;
    }

    /// <summary>Requests the main menu and starts the loading cover's closing wait.</summary>
    public void UIStart() => Scene.Registry.Get<IScreenCover>()?.ShowFirstScreen();

    // The first-run values that are absent are written; present ones are kept. Without the marker this is the first run
    // (or a store that lost only its marker); with it, an absent value is one an interrupted older save never wrote.
    private void PrepareFirstRun(AppValueController values, VibrationsController haptics)
    {
        var store = Scene.Store;
        var marked = store.GetString(values.FirstRunApp).Length != 0;
        if (!marked) store.SetString(values.FirstRunApp, "active");
        var found = new List<string>();
        var written = new List<string>();
        SetIfAbsent(values.ScreenWidthText, Scene.Device.ScreenWidth, found, written);
        SetIfAbsent(values.ScreenHeightText, Scene.Device.ScreenHeight, found, written);
        SetIfAbsent(values.MONEYName, values.MONEY, found, written);
        SetIfAbsent(values.GOLDName, values.GOLD, found, written);
        SetIfAbsent(values.QualityIndexText, 1, found, written);
        SetIfAbsent(values.SoundIndexText, "1", found, written);
        SetIfAbsent(values.MusicIndexText, "1", found, written);
        if (store.HasKey(haptics.VibrateActive))
        {
            found.Add(haptics.VibrateActive);
        }
        else
        {
            haptics.SetVibrateSettings(VibrateStates.Active);
            written.Add(haptics.VibrateActive);
        }
        if (!marked && found.Count > 0)
        {
            Scene.Log.LogWarning($"AppStartActivityManager: {values.FirstRunApp} was missing but {string.Join(", ", found)} were saved already; they are kept.");
        }
        if (marked && written.Count > 0)
        {
            Scene.Log.LogWarning($"AppStartActivityManager: {values.FirstRunApp} is set but {string.Join(", ", written)} were missing; their first-run values were written.");
        }
    }

    private void SetIfAbsent(string key, int value, List<string> found, List<string> written)
    {
        if (Scene.Store.HasKey(key))
        {
            found.Add(key);
            return;
        }
        Scene.Store.SetInt(key, value);
        written.Add(key);
    }

    private void SetIfAbsent(string key, string value, List<string> found, List<string> written)
    {
        if (Scene.Store.HasKey(key))
        {
            found.Add(key);
            return;
        }
        Scene.Store.SetString(key, value);
        written.Add(key);
    }

    // Each template is cloned only if the clone before it exists; the first missing one stops the chain.
    private IScreenCover? CloneChain()
    {
        var order = new[]
        {
            (AppValueControllerPrefab, nameof(AppValueControllerPrefab)),
            (LanguageManagerPrefab, nameof(LanguageManagerPrefab)),
            (UILoadingCanvasPrefab, nameof(UILoadingCanvasPrefab)),
            (SoundManagerPrefab, nameof(SoundManagerPrefab)),
            (AutoQualityManagerPrefab, nameof(AutoQualityManagerPrefab)),
            (AdsManagerPrefab, nameof(AdsManagerPrefab)),
            (GameAnalyticsManager, nameof(GameAnalyticsManager)),
            (FacebookManager, nameof(FacebookManager)),
            (VibrationsControllerPrefab, nameof(VibrationsControllerPrefab)),
            (VFXManagerPrefab, nameof(VFXManagerPrefab)),
            (LevelManagerPrefab, nameof(LevelManagerPrefab)),
            (UIManagerPrefab, nameof(UIManagerPrefab)),
        };
        GameObject? last = null;
        foreach (var (template, name) in order)
        {
            if (template is null)
            {
                Scene.Log.LogError($"AppStartActivityManager: {name} is not set; later managers are not cloned.");
                return null;
            }
            last = Scene.Clone(template);
            if (last.IsDestroyed)
            {
                Scene.Log.LogError($"AppStartActivityManager: the clone of {name} does not exist; later managers are not cloned.");
                return null;
            }
        }
        return last?.GetComponent<IScreenCover>();
    }
}
