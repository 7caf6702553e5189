using Glimmerfarrow.Game.app;
using Glimmerfarrow.Platform.Packages.Haptics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.feedback;

/// <summary>One call per kind of vibration, and the player's on/off choice saved under "VibrateActive".</summary>
public sealed class VibrationsController : Component
{
    /// <summary>The VibrationsController of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static VibrationsController? Instance => ManagerRegistration.Live<VibrationsController>();

    /// <summary>Settings key of the choice.</summary>
    public string VibrateActive = "VibrateActive";
    /// <summary>The choice as last written or read.</summary>
    public VibrateStates CurrentVibrateStates = VibrateStates.Active;

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    /// <summary>Saves the choice, remembers it and switches the haptics package to it.</summary>
    public void SetVibrateSettings(VibrateStates vibrateStates)
    {
        Scene.Store.SetString(VibrateActive, vibrateStates.ToString());
        CurrentVibrateStates = vibrateStates;
        SetVibrateActive(vibrateStates);
    }

    /// <summary>Switches the haptics package on for <see cref="VibrateStates.Active"/>, off for <see cref="VibrateStates.Deactive"/>.</summary>
    internal void SetVibrateActive(VibrateStates vibrateStates) =>
        Scene.Haptics.HapticsEnabled = vibrateStates == VibrateStates.Active;

    /// <summary>Reads the saved choice into <see cref="CurrentVibrateStates"/> and returns it; does not switch the package.</summary>
    /// <remarks>A text that names no choice (a hand-edited file) is logged and read as <see cref="VibrateStates.Active"/>.</remarks>
    public VibrateStates GetVibrateSettings()
    {
        var text = Scene.Store.GetString(VibrateActive);
        if (text == nameof(VibrateStates.Active) || text == nameof(VibrateStates.Deactive))
        {
            CurrentVibrateStates = text == nameof(VibrateStates.Active) ? VibrateStates.Active : VibrateStates.Deactive;
        }
        else
        {
            Scene.Log.LogWarning($"VibrateActive holds \"{text}\", which is not a choice; vibration stays on.");
            CurrentVibrateStates = VibrateStates.Active;
        }
        return CurrentVibrateStates;
    }

    /// <summary>A selection tick.</summary>
    public void SetVibration_Selection() => Scene.Haptics.Play(HapticType.Selection);

    /// <summary>A success notification.</summary>
    public void SetVibration_Success() => Scene.Haptics.Play(HapticType.Success);

    /// <summary>A warning notification.</summary>
    public void SetVibration_Warning() => Scene.Haptics.Play(HapticType.Warning);

    /// <summary>A failure notification.</summary>
    public void SetVibration_Failure() => Scene.Haptics.Play(HapticType.Failure);

    /// <summary>A rigid impact.</summary>
    public void SetVibration_Rigid() => Scene.Haptics.Play(HapticType.RigidImpact);

    /// <summary>A soft impact.</summary>
    public void SetVibration_Soft() => Scene.Haptics.Play(HapticType.SoftImpact);

    /// <summary>A light impact.</summary>
    public void SetVibration_Light() => Scene.Haptics.Play(HapticType.LightImpact);

    /// <summary>A medium impact.</summary>
    public void SetVibration_Medium() => Scene.Haptics.Play(HapticType.MediumImpact);

    /// <summary>A heavy impact.</summary>
    public void SetVibration_Heavy() => Scene.Haptics.Play(HapticType.HeavyImpact);

    /// <summary>One short haptic of an intensity and sharpness, optionally rumbling game controllers.</summary>
    public void SetVibration_Transient(float transientIntensity, float transientSharpness, bool rumble) =>
        Scene.Haptics.PlayTransient(transientIntensity, transientSharpness, rumble);

    /// <summary>A held haptic; devices without held haptics play <paramref name="hapticTypes"/> instead.</summary>
    public void SetVibration_ContinuousHaptics(float continuousIntensity, float continuousSharpness, float continuousDuration, HapticType hapticTypes, bool rumble, bool fullIntensityForIOS)
    {
        // Desktop motors have no separate full-intensity mode; the option is accepted and has no effect here.
        _ = fullIntensityForIOS;
        Scene.Haptics.PlayContinuous(continuousIntensity, continuousSharpness, continuousDuration, hapticTypes, rumble);
    }
}
