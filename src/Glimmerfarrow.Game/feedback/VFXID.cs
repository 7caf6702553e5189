namespace Glimmerfarrow.Game.feedback;

/// <summary>Identifiers of the particle effects; each upgrade kind has one of its own, for its record's effect.</summary>
public enum VFXID
{
    /// <summary>No effect: requests with it are ignored.</summary>
    None = 0,
    /// <summary>The coin burst at the base's corpse point when a corpse is paid for.</summary>
    CoinParticle = 1,
    /// <summary>The hiding upgrade: a cloud of purple smoke around the player character.</summary>
    UpgradeHiding = 2,
    /// <summary>The speed upgrade: cyan streaks shooting up from the feet.</summary>
    UpgradeSpeed = 3,
    /// <summary>The UFO-count upgrade: a green ring rolling out.</summary>
    UpgradeUfo = 4,
    /// <summary>The close attack's punch, at the weapon.</summary>
    PunchParticle = 5,
    /// <summary>The UFO-luck upgrade: golden sparkles rising.</summary>
    UpgradeUfoLuck = 6,
    /// <summary>The gun upgrade: a red ring and sparks.</summary>
    UpgradeGun = 7,
    /// <summary>A shot leaving the gun; it follows the weapon and ends itself.</summary>
    MuzzleFlash = 8,
    /// <summary>A shot hitting an enemy.</summary>
    HitSpark = 9,
    /// <summary>Motes rising through a UFO's beam while it takes an enemy.</summary>
    UfoBeam = 10,
    /// <summary>Smoke and fire trailing a UFO that missed and falls.</summary>
    UfoCrash = 11,
}
