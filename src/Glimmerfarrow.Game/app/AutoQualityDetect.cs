using System.Collections;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Game.app;

/// <summary>Owns the graphics-quality settings: frame-rate thresholds for adapting the quality level and the limits of a very weak device.</summary>
/// <remarks>Only its registration runs in play; the adaptation, the applier and the low-memory handler are carried for when they are wired in.</remarks>
public sealed class AutoQualityDetect : Component
{
    /// <summary>The AutoQualityDetect of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static AutoQualityDetect? Instance => ManagerRegistration.Live<AutoQualityDetect>();

    private int numberOfDataPoints;
    /// <summary>Running mean of the frame-rate samples, frames per second.</summary>
    public float currentAverageFps;
    /// <summary>Seconds between two adaptation checks.</summary>
    public float TimeIntervalToAdaptQualitySettings = 10f;
    /// <summary>Below this average the quality goes down.</summary>
    public float LowerFPSThreshold = 30f;
    /// <summary>Above this average the quality may go up.</summary>
    public float UpperFPSThreshold = 50f;
    private int stability;
    private bool lastMovementWasDown;
    private int flickering;
    /// <summary>Set when the device is judged very weak or memory runs low.</summary>
    public bool veryLowDeviceActive;
    /// <summary>Screen width in pixels at or below which a device can be very weak.</summary>
    public int veryLowDeviceWidthMinLimit = 1920;
    /// <summary>System memory in megabytes at or below which a device can be very weak.</summary>
    public int veryLowDeviceRAMMinLimit = 4500;

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    /// <summary>Frame-rate samples in the current average.</summary>
    internal int NumberOfDataPoints => numberOfDataPoints;
    /// <summary>Checks without a change, minus changes.</summary>
    internal int Stability => stability;
    /// <summary>Number of changes of direction.</summary>
    internal int Flickering => flickering;

    /// <summary>Adds one frame-rate sample to the running mean and returns the new mean.</summary>
    internal float UpdateCumulativeAverageFPS(float newFPS)
    {
        numberOfDataPoints++;
        currentAverageFps += (newFPS - currentAverageFps) / numberOfDataPoints;
        return currentAverageFps;
    }

    /// <summary>Starts the endless adaptation routine.</summary>
    internal void StartAdaptQuality() => StartRoutine(AdaptQuality());

    /// <summary>Every <see cref="TimeIntervalToAdaptQualitySettings"/> seconds, lowers or raises the quality level by the average frame rate, then applies it.</summary>
    internal IEnumerator AdaptQuality()
    {
        var wait = Waits.Seconds(TimeIntervalToAdaptQualitySettings);
        yield return wait;
        while (true)
        {
            AdaptOnce();
            yield return wait;
        }
    }

    /// <summary>One adaptation check (the body of <see cref="AdaptQuality"/>).</summary>
    internal void AdaptOnce()
    {
        var device = Scene.Device;
        if (currentAverageFps < LowerFPSThreshold)
        {
            device.DecreaseQualityLevel();
            stability--;
            if (!lastMovementWasDown) flickering++;
            lastMovementWasDown = true;
            if (device.IsDebugBuild) Scene.Log.Log("Reducing Quality Level, now " + device.QualityLevelName);
            if (flickering > 1)
            {
                if (device.IsDebugBuild) Scene.Log.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Flickering detected, staying at {0} to stabilise.", device.QualityLevelName));
                device.SetQualityLevel(0);
            }
        }
        else if (currentAverageFps > UpperFPSThreshold)
        {
            if (device.QualityLevel <= 0) device.IncreaseQualityLevel();
            stability--;
            if (lastMovementWasDown) flickering++;
            lastMovementWasDown = false;
        }
        else
        {
            stability++;
        }
        if (stability > 3 && device.IsDebugBuild) Scene.Log.Log("Framerate is stable now, removing automatic adaptation.");
        QualityChange();
        numberOfDataPoints = 0;
        currentAverageFps = 0f;
    }

    /// <summary>Applies the saved quality level and picks a resolution for it from the screen shape saved at the first launch.</summary>
    /// <remarks>A saved screen size of zero (no first launch yet) keeps the current shape instead of dividing by zero.</remarks>
    public void QualityChange()
    {
        var device = Scene.Device;
        var values = AppValueController.Instance;
        device.SetQualityLevel(Scene.Store.GetInt(values?.QualityIndexText ?? "QualityIndex"));
        var savedWidth = values?.ScreenWidth ?? 0;
        var savedHeight = values?.ScreenHeight ?? 0;
        var ratio = savedWidth > 0 && savedHeight > 0
            ? (float)savedHeight / savedWidth
            : (float)device.ScreenHeight / Math.Max(1, device.ScreenWidth);
        var width = device.ScreenWidth;
        var memory = device.SystemMemoryMB;
        if (device.QualityLevel == 0)
        {
            SetWidth(1280, ratio);
        }
        else if (width > 1920 && memory > 3000)
        {
            SetWidth(1920, ratio);
        }
        else
        {
            SetWidth(1280, ratio);
        }
        if (width <= veryLowDeviceWidthMinLimit && memory <= veryLowDeviceRAMMinLimit)
        {
            veryLowDeviceActive = true;
            if (width < 1000) SetWidth(960, ratio);
            else if (width <= 1920) SetWidth(1280, ratio);
        }
        Time.TargetFrameRate = 60;
    }

    /// <summary>The low-memory handler: flags the device as weak, releases unreferenced resources now and again after 3 seconds.</summary>
    internal void OnLowMemory()
    {
        if (AppValueController.Instance is { } values) values.LowMemoryWarning = true;
        veryLowDeviceActive = true;
        Scene.Resources.UnloadUnused();
        StartRoutine(UnloadAgain());
    }

    private IEnumerator UnloadAgain()
    {
        yield return Waits.Seconds(3f);
        Scene.Resources.UnloadUnused();
    }

    private void SetWidth(int width, float ratio) => Scene.Device.SetResolution(width, (int)(width * ratio), true);
}
