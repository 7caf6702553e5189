namespace Glimmerfarrow.Game.feedback;

/// <summary>Identifiers of the one-shot sounds; <see cref="Click"/> is the screen manager's, the others mark moments of play.</summary>
public enum SoundID
{
    /// <summary>A screen change or a popup removed.</summary>
    Click = 0,
    /// <summary>The close attack lands.</summary>
    Punch = 1,
    /// <summary>The close attack swings.</summary>
    Swing = 2,
    /// <summary>The gun fires.</summary>
    Shot = 3,
    /// <summary>A corpse is paid for at the base.</summary>
    Coins = 4,
    /// <summary>A UFO lifts off its pad.</summary>
    UfoHum = 5,
    /// <summary>A UFO's beam takes an enemy.</summary>
    UfoBeam = 6,
    /// <summary>A UFO that missed falls out of the sky.</summary>
    Crash = 7,
    /// <summary>A level is won.</summary>
    Win = 8,
    /// <summary>A level is lost.</summary>
    Lose = 9,
}
