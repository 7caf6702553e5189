using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.screens.gameplay;
using Glimmerfarrow.Game.screens.mainmenu;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.settings;

/// <summary>The settings popup: the sound, vibration and videos toggles, the sound and music volumes, the three legal
/// links and the okay button.</summary>
/// <remarks>One sound toggle drives both the sound and the music settings. Each toggle shows its state by its tint, and by
/// its icon where the template gives one. The volumes are the sound manager's; a slider's drag is heard at once and saved
/// when it ends. Opened in play (over the HUD) the popup stops game time until it closes; P closes it there, as it opened it.</remarks>
public sealed class UIPopupSettings : Component
{
    /// <summary>The sound toggle's image.</summary>
    public Image? SoundButtonImage;
    /// <summary>The vibration toggle's image.</summary>
    public Image? VibrateButtonImage;
    /// <summary>Tint of a toggle that is on.</summary>
    public Color ActiveColor = Color.White;
    /// <summary>Tint of a toggle that is off.</summary>
    public Color DeActiveColor = new(0.5f, 0.5f, 0.5f);
    /// <summary>The sound toggle's icon: a speaker, struck through when off.</summary>
    public Image? SoundIcon;
    /// <summary>The vibration toggle's icon, struck through when off.</summary>
    public Image? VibrateIcon;
    /// <summary>The interface sounds' volume.</summary>
    public VolumeSlider? SoundVolumeSlider;
    /// <summary>The music's volume.</summary>
    public VolumeSlider? MusicVolumeSlider;

    /// <summary>The videos toggle's image (on: rewards come with a video; off: without).</summary>
    public Image? AdsButtonImage;

    private bool pausedPlay;
    private float resumeScale = 1f;

    /// <summary>Whether the popup holds play still (it was opened over the HUD).</summary>
    public bool PausesPlay => pausedPlay;

    /// <summary>Enable step: shows the stored states, and stops game time when it opens over play.</summary>
    protected override void OnEnable()
    {
        CheckSprites();
        if (pausedPlay || UIGameplay.Shown(Scene) is null) return;
        pausedPlay = true;
        resumeScale = Scene.Time.TimeScale;
        Scene.Time.TimeScale = 0f;
    }

    /// <summary>Disable step (also when the popup is removed): game time runs again.</summary>
    protected override void OnDisable()
    {
        if (!pausedPlay) return;
        pausedPlay = false;
        // Unless something else has set the clock meanwhile.
        if (Scene.Time.TimeScale == 0f) Scene.Time.TimeScale = resumeScale;
    }

    /// <summary>Frame step: the pause key closes a popup that holds play, as the okay button does.</summary>
    protected override void OnFrame()
    {
        if (pausedPlay && Scene.Input.KeyDown(Key.P) && !Scene.Ui.KeysCapturedOutside(Transform)) SetOkayButton();
    }

    /// <summary>Same as <see cref="CheckSprites"/>.</summary>
    public void UIUpdate() => CheckSprites();

    /// <summary>Shows both toggles' stored states; the vibration state is reloaded from the store.</summary>
    public void CheckSprites()
    {
        var vibrate = VibrationsController.Instance?.GetVibrateSettings() ?? VibrateStates.Active;
        ShowVibrate(vibrate != VibrateStates.Deactive);
        ShowSound(SoundOn());
        if (SoundManager.Instance is { } sound)
        {
            SoundVolumeSlider?.Show(sound.SoundVolume);
            MusicVolumeSlider?.Show(sound.MusicVolume);
        }
        ShowAds(!AdsOff());
    }

    /// <summary>Flips the player's wish for no videos and saves it; with it on, rewards come without a video.</summary>
    public void SetAdsButton()
    {
        var off = !AdsOff();
        Scene.Store.SetInt(AdsKey, off ? 1 : 0);
        ShowAds(!off);
    }

    /// <summary>Sets the interface sounds' volume; <paramref name="save"/> once the slider is let go.</summary>
    public void SetSoundVolume(int volume, bool save) => SoundManager.Instance?.SetSoundVolume(volume, save);

    /// <summary>Sets the music's volume, heard at once; <paramref name="save"/> once the slider is let go.</summary>
    public void SetMusicVolume(int volume, bool save) => SoundManager.Instance?.SetMusicVolume(volume, save);

    /// <summary>Flips sound and music together and saves both.</summary>
    public void SetSoundButton()
    {
        var on = !SoundOn();
        var value = on ? "1" : "0";
        Scene.Store.SetString(SoundKey, value);
        Scene.Store.SetString(AppValueController.Instance?.MusicIndexText ?? "MusicIndex", value);
        ShowSound(on);
    }

    /// <summary>Flips the vibration state held in memory and saves it.</summary>
    public void SetVibrateButton()
    {
        if (VibrationsController.Instance is not { } haptics) return;
        var on = haptics.CurrentVibrateStates == VibrateStates.Deactive;
        haptics.SetVibrateSettings(on ? VibrateStates.Active : VibrateStates.Deactive);
        ShowVibrate(on);
    }

    /// <summary>Opens the privacy policy.</summary>
    public void PrivacyButton() => Scene.Device.OpenLink(AppValueController.Instance?.PrivacyLink);

    /// <summary>Opens the user agreement.</summary>
    public void UserAgreementButton() => Scene.Device.OpenLink(AppValueController.Instance?.UserAgreementLink);

    /// <summary>Opens the licence agreement.</summary>
    public void LicenseAgreementButton() => Scene.Device.OpenLink(AppValueController.Instance?.LicenseAgreementLink);

    /// <summary>Closes the popup at once and frees what it blocked: the main menu's buttons and the HUD's settings button.</summary>
    public void SetOkayButton()
    {
        UIManager.Instance?.UIPopupDestroyPrefabTransform();
        if (Scene.FindFirst<UIMainMenu>() is { BlockImage: { } block }) block.SetActive(false);
        if (Scene.FindFirst<UIGameplay>() is { SettingButton: { } button }) button.Interactable = true;
    }

    private string AdsKey => AdsManager.Instance?.AdsOffKey ?? "AdsOff";

    private bool AdsOff() => Scene.Store.GetInt(AdsKey) == 1;

    private void ShowAds(bool on)
    {
        if (AdsButtonImage is not null) AdsButtonImage.Color = on ? ActiveColor : DeActiveColor;
    }

    private string SoundKey => AppValueController.Instance?.SoundIndexText ?? "SoundIndex";

    private bool SoundOn() => Scene.Store.GetString(SoundKey).Contains('1');

    private void ShowSound(bool on)
    {
        if (SoundButtonImage is not null) SoundButtonImage.Color = on ? ActiveColor : DeActiveColor;
        if (SoundIcon is not null) SoundIcon.Picture = on ? "Sound" : "SoundOff";
    }

    private void ShowVibrate(bool on)
    {
        if (VibrateButtonImage is not null) VibrateButtonImage.Color = on ? ActiveColor : DeActiveColor;
        if (VibrateIcon is not null) VibrateIcon.Picture = on ? "Vibrate" : "VibrateOff";
    }
}
