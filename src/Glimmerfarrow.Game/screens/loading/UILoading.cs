using System.Collections;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.loading;

/// <summary>The loading cover: a caption and a bar that glides toward a target, shown while the game starts or a scene loads.</summary>
public sealed class UILoading : Component
{
    /// <summary>The UILoading of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static UILoading? Instance => ManagerRegistration.Live<UILoading>();

    /// <summary>Caption of the cover.</summary>
    public TextLabel? LoadingText;
    /// <summary>The progress bar, value 0..1.</summary>
    public ProgressBar? LoadingSlider;
    /// <summary>Rate, per second, at which the bar moves toward its target.</summary>
    public float sliderSmoothSpeed = 1.5f;
    /// <summary>The object holding the visible cover.</summary>
    public GameObject? UILoadingContainer;
    /// <summary>The value the bar moves toward.</summary>
    public float TargetSliderValue;
    /// <summary>Seconds the cover stays after start-up hands over to the main menu.</summary>
    public float waitLoadingScreenForAnim = 1f;

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>First-frame step: shows the cover, writes the caption and hides the bar.</summary>
    protected override void OnFirstFrame()
    {
        LoadingActive();
        UIUpdate();
    }

    /// <summary>Frame step: the bar closes the gap to its target by <see cref="sliderSmoothSpeed"/> × frame time, never overshooting.</summary>
    protected override void OnFrame()
    {
        if (LoadingSlider is null) return;
        var t = Math.Clamp(sliderSmoothSpeed * Time.DeltaTime, 0f, 1f);
        LoadingSlider.Value += (TargetSliderValue - LoadingSlider.Value) * t;
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    /// <summary>Shows the cover.</summary>
    public void LoadingActive() => UILoadingContainer?.SetActive(true);

    /// <summary>Writes the caption, then hides the bar.</summary>
    public void UIUpdate()
    {
        SetLanguage();
        LoadingSlider?.GameObject.SetActive(false);
    }

    /// <summary>Writes the language's loading caption.</summary>
    public void SetLanguage()
    {
        if (LoadingText is not null && LanguageManager.Instance?.LoadingText is { } text) LoadingText.Text = text;
    }

    /// <summary>Hides the cover and resets the bar and its target to 0.</summary>
    public void ResetLoading()
    {
        UILoadingContainer?.SetActive(false);
        if (LoadingSlider is not null) LoadingSlider.Value = 0f;
        TargetSliderValue = 0f;
    }

    /// <summary>Waits <see cref="waitLoadingScreenForAnim"/> seconds, then hides the cover.</summary>
    public IEnumerator WaitLoading()
    {
        yield return Waits.Seconds(waitLoadingScreenForAnim);
        ResetLoading();
    }
}
