namespace Glimmerfarrow.Platform.Tweening;

/// <summary>The shape of a tween's progress over its duration; <see cref="OutQuad"/> is the default.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slow (sine).</summary>
    InSine,
    /// <summary>Ends slow (sine).</summary>
    OutSine,
    /// <summary>Slow at both ends (sine).</summary>
    InOutSine,
    /// <summary>Starts slow (square).</summary>
    InQuad,
    /// <summary>Ends slow (square); the default easing.</summary>
    OutQuad,
    /// <summary>Slow at both ends (square).</summary>
    InOutQuad,
    /// <summary>Starts slow (cube).</summary>
    InCubic,
    /// <summary>Ends slow (cube).</summary>
    OutCubic,
    /// <summary>Slow at both ends (cube).</summary>
    InOutCubic,
    /// <summary>Starts slow (fourth power).</summary>
    InQuart,
    /// <summary>Ends slow (fourth power).</summary>
    OutQuart,
    /// <summary>Slow at both ends (fourth power).</summary>
    InOutQuart,
    /// <summary>Starts very slow (exponential).</summary>
    InExpo,
    /// <summary>Ends very slow (exponential).</summary>
    OutExpo,
    /// <summary>Very slow at both ends (exponential).</summary>
    InOutExpo,
    /// <summary>Pulls back a little before it goes.</summary>
    InBack,
    /// <summary>Overshoots the target a little and settles back.</summary>
    OutBack,
    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,
    /// <summary>Bounces off the start before it goes.</summary>
    InBounce,
    /// <summary>Bounces on the target like a dropped ball.</summary>
    OutBounce,
    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
    /// <summary>Winds up with a spring before it goes.</summary>
    InElastic,
    /// <summary>Springs past the target and rings out.</summary>
    OutElastic,
}
