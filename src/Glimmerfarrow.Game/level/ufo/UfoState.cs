namespace Glimmerfarrow.Game.level.ufo;

/// <summary>What a UFO is doing.</summary>
public enum UfoState
{
    /// <summary>Searching.</summary>
    None = 0,
    /// <summary>Has reached its target and rolled.</summary>
    Attack = 1,
}
