namespace Glimmerfarrow.Game;

/// <summary>Interface sounds by identifier.</summary>
public enum SoundID
{
    /// <summary>The click of every screen change.</summary>
    Click = 0,
}
