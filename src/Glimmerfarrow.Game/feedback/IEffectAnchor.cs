using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.feedback;

/// <summary>An object that effects played on it follow a part of (the player's weapon).</summary>
public interface IEffectAnchor
{
    /// <summary>The part effects follow, or null while there is none.</summary>
    GameObject? EffectAnchor { get; }
}
