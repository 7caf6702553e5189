using System.Numerics;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>A capsule around <see cref="Collider.Center"/>: a cylinder with round ends, its height along one local axis.</summary>
/// <remarks>The height includes both round ends; a height below twice the radius gives a sphere.</remarks>
public sealed class CapsuleCollider : Collider
{
    private CapsuleDirection direction = CapsuleDirection.Y;
    private float height = 2f;
    private float radius = 0.5f;

    /// <summary>Radius in local units; scaled by the larger of the two axes across the height.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    /// <summary>Full height, ends included, in local units; scaled by the axis it runs along.</summary>
    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>The local axis the height runs along.</summary>
    public CapsuleDirection Direction
    {
        get => direction;
        set { direction = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var m = Transform.LocalToWorldMatrix;
        var s = AxisScale(m);
        var axis = (int)Direction;
        var along = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
        var across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        var r = MathF.Abs(Radius) * across;
        var half = MathF.Max(0f, MathF.Abs(Height) * along * 0.5f - r);
        var c = Vector3.Transform(Center, m);
        var dir = UnitAxis(m, axis);
        return WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }
}
