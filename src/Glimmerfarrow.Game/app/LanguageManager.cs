using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.app;

/// <summary>Holds the texts that the screens put on their labels, filled once per launch for the saved language.</summary>
public sealed class LanguageManager : Component
{
    /// <summary>The LanguageManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static LanguageManager? Instance => ManagerRegistration.Live<LanguageManager>();

    /// <summary>Caption of the loading cover.</summary>
    public string? LoadingText;
    /// <summary>Label of a play button.</summary>
    public string? PlayText;
    /// <summary>Title of the success screen.</summary>
    public string? LevelCompletedText;
    /// <summary>Label of the double-reward button.</summary>
    public string? ClaimRewardsText;
    /// <summary>Label of the no-thanks buttons.</summary>
    public string? NoThanksText;
    /// <summary>Title of the failure screen.</summary>
    public string? LevelFailedText;
    /// <summary>Label of the skip button of the failure screen.</summary>
    public string? NextLevel;
    /// <summary>Word before the level number.</summary>
    public string? LevelText;

    /// <summary>The languages a setting may name; the setting holds a member's name.</summary>
    public enum LanguageList
    {
        /// <summary>Turkish.</summary>
        TR = 0,
        /// <summary>English.</summary>
        EN = 1,
        /// <summary>Portuguese.</summary>
        PT = 2,
        /// <summary>Spanish.</summary>
        ES = 3,
        /// <summary>German.</summary>
        DE = 4,
        /// <summary>Russian.</summary>
        RU = 5,
        /// <summary>French.</summary>
        FR = 6,
    }

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>First-frame step: saves the language setting ("EN"), then fills the texts.</summary>
    protected override void OnFirstFrame()
    {
        Scene.Store.SetString(SettingKey, nameof(LanguageList.EN));
        CheckLanguage();
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    /// <summary>Reads the language setting and fills the text fields for it.</summary>
    public void CheckLanguage()
    {
        var language = Scene.Store.GetString(SettingKey);
        if (!language.Contains(nameof(LanguageList.EN), StringComparison.Ordinal)) return;
        LoadingText = "LOADING";
        PlayText = "PLAY";
        LevelCompletedText = "LEVEL COMPLETED";
        ClaimRewardsText = "CLAIM X2";
        NoThanksText = "NO THANKS";
        LevelFailedText = "LEVEL FAILED";
        NextLevel = "SKIP LEVEL";
        LevelText = "LEVEL";
    }

    private string SettingKey => AppValueController.Instance?.LanguageSettingName ?? "Language";
}
