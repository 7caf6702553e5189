using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Game.level.ufo;
using Glimmerfarrow.Game.progression;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.upgrades;

/// <summary>The four upgrade pads and what the upgrades do: writes each upgrade's value into the part of the game it
/// changes, and carries out purchases through the saved upgrade levels.</summary>
/// <remarks>The dataset itself (its save under "UpgradeLevels", its mending and its prices) is the progress model's.</remarks>
public sealed class UpgradeManager : Component
{
    /// <summary>The UpgradeManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static UpgradeManager? Instance => ManagerRegistration.Live<UpgradeManager>();

    /// <summary>Settings key of the saved dataset.</summary>
    public readonly string UpgradeLevelsName = UpgradeBook.Key;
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
    /// <summary>The player, registered in its first frame.</summary>
    public PlayerController? playerController;
    /// <summary>The saved progress; the scene's when the content hands none.</summary>
    public Progress? progress;

    /// <summary>The default dataset, used only while nothing is saved.</summary>
    public Upgrades DefaultUpgrades = new();

    /// <summary>The live dataset, parsed from the saved text.</summary>
    public Upgrades CurrentUpgrades
    {
        get => Book.Current;
        set => Book.Current = value;
    }

    private UpgradeBook Book => (progress ??= Progress.Of(Scene)).Upgrades;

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

    /// <summary>Loads the dataset: the saved one when there is one (mended with the pads' offers it lacks), else the default, which is then saved.</summary>
    public void CheckUpgradeLevels()
    {
        Book.Default = DefaultUpgrades;
        Book.Load(OfferedTypes());
    }

    /// <summary>Saves the live dataset (or the default one) under "UpgradeLevels", then reads the live dataset back from the text just stored.</summary>
    public void SaveDataset(bool IsUpdate)
    {
        Book.Default = DefaultUpgrades;
        Book.Save(IsUpdate);
    }

    /// <summary>Recomputes every record's price and value, in list order, and writes each value where it acts.</summary>
    public void SetUpgradeDataValues()
    {
        Book.Price();
        var records = CurrentUpgrades.upgradeDatas;
        for (var i = 0; i < records.Count; i++) Apply(records[i]);
    }

    /// <summary>Puts into each pad's list, index by index, the first live record of the same type (the record itself, not a copy).</summary>
    public void UpdateAllUpgrades()
    {
        Bind(upgradeHiding?.upgradeTypes);
        Bind(upgradeSpeed?.upgradeTypes);
        Bind(upgradeUfo?.upgradeTypes);
        Bind(upgradeGun?.upgradeTypes);
    }

    /// <summary>One purchase: for each record of the type, its price paid and its level raised in one save, then its
    /// effect played; then every upgrade is applied again and the pads rebound.</summary>
    /// <remarks>A purchase the coins do not cover changes no level, saves nothing and plays nothing. Whoever shows the
    /// prices and the balance hears of the purchase from the progress model.</remarks>
    public void SetUpgradeButton(UpgradeTypes upgradeType, IUpgradeButton? button)
    {
        Scene.Log.Log("SANTA");
        // By index into the live list, because every save replaces it with a freshly parsed one.
        for (var i = 0; i < CurrentUpgrades.upgradeDatas.Count; i++)
        {
            if (CurrentUpgrades.upgradeDatas[i].UpgradeType != upgradeType) continue;
            if (Book.Buy(i) is not { } bought) continue;
            if (button is not null)
            {
                button.Show(bought.UpgradeLevel, bought.UpgradePrice);
                CheckButton(-bought.UpgradePrice, button);
            }
            PlayUpgradeEffect(bought.VFXID);
        }
        SetUpgradeDataValues();
        UpdateAllUpgrades();
    }

    /// <summary>Makes the button interactable exactly when the coins cover the fee (a negative price).</summary>
    public void CheckButton(int fee, IUpgradeButton? upgradeButton)
    {
        if (upgradeButton is null) return;
        upgradeButton.Interactable = AppValueController.Instance?.GameMoneyEconomyIsEnoughMoneyForBuy(fee) == true;
    }

    /// <summary>The price of the purchase made at a level: the start price plus the step times the level minus one, rounded halves to even.</summary>
    public static int PriceAt(UpgradeData record, int level) => UpgradeBook.PriceAt(record, level);

    /// <summary>The effect value at a level: the start value plus the step times the level, not rounded.</summary>
    public static float ValueAt(UpgradeData record, int level) => UpgradeBook.ValueAt(record, level);

    /// <summary>The nearest whole number, halves going to the even one; limited to the int range, 0 for NaN.</summary>
    public static int RoundHalfEven(float value) => UpgradeBook.RoundHalfEven(value);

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

    // The types the pads offer, in pad order.
    private List<UpgradeTypes> OfferedTypes()
    {
        var types = new List<UpgradeTypes>();
        foreach (var offers in new[] { upgradeHiding?.upgradeTypes, upgradeSpeed?.upgradeTypes, upgradeUfo?.upgradeTypes, upgradeGun?.upgradeTypes })
        {
            if (offers is null) continue;
            foreach (var offer in offers)
            {
                if (offer is not null) types.Add(offer.UpgradeType);
            }
        }
        return types;
    }
}
