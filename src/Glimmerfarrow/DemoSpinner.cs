using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow;

/// <summary>Turns its object about the world's up axis and bobs it gently: the demo's sign that frames run.</summary>
internal sealed class DemoSpinner : Component
{
    private Vector3 basePosition;

    /// <summary>Degrees per second about y.</summary>
    public float DegreesPerSecond { get; set; } = 45f;

    /// <summary>Height of the bob in scene units.</summary>
    public float Bob { get; set; } = 0.15f;

    /// <inheritdoc />
    protected override void OnFirstFrame() => basePosition = Transform.LocalPosition;

    /// <summary>Frame step: turns and bobs by the frame's scaled time.</summary>
    protected override void OnFrame()
    {
        Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
        var t = (float)Time.TimeSinceStart;
        Transform.LocalPosition = basePosition + new Vector3(0f, MathF.Sin(t * 2f) * Bob, 0f);
    }
}
