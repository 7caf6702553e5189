using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>Holds the upgrades and their four pads in the scene.</summary>
public sealed class UpgradeManager : Component
{
    /// <summary>The UpgradeManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static UpgradeManager? Instance => ManagerRegistration.Live<UpgradeManager>();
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
    /// <summary>The main menu, stored by the menu in its first frame; refreshed after a purchase when no HUD is live.</summary>
    public UIMainMenu? uIMainMenu;
    /// <summary>The gameplay HUD, stored by the HUD in its first frame; refreshed after a purchase.</summary>
    public UIGameplay? uIGameplay;

    /// <summary>Creation step: becomes the instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Claim(this);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy()
    {
        ManagerRegistration.Release(this);
    }
}
