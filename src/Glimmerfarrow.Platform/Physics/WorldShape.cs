using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>A collider's shape in world space, as the queries and the physics update test it.</summary>
internal struct WorldShape
{
    /// <summary>Capsule (segment and radius) or box.</summary>
    public ShapeKind Kind;

    /// <summary>Capsule: first end of the segment. Box: the centre.</summary>
    public Vector3 A;

    /// <summary>Capsule: second end of the segment (equal to <see cref="A"/> for a sphere).</summary>
    public Vector3 B;

    /// <summary>Capsule radius.</summary>
    public float Radius;

    /// <summary>Box: unit axes of the box in world space.</summary>
    public Vector3 AxisX, AxisY, AxisZ;

    /// <summary>Box: half the size along each axis.</summary>
    public Vector3 HalfExtents;

    /// <summary>World axis-aligned bounds, for cheap rejection.</summary>
    public Vector3 Min, Max;

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, A = a, B = b, Radius = radius };
        var r = new Vector3(radius);
        s.Min = Vector3.Min(a, b) - r;
        s.Max = Vector3.Max(a, b) + r;
        return s;
    }

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfExtents)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            A = center,
            B = center,
            AxisX = axisX,
            AxisY = axisY,
            AxisZ = axisZ,
            HalfExtents = halfExtents,
        };
        var e = Vector3.Abs(axisX) * halfExtents.X + Vector3.Abs(axisY) * halfExtents.Y + Vector3.Abs(axisZ) * halfExtents.Z;
        s.Min = center - e;
        s.Max = center + e;
        return s;
    }

    /// <summary>Whether the bounds of two shapes overlap (touching counts).</summary>
    /// <remarks>The first test of every pair and query, so it is kept in line.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>A box point in the box's own frame (centre at the origin, axes as x, y, z).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        var d = world - A;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>A point of the box's own frame in world space.</summary>
    public readonly Vector3 FromBoxLocal(Vector3 local) => A + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>Whether two runs of shapes are the same bit for bit, so that whatever is worked out from them is the same.</summary>
    /// <remarks>A shape is a kind and floats, four bytes each, with no padding between them.</remarks>
    public static bool SameBits(ReadOnlySpan<WorldShape> a, ReadOnlySpan<WorldShape> b) =>
        MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));
}
