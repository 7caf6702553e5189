using System.Collections;
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Game.level.ufo;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.gameplay;
using Glimmerfarrow.Game.screens.mainmenu;
using Glimmerfarrow.Game.screens.upgrade;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Game.progression.upgrades;

/// <summary>Holds the upgrade dataset and its four pads: loads and saves it under "UpgradeLevels", writes each upgrade's
/// value into the part of the game it changes, and carries out purchases.</summary>
/// <remarks>
/// <see cref="CurrentUpgrades"/> is always parsed from the text just saved, never <see cref="DefaultUpgrades"/> itself,
/// so a purchase can never change the default. A saved dataset replaces the default whole; only a text that does not
/// parse, or that lacks a type a pad offers, is mended from the default (the damaged file is kept aside first).
/// </remarks>
public sealed class UpgradeManager : Component
{
    /// <summary>The UpgradeManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static UpgradeManager? Instance => ManagerRegistration.Live<UpgradeManager>();

    /// <summary>The default dataset, used only while nothing is saved.</summary>
    public Upgrades DefaultUpgrades = new();
    /// <summary>The live dataset, parsed from the saved text.</summary>
    public Upgrades CurrentUpgrades = new();
    /// <summary>Settings key of the saved dataset.</summary>
    public readonly string UpgradeLevelsName = "UpgradeLevels";
    /// <summary>The hiding pad.</summary>
    public UpgradeHiding? upgradeHiding;
    /// <summary>The speed pad.</summary>
    public UpgradeSpeed? upgradeSpeed;
    /// <summary>The UFO pad; UFOs start and land there.</summary>
    public UpgradeUfo? upgradeUfo;
    /// <summary>The gun pad.</summary>
    public UpgradeGun? upgradeGun;
    /// <summary>Gun levels above it use the ranged weapon.</summary>
    public int RangeWeaponMaxLevel = 3;
    /// <summary>The main menu, stored by the menu in its first frame; refreshed after a purchase when no HUD is live.</summary>
    public UIMainMenu? uIMainMenu;
    /// <summary>The gameplay HUD, stored by the HUD in its first frame; refreshed after a purchase.</summary>
    public UIGameplay? uIGameplay;
    /// <summary>The player, registered in its first frame.</summary>
    public PlayerController? playerController;

    /// <summary>Creation step: becomes the instance and loads the dataset.</summary>
    protected override void OnCreate()
    {
        ManagerRegistration.Claim(this);
        CheckUpgradeLevels();
    }

