using System.Numerics;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>A box of a size around <see cref="Collider.Center"/>, turned and scaled with the node.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size along local x, y and z.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var m = Transform.LocalToWorldMatrix;
        var s = AxisScale(m);
        var half = Vector3.Abs(Size) * 0.5f * s;
        return WorldShape.Box(Vector3.Transform(Center, m), UnitAxis(m, 0), UnitAxis(m, 1), UnitAxis(m, 2), half);
    }
}
