using System.Collections;
using System.Text.Json.Serialization.Metadata;
using Glimmerfarrow.Game.progression;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.app;

/// <summary>The game's one home for saved values: key names, the coin and gold balances and their operations, level reward values and the player record.</summary>
/// <remarks>The balances, keys and unlock price live in the progress model; the fields here follow it after every change.</remarks>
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
    /// <summary>Pending coin reward (not saved).</summary>
    public int RewardedCoin
    {
        get => Progress.Wallet.PendingReward;
        set => Progress.Wallet.SetPendingReward(value);
    }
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
    /// <summary>The saved progress; the scene's when the content hands none.</summary>
    public Progress? progress;

    /// <summary>The saved progress behind the balances and keys.</summary>
    public Progress Progress => progress ??= Progress.Of(Scene);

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

    /// <summary>Creation step: registers as the live instance and follows the progress model.</summary>
    protected override void OnCreate()
    {
        if (!ManagerRegistration.Register(this)) return;
        Progress.Changed += Follow;
    }

    /// <summary>First-frame step: reloads, stamps and saves the player record, and takes up the chest keys saved before.</summary>
    protected override void OnFirstFrame()
    {
        PlayerDataSave(true);
        KeyCount = CurrentLevelKeyCount = Progress.Keys.Count;
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy()
    {
        if (progress is not null) progress.Changed -= Follow;
        ManagerRegistration.Release(this);
    }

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

    /// <summary>Applies a signed change to the coin balance, in one save, unless it would go below zero; false changes nothing.</summary>
    public bool GameMoneyEconomy(int fee)
    {
        var done = Progress.Wallet.ChangeCoins(fee);
        MONEY = Progress.Wallet.Coins;
        return done;
    }

    /// <summary>Refreshes the coin balance from the store and tells whether the change would leave it not negative.</summary>
    public bool GameMoneyEconomyIsEnoughMoneyForBuy(int fee)
    {
        MONEY = Progress.Wallet.Coins;
        return Progress.Wallet.CanCover(fee);
    }

    /// <summary>Applies a signed change to the gold balance, in one save, unless it would go below zero; false changes nothing.</summary>
    public bool GameGoldEconomy(int fee)
    {
        var done = Progress.Wallet.ChangeGold(fee);
        GOLD = Progress.Wallet.Gold;
        return done;
    }

    /// <summary>Refreshes the gold balance from the store and tells whether the change would leave it not negative.</summary>
    public bool GameGoldEconomyIsEnoughGoldForBuy(int fee)
    {
        GOLD = Progress.Wallet.Gold;
        return Progress.Wallet.CanCoverGold(fee);
    }

    /// <summary>Saves the key count under "Key", capped at 3.</summary>
    public void KeyCountSave() => KeyCount = Progress.Keys.SaveCapped(KeyCount);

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
        var cover = Scene.Registry.Get<IScreenCover>();
        if (cover is not null) yield return StartRoutine(cover.CloseScreen());
        cover?.ShowLoading();
        StartRoutine(LoadAsynchronously(definition));
        yield return null;
    }

    private IEnumerator LoadAsynchronously(SceneDefinition definition)
    {
        var load = Scene.LoadScene(definition);
        yield return null;
        while (!load.IsDone)
        {
            Scene.Registry.Get<IScreenCover>()?.ShowLoadingProgress(Math.Clamp(load.Progress / 0.9f, 0f, 1f) * 0.5f);
            yield return null;
        }
    }

    // The fields the other parts of the game read follow the model after each change.
    private void Follow(ProgressChange change)
    {
        var model = Progress;
        if ((change & ProgressChange.Coins) != 0) MONEY = model.Wallet.Coins;
        if ((change & ProgressChange.Gold) != 0) GOLD = model.Wallet.Gold;
        if ((change & ProgressChange.Keys) != 0) KeyCount = CurrentLevelKeyCount = model.Keys.Count;
        if ((change & ProgressChange.Wardrobe) != 0 && model.Wardrobe.UnlockPrice != 0) StabilSpendCoin = model.Wardrobe.UnlockPrice;
    }

    private static readonly JsonTypeInfo<PlayerData> PlayerDataForm = JsonRecord.Form<PlayerData>(JsonRecord.CreateOptions(PlayerDataJsonContext.Default));

    /// <summary>The JSON form of a player record: its six fields by name, in declaration order.</summary>
    public static string ToJson(PlayerData record) => JsonRecord.Serialize(record, PlayerDataForm);

    /// <summary>Parses a stored player record; null when the text is not such a record.</summary>
    public static PlayerData? ParsePlayerData(string text) =>
        JsonRecord.TryDeserialize(text, PlayerDataForm, out var parsed) ? parsed : null;

    // The platform hands out an app-scoped digest of the machine id, never the raw id.
    private string DeviceIdentifier()
    {
        var id = Scene.Device.DeviceUniqueIdentifier;
        return string.IsNullOrEmpty(id) ? "unknown" : id;
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