    /// <summary>First-frame step: applies every upgrade, binds the pads' lists and picks the player's weapon.</summary>
    protected override void OnFirstFrame()
    {
        SetUpgradeDataValues();
        UpdateAllUpgrades();
        playerController?.CheckCurrentWeapon();
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    /// <summary>Loads the dataset: the saved one when there is one, else the default, which is then saved.</summary>
    public void CheckUpgradeLevels()
    {
        if (Scene.Store.HasKey(UpgradeLevelsName)) GetItems();
        else SaveDataset(false);
    }

    /// <summary>Saves the live dataset (or the default one) under "UpgradeLevels", then reads the live dataset back from the text just stored.</summary>
    public void SaveDataset(bool IsUpdate)
    {
        var text = JsonRecord.Serialize(IsUpdate ? CurrentUpgrades : DefaultUpgrades);
        var store = Scene.Store;
        store.SetString(UpgradeLevelsName, text);
        if (TryParse(store.GetString(UpgradeLevelsName), out var stored) || TryParse(text, out stored)) CurrentUpgrades = stored!;
        else CurrentUpgrades = CopyOf(DefaultUpgrades);
    }

    /// <summary>Reads the saved dataset into <see cref="CurrentUpgrades"/> and saves it again.</summary>
    /// <remarks>A text that does not parse gives the default dataset; one that lacks a type a pad offers gets the default
    /// record of that type. Either way a line is logged and the damaged file is kept aside before the good text is saved.</remarks>
    public void GetItems()
    {
        var store = Scene.Store;
        if (!TryParse(store.GetString(UpgradeLevelsName), out var saved))
        {
            Scene.Log.LogWarning("Upgrades: the saved \"UpgradeLevels\" could not be read; the default upgrades are used.");
            store.KeepFileAsideBeforeNextSave("an unreadable \"UpgradeLevels\"");
            SaveDataset(false);
            return;
        }
        var added = AddMissingOffers(saved!);
        if (added.Length > 0)
        {
            Scene.Log.LogWarning($"Upgrades: the saved \"UpgradeLevels\" had no record for {added}; the default one is used.");
            store.KeepFileAsideBeforeNextSave("an incomplete \"UpgradeLevels\"");
        }
        CurrentUpgrades = saved!;
        SaveDataset(true);
    }

    /// <summary>Recomputes every record's price and value, in list order, and writes each value where it acts.</summary>
    public void SetUpgradeDataValues()
    {
        var records = CurrentUpgrades.upgradeDatas;
        for (var i = 0; i < records.Count; i++)
        {
            var record = records[i];
            record.UpgradePrice = PriceAt(record, record.UpgradeLevel);
            record.CurrentValue = ValueAt(record, record.UpgradeLevel);
            Apply(record);
        }
    }

    /// <summary>Puts into each pad's list, index by index, the first live record of the same type (the record itself, not a copy).</summary>
    public void UpdateAllUpgrades()
    {
        Bind(upgradeHiding?.upgradeTypes);
        Bind(upgradeSpeed?.upgradeTypes);
        Bind(upgradeUfo?.upgradeTypes);
        Bind(upgradeGun?.upgradeTypes);
    }

    /// <summary>The popup routine (not started): asks for the upgrade popup, then each frame looks for it and fills it with the records' buttons once.</summary>
    /// <remarks>It ends one frame after it has filled a popup; until a popup comes it keeps looking. A popup that is
    /// already filled (the one of the pad just left, still closing) is not filled again.</remarks>
    public IEnumerator OpenUpgradePopup(List<UpgradeData> upgradeDatas)
    {
        UIManager.Instance?.UIPopupCreatePrefabs((int)UIPrefabNames.UIUpgradePopup);
        UIUpgradePopup? filled = null;
        while (true)
        {
            if (filled is not null && !filled.GameObject.IsDestroyed) yield break;
            if (Scene.FindFirst<UIUpgradePopup>() is { IsFilled: false } popup)
            {
                filled = popup;
                popup.Fill(upgradeDatas, this);
            }
            yield return null;
        }
    }

    /// <summary>One purchase: for each record of the type, spends its price, raises its level, saves and plays its effect;
    /// then every upgrade is applied again, the pads rebound, the popup's buttons and the HUD (or else the main menu) refreshed.</summary>
    /// <remarks>A purchase the coins do not cover changes no level, saves nothing and plays nothing; the refreshes still run.</remarks>
    public void SetUpgradeButton(UpgradeTypes upgradeType, UIUpgradeButton button)
    {
        Scene.Log.Log("SANTA");
        var values = AppValueController.Instance;
        // By index into the live list, because every save replaces it with a freshly parsed one.
        for (var i = 0; i < CurrentUpgrades.upgradeDatas.Count; i++)
        {
            var record = CurrentUpgrades.upgradeDatas[i];
            if (record.UpgradeType != upgradeType) continue;
            if (values is null || !values.GameMoneyEconomy(-record.UpgradePrice)) continue;
            record.UpgradeLevel = record.UpgradeLevel == int.MaxValue ? int.MaxValue : record.UpgradeLevel + 1;
            var next = PriceAt(record, record.UpgradeLevel);
            button?.Show(record.UpgradeLevel, next);
            if (button is not null) CheckButton(-next, button);
            SaveDataset(true);
            PlayUpgradeEffect(record.VFXID);
        }
        SetUpgradeDataValues();
        UpdateAllUpgrades();
        // Every button of the popup, not just the pressed one: a price the coins no longer cover must show as such.
        button?.GetComponentInParent<UIUpgradePopup>()?.Refresh(this);
        RefreshScreens();
    }

    /// <summary>Makes the button interactable exactly when the coins cover the fee (a negative price).</summary>
    public void CheckButton(int fee, UIUpgradeButton upgradeButton)
    {
        if (upgradeButton?.upgradeButton is not { } button) return;
        button.Interactable = AppValueController.Instance?.GameMoneyEconomyIsEnoughMoneyForBuy(fee) == true;
    }

    /// <summary>The price of the purchase made at a level: the start price plus the step times the level minus one, rounded halves to even.</summary>
    public static int PriceAt(UpgradeData record, int level)
    {
        var step = record.UpgradePriceMultiple * (float)((long)level - 1);
        return (int)Math.Clamp(record.UpgradeStartPrice + (long)RoundHalfEven(step), int.MinValue, int.MaxValue);
    }

    /// <summary>The effect value at a level: the start value plus the step times the level, not rounded.</summary>
    public static float ValueAt(UpgradeData record, int level) => record.StartValue + record.ValueMultiple * level;

    /// <summary>The nearest whole number, halves going to the even one; limited to the int range, 0 for NaN.</summary>
    public static int RoundHalfEven(float value)
    {
        if (float.IsNaN(value)) return 0;
        var rounded = Math.Round((double)value, MidpointRounding.ToEven);
        return (int)Math.Clamp(rounded, int.MinValue, int.MaxValue);
    }

    /// <summary>Plays a purchase's effect on the player character, following it, through the effects manager.</summary>
    public void PlayUpgradeEffect(VFXID vfx)
    {
        var player = GameManager.Instance?.playerController;
        if (vfx == VFXID.None || player is null) return;
        VFXManager.Instance?.SetVFX(vfx, player.Transform.Position, Vector3.Zero, player.Transform);
    }

    private void Apply(UpgradeData record)
    {
        var game = GameManager.Instance;
        var value = record.CurrentValue;
        switch (record.UpgradeType)
        {
            case UpgradeTypes.UpgradeHiding:
                if (game is null) break;
                foreach (var enemy in game.allEnemies)
                {
                    if (enemy is null || enemy.GameObject.IsDestroyed) continue;
                    enemy.detectionFrequency = value;
                    enemy.PushSettings();
                }
                break;
            case UpgradeTypes.UpgradeSpeed:
                if (game?.playerController is { } runner) runner.moveSpeed = value;
                break;
            case UpgradeTypes.UpgradeUfoCount:
                if (UfoManager.Instance is not { } ufos) break;
                ufos.ufoCount = RoundHalfEven(value);
                ufos.UfoControl();
                break;
            case UpgradeTypes.UpgradeUfoLuck:
                if (UfoManager.Instance is { } lucky) lucky.ufoLuck = value;
                break;
            case UpgradeTypes.UpgradeGunDetect:
                if (game?.playerController is { } shooter) shooter.attackDedectRadius = value;
                playerController?.CheckCurrentWeapon();
                // The camera keeps every enemy the player can attack on screen, however far the reach has grown.
                if (CameraFollow.Instance is { } view && game?.playerController is { } framed) view.frameRadius = framed.attackDedectRadius + 1f;
                break;
        }
    }

    private void Bind(List<UpgradeData>? offers)
    {
        if (offers is null) return;
        for (var i = 0; i < offers.Count; i++)
        {
            if (offers[i] is null) continue;
            if (CurrentUpgrades.Find(offers[i].UpgradeType) is { } live) offers[i] = live;
        }
    }

    // Default records for the types the pads offer that the saved dataset lacks; returns their names, or "".
    private string AddMissingOffers(Upgrades saved)
    {
        var added = "";
        foreach (var offers in new[] { upgradeHiding?.upgradeTypes, upgradeSpeed?.upgradeTypes, upgradeUfo?.upgradeTypes, upgradeGun?.upgradeTypes })
        {
            if (offers is null) continue;
            foreach (var offer in offers)
            {
                if (offer is null || saved.Find(offer.UpgradeType) is not null) continue;
                if (DefaultUpgrades.Find(offer.UpgradeType) is not { } fallback) continue;
                saved.upgradeDatas.Add(fallback.Copy());
                added += (added.Length == 0 ? "" : ", ") + offer.UpgradeType;
            }
        }
        return added;
    }

    private void RefreshScreens()
    {
        if (uIGameplay is { } hud && !hud.GameObject.IsDestroyed) hud.UIUpdate();
        else if (uIMainMenu is { } menu && !menu.GameObject.IsDestroyed) menu.UIUpdate();
    }

    // A dataset from JSON text; a missing list or missing records count as empty, never as a crash later.
    private static bool TryParse(string text, out Upgrades? upgrades)
    {
        if (!JsonRecord.TryDeserialize(text, out upgrades) || upgrades is null) return false;
        upgrades.upgradeDatas ??= new List<UpgradeData>();
        upgrades.upgradeDatas.RemoveAll(r => r is null);
        return true;
    }

    private static Upgrades CopyOf(Upgrades source)
    {
        var copy = new Upgrades();
        foreach (var record in source.upgradeDatas) copy.upgradeDatas.Add(record.Copy());
        return copy;
    }
}
