using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.UI;

/// <summary>Makes a UI element breathe: its scale and height swing on a sine wave in unscaled time, so it moves even while the game is paused.</summary>
/// <remarks>Runs in the frame step, and only while its object is active; it allocates nothing.</remarks>
public sealed class UiPulse : Component
{
    private RectTransform? rect;
    private Vector2 restPosition;
    private Vector3 restScale = Vector3.One;
    private bool restKnown;

    /// <summary>Seconds per swing (at least 0.05).</summary>
    public float Period { get; set; } = 1f;

    /// <summary>Where in the swing the element starts, as a fraction of <see cref="Period"/>.</summary>
    public float Phase { get; set; }

    /// <summary>How far the scale swings either side of 1 (0.2: from 0.8 to 1.2).</summary>
    public float ScaleAmplitude { get; set; }

    /// <summary>How far, in reference pixels, the element rises and sinks about its place.</summary>
    public float Lift { get; set; }

    /// <summary>First-frame step: remembers the element's resting place and size.</summary>
    protected internal override void OnFirstFrame()
    {
        rect = GetComponent<RectTransform>();
        if (rect is not null) restPosition = rect.AnchoredPosition;
        restScale = Transform.LocalScale;
        restKnown = true;
    }

    /// <summary>Frame step: places the element at this moment of its swing.</summary>
    protected internal override void OnFrame()
    {
        if (!restKnown) return;
        var period = MathF.Max(0.05f, float.IsFinite(Period) ? Period : 1f);
        var turns = (float)(Time.UnscaledTimeSinceStart / period) + Phase;
        var wave = MathF.Sin(turns * MathF.Tau);
        if (ScaleAmplitude != 0f) Transform.LocalScale = restScale * (1f + ScaleAmplitude * wave);
        // Screen y grows downwards: a positive wave lifts the element.
        if (Lift != 0f && rect is not null) rect.AnchoredPosition = restPosition - new Vector2(0f, Lift * wave);
    }
}
