using System.Collections;
using Glimmerfarrow.Game.progression.chest;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.loading;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.app;

/// <summary>The game's one home for saved values: key names, the coin and gold balances and their operations, level reward values and the player record.</summary>
public sealed class AppValueController : Component
{
    /// <summary>The AppValueController of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static AppValueController? Instance => ManagerRegistration.Live<AppValueController>();

    /// <summary>Key of the language setting.</summary>
    public string LanguageSettingName = "Language";
    /// <summary>Key of the first-run marker.</summary>
    public string FirstRunApp = "FIRSTRUNAPP";
    /// <summary>Key of the saved screen width.</summary>
    public string ScreenWidthText = "ScreenWidth";
    /// <summary>Key of the saved screen height.</summary>
    public string ScreenHeightText = "ScreenHeight";
    /// <summary>Screen width in pixels saved at the first launch, loaded at every launch.</summary>
    public int ScreenWidth;
    /// <summary>Screen height in pixels saved at the first launch, loaded at every launch.</summary>
    public int ScreenHeight;
    /// <summary>Key of the coin balance.</summary>
    public string MONEYName = "MONEY";
    /// <summary>Coin balance; before the first launch is prepared, the starting balance.</summary>
    public int MONEY = 20000;
    /// <summary>Key of the gold balance.</summary>
    public string GOLDName = "GOLD";
    /// <summary>Gold balance.</summary>
    public int GOLD;
    /// <summary>Coins for the level just won (set by the game flow).</summary>
    public int CurrentLevelWinCoin;
    /// <summary>Chest keys held for the result screen.</summary>
    public int CurrentLevelKeyCount;
    /// <summary>Saved key count, at most 3.</summary>
    public int KeyCount;
    /// <summary>Count shown after a "+" by the success screen.</summary>
    public int CollectCount;
    /// <summary>Current price of the store's random unlock.</summary>
    public int StabilSpendCoin;
    /// <summary>Pending coin reward.</summary>
    public int RewardedCoin;
    /// <summary>Key of the saved quality level.</summary>
    public string QualityIndexText = "QualityIndex";
    /// <summary>Key of the sound switch.</summary>
    public string SoundIndexText = "SoundIndex";
    /// <summary>Key of the music switch.</summary>
    public string MusicIndexText = "MusicIndex";
    /// <summary>The application's package identifier.</summary>
    public string AppPackageName = "com.morrowkite.glimmerfarrow";
    /// <summary>Name reserved for a privacy-consent key.</summary>
    public string PrivacyConfirmText = "PrivacyConfirm";
    /// <summary>Address opened by the settings popup's privacy button.</summary>
    public string PrivacyLink = "";
    /// <summary>Address opened by the settings popup's user-agreement button.</summary>
    public string UserAgreementLink = "";
    /// <summary>Address opened by the settings popup's licence-agreement button.</summary>
    public string LicenseAgreementLink = "";
    /// <summary>Address opened by a main-menu button.</summary>
    public string InstagramLink = "";
    /// <summary>Address opened by a main-menu button.</summary>
    public string TwitterLink = "";
    /// <summary>Store page address.</summary>
    public string StoreGooglePlay = "";
    /// <summary>Store page address.</summary>
    public string StoreAppStore = "";
    /// <summary>The player record.</summary>
    public PlayerData playerData = new();
    /// <summary>Key of the player record.</summary>
    public string PlayerDataText = "PlayerData";
    /// <summary>A scene build index (menu).</summary>
    public int SceneMenuIndex;
    /// <summary>A scene build index (city).</summary>
    public int SceneCityIndex = 1;
    /// <summary>Low-memory flag, set by the low-memory handler.</summary>
    public bool LowMemoryWarning;
    /// <summary>Authored with the scene; nothing in the game reads it.</summary>
    public bool ScreenHeightLimit;
    /// <summary>Authored with the scene; nothing in the game reads it.</summary>
    public float ScreenHeightLimitDivideValue;

