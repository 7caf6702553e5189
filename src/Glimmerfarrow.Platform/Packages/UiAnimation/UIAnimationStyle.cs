namespace Glimmerfarrow.Platform.Packages.UiAnimation;

/// <summary>How a screen comes in or goes out.</summary>
public enum UIAnimationStyle
{
    /// <summary>No animation: the screen simply appears or stays until removed.</summary>
    None,
    /// <summary>Grows from (or shrinks to) the start scale while fading in (or out).</summary>
    ScaleFade,
    /// <summary>Grows from (or shrinks to) the start scale, fully opaque.</summary>
    Scale,
    /// <summary>Fades in (or out) in place.</summary>
    Fade,
    /// <summary>Moves upwards: comes in from below, or leaves at the top.</summary>
    SlideUp,
    /// <summary>Moves downwards: comes in from above, or leaves at the bottom.</summary>
    SlideDown,
    /// <summary>Moves to the left: comes in from the right, or leaves on the left.</summary>
    SlideLeft,
    /// <summary>Moves to the right: comes in from the left, or leaves on the right.</summary>
    SlideRight,
}
