using System.Numerics;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>A capsule around <see cref="Collider.Center"/>: a cylinder with round ends, its height along one local axis.</summary>
/// <remarks>The height includes both round ends; a height below twice the radius gives a sphere.</remarks>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius in local units; scaled by the larger of the two axes across the height.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Full height, ends included, in local units; scaled by the axis it runs along.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>The local axis the height runs along.</summary>
    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;

    internal override WorldShape ComputeWorldShape()
    {
        var m = Transform.LocalToWorldMatrix;
        var s = AxisScale(m);
        var axis = (int)Direction;
        var along = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
        var across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        var radius = MathF.Abs(Radius) * across;
        var half = MathF.Max(0f, MathF.Abs(Height) * along * 0.5f - radius);
        var c = Vector3.Transform(Center, m);
        var dir = UnitAxis(m, axis);
        return WorldShape.Capsule(c - dir * half, c + dir * half, radius);
    }
}