    /// <summary>The player record saved as JSON under "PlayerData".</summary>
    public sealed class PlayerData
    {
        /// <summary>Player identifier.</summary>
        public string ID = "";
        /// <summary>Player name.</summary>
        public string name = "";
        /// <summary>VIP flag.</summary>
        public bool VIP;
        /// <summary>A pseudonymous identifier of the device, or "unknown".</summary>
        public string DeviceID = "unknown";
        /// <summary>Login flag.</summary>
        public bool LoginActive;
        /// <summary>Avatar number as text.</summary>
        public string AvatarIndex = "0";
    }

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>First-frame step: reloads, stamps and saves the player record, and takes up the chest keys saved before.</summary>
    protected override void OnFirstFrame()
    {
        PlayerDataSave(true);
        ChestKeys.Load(this);
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    /// <summary>Loads the player record from the store; a record without an avatar number is rewritten with "0".</summary>
    /// <remarks>A stored text that does not parse keeps the held record and is logged; the next save writes a good record.</remarks>
    public void PlayerDataGet()
    {
        var store = Scene.Store;
        // Two passes at most: the second one finds the repaired avatar number.
        for (var pass = 0; pass < 2; pass++)
        {
            var text = store.GetString(PlayerDataText);
            if (text.Length == 0) return;
            var parsed = ParsePlayerData(text);
            if (parsed is null)
            {
                Scene.Log.LogWarning($"PlayerData could not be read; the default player record is kept and saved again: {Shorten(text)}");
                return;
            }
            playerData = parsed;
            if (playerData.AvatarIndex.Length != 0) return;
            var repaired = new PlayerData
            {
                ID = parsed.ID,
                name = parsed.name,
                VIP = parsed.VIP,
                DeviceID = parsed.DeviceID,
                LoginActive = parsed.LoginActive,
                AvatarIndex = "0",
            };
            store.SetString(PlayerDataText, ToJson(repaired));
        }
    }

    /// <summary>Optionally reloads the player record, stamps the device identifier and saves it.</summary>
    public void PlayerDataSave(bool update)
    {
        if (update) PlayerDataGet();
        playerData.DeviceID = DeviceIdentifier();
        Scene.Store.SetString(PlayerDataText, ToJson(playerData));
    }

    /// <summary>Applies a signed change to the coin balance unless it would go below zero; false changes nothing.</summary>
    public bool GameMoneyEconomy(int fee)
    {
        if ((long)MONEY + fee < 0) return false;
        MONEY = AddClamped(Scene.Store.GetInt(MONEYName), fee);
        Scene.Store.SetInt(MONEYName, MONEY);
        return true;
    }

    /// <summary>Refreshes the coin balance from the store and tells whether the change would leave it not negative.</summary>
    public bool GameMoneyEconomyIsEnoughMoneyForBuy(int fee)
    {
        MONEY = Scene.Store.GetInt(MONEYName);
        return (long)MONEY + fee >= 0;
    }

    /// <summary>Applies a signed change to the gold balance unless it would go below zero; false changes nothing.</summary>
    public bool GameGoldEconomy(int fee)
    {
        if ((long)GOLD + fee < 0) return false;
        GOLD = AddClamped(Scene.Store.GetInt(GOLDName), fee);
        Scene.Store.SetInt(GOLDName, GOLD);
        return true;
    }

    /// <summary>Refreshes the gold balance from the store and tells whether the change would leave it not negative.</summary>
    public bool GameGoldEconomyIsEnoughGoldForBuy(int fee)
    {
        GOLD = Scene.Store.GetInt(GOLDName);
        return (long)GOLD + fee >= 0;
    }

    /// <summary>Saves the key count under "Key", capped at 3.</summary>
    public void KeyCountSave()
    {
        Scene.Store.SetInt("Key", KeyCount);
        var saved = Scene.Store.GetInt("Key");
        if (saved >= 3)
        {
            Scene.Store.SetInt("Key", 3);
            KeyCount = Scene.Store.GetInt("Key");
        }
    }

    /// <summary>Loads the scene with a build index behind the loading cover; an unknown index is logged and ignored.</summary>
    public void LoadScene(int sceneIndex)
    {
        if (Scene.Definition is not { } definition || definition.BuildIndex != sceneIndex)
        {
            Scene.Log.LogWarning($"LoadScene: no scene with build index {sceneIndex}");
            return;
        }
        StartRoutine(LoadPrepare(definition));
    }

    private IEnumerator LoadPrepare(SceneDefinition definition)
    {
        if (UIManager.Instance is { } ui) yield return ui.StartRoutine(ui.UIDestroyPrefabTransformAnimation());
        UILoading.Instance?.LoadingActive();
        StartRoutine(LoadAsynchronously(definition));
        yield return null;
    }

    private IEnumerator LoadAsynchronously(SceneDefinition definition)
    {
        var load = Scene.LoadScene(definition);
        yield return null;
        while (!load.IsDone)
        {
            if (UILoading.Instance is { } loading) loading.TargetSliderValue = Math.Clamp(load.Progress / 0.9f, 0f, 1f) * 0.5f;
            yield return null;
        }
    }

    /// <summary>The JSON form of a player record: its six fields by name, in declaration order.</summary>
    public static string ToJson(PlayerData record) => JsonRecord.Serialize(record);

    /// <summary>Parses a stored player record; null when the text is not such a record.</summary>
    public static PlayerData? ParsePlayerData(string text) =>
        JsonRecord.TryDeserialize<PlayerData>(text, out var parsed) ? parsed : null;

    // The platform hands out an app-scoped digest of the machine id, never the raw id.
    private string DeviceIdentifier()
    {
        var id = Scene.Device.DeviceUniqueIdentifier;
        return string.IsNullOrEmpty(id) ? "unknown" : id;
    }

    private static int AddClamped(int value, int fee) => (int)Math.Clamp((long)value + fee, int.MinValue, int.MaxValue);

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
