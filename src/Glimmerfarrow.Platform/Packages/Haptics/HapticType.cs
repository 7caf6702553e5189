namespace Glimmerfarrow.Platform.Packages.Haptics;

/// <summary>The kinds of short haptic the game can ask for.</summary>
public enum HapticType
{
    /// <summary>Nothing.</summary>
    None,
    /// <summary>A light tick, as when a choice changes.</summary>
    Selection,
    /// <summary>A success notification.</summary>
    Success,
    /// <summary>A warning notification.</summary>
    Warning,
    /// <summary>A failure notification.</summary>
    Failure,
    /// <summary>A light impact.</summary>
    LightImpact,
    /// <summary>A medium impact.</summary>
    MediumImpact,
    /// <summary>A heavy impact.</summary>
    HeavyImpact,
    /// <summary>A hard, short impact.</summary>
    RigidImpact,
    /// <summary>A soft, dull impact.</summary>
    SoftImpact,
    /// <summary>One short haptic of a given intensity and sharpness.</summary>
    Transient,
    /// <summary>A haptic held for a duration at a given intensity and sharpness.</summary>
    Continuous,
}
