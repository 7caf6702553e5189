using System.Numerics;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; the largest axis scale of the node scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var m = Transform.LocalToWorldMatrix;
        var s = AxisScale(m);
        var c = Vector3.Transform(Center, m);
        return WorldShape.Capsule(c, c, MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
