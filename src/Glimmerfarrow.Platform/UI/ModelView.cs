using System.Numerics;

namespace Glimmerfarrow.Platform.UI;

/// <summary>A small 3D view in the interface: draws a model of primitives through its own camera into the widget's rectangle.</summary>
/// <remarks>
/// The model is a subtree of mesh renderers whose root is kept inactive, so the world's camera never draws it; the view
/// draws the root's descendants that are active themselves, posed relative to the root. The camera circles
/// <see cref="Focus"/> (in the root's space) at <see cref="Distance"/>, turned by <see cref="Yaw"/> and <see cref="Pitch"/>.
/// </remarks>
public sealed class ModelView : Graphic
{
    private float distance = 4f;
    private float fieldOfView = 30f;

    /// <summary>The root of the model; null draws nothing.</summary>
    public Scene.Transform? Model { get; set; }

    /// <summary>The point the camera looks at, in the model root's space.</summary>
    public Vector3 Focus { get; set; }

    /// <summary>Distance of the camera from <see cref="Focus"/> (at least 0.1; not a number reads as 4).</summary>
    public float Distance
    {
        get => distance;
        set => distance = float.IsFinite(value) ? Math.Max(0.1f, value) : 4f;
    }

    /// <summary>Turn of the camera around the model, in degrees; 0 looks at the model's front (its +z side).</summary>
    public float Yaw { get; set; }

    /// <summary>Height of the camera's view, in degrees above the horizon.</summary>
    public float Pitch { get; set; } = 12f;

    /// <summary>Vertical field of view in degrees (1 to 120; not a number reads as 30).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 120f) : 30f;
    }

    /// <summary>Where the camera stands, in the model root's space.</summary>
    public Vector3 Eye
    {
        get
        {
            var yaw = Yaw * MathF.PI / 180f;
            var pitch = Pitch * MathF.PI / 180f;
            var flat = MathF.Cos(pitch) * distance;
            return Focus + new Vector3(MathF.Sin(yaw) * flat, MathF.Sin(pitch) * distance, MathF.Cos(yaw) * flat);
        }
    }

    /// <inheritdoc />
    public override bool RaycastTarget { get; set; }
}
