using System.Numerics;
using Glimmerfarrow.Platform.Rendering;

namespace Glimmerfarrow.Desktop;

/// <summary>Builds the low-poly, unit-sized meshes of the primitive shapes once each.</summary>
internal static class PrimitiveMeshes
{
    /// <summary>Sides of round shapes: few enough to stay cheap on a software renderer, enough to read as round.</summary>
    public const int RoundSegments = 12;

    /// <summary>Rings of each of a capsule's hemispheres.</summary>
    public const int CapsuleRings = 3;

    /// <summary>Builds a shape's mesh; a fan uses its opening in degrees.</summary>
    public static MeshData Build(PrimitiveShape shape, float fanAngle = 60f) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Cone => Cone(),
        PrimitiveShape.Fan => Fan(fanAngle),
        _ => Box(),
    };

    /// <summary>A cube of side 1.</summary>
    public static MeshData Box()
    {
        var m = new MeshData();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign * 0.5f;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                m.AddOutwardQuad(n - u - v, n + u - v, n + u + v, n - u + v);
            }
        }
        return m;
    }

    /// <summary>A sphere of diameter 1: an icosahedron subdivided once (80 faces), or not at all (20) for the coarse one.</summary>
    public static MeshData Sphere(bool subdivided = true)
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var m = new MeshData();
        for (var i = 0; i < f.Length; i += 3)
        {
            var a = OnSphere(v[f[i]]);
            var b = OnSphere(v[f[i + 1]]);
            var c = OnSphere(v[f[i + 2]]);
            if (!subdivided)
            {
                m.AddOutward(a, b, c);
                continue;
            }
            var ab = OnSphere(a + b);
            var bc = OnSphere(b + c);
            var ca = OnSphere(c + a);
            m.AddOutward(a, ab, ca);
            m.AddOutward(b, bc, ab);
            m.AddOutward(c, ca, bc);
            m.AddOutward(ab, bc, ca);
        }
        return m;
    }

    /// <summary>A cylinder of diameter 1 and height 1 along y, of a number of sides.</summary>
    public static MeshData Cylinder(int segments = RoundSegments)
    {
        var m = new MeshData();
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < segments; i++)
        {
            var a = Ring(i, 0.5f, segments);
            var b = Ring(i + 1, 0.5f, segments);
            m.AddOutwardQuad(a + bottom, b + bottom, b + top, a + top);
        }
        Disc(m, top, Vector3.UnitY, segments);
        Disc(m, bottom, -Vector3.UnitY, segments);
        return m;
    }

    // A ring's flat cap cut by ever shorter chords, as a fan's band is (see Fan): no thin slices meeting in the middle.
    private static void Disc(MeshData m, Vector3 centre, Vector3 facing, int segments)
    {
        Band(0, segments - 1);

        void Band(int from, int to)
        {
            if (to - from < 2) return;
            var mid = (from + to) / 2;
            m.AddFacing(Ring(from, 0.5f, segments) + centre, Ring(mid, 0.5f, segments) + centre, Ring(to, 0.5f, segments) + centre, facing);
            Band(from, mid);
            Band(mid, to);
        }
    }

    /// <summary>A capsule of diameter 1 and height 2 along y: a cylinder of a number of sides with two hemispheres of a number of rings.</summary>
    public static MeshData Capsule(int segments = RoundSegments, int rings = CapsuleRings)
    {
        var m = new MeshData();
        var half = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < segments; i++)
        {
            var a = Ring(i, 0.5f, segments);
            var b = Ring(i + 1, 0.5f, segments);
            m.AddOutwardQuad(a - half, b - half, b + half, a + half);
            for (var r = 0; r < rings; r++)
            {
                var lat0 = MathF.PI / 2f * r / rings;
                var lat1 = MathF.PI / 2f * (r + 1) / rings;
                for (var sign = -1; sign <= 1; sign += 2)
                {
                    var c = half * sign;
                    var a0 = Ring(i, 0.5f * MathF.Cos(lat0), segments) + new Vector3(0, sign * 0.5f * MathF.Sin(lat0), 0) + c;
                    var b0 = Ring(i + 1, 0.5f * MathF.Cos(lat0), segments) + new Vector3(0, sign * 0.5f * MathF.Sin(lat0), 0) + c;
                    var a1 = Ring(i, 0.5f * MathF.Cos(lat1), segments) + new Vector3(0, sign * 0.5f * MathF.Sin(lat1), 0) + c;
                    var b1 = Ring(i + 1, 0.5f * MathF.Cos(lat1), segments) + new Vector3(0, sign * 0.5f * MathF.Sin(lat1), 0) + c;
                    if (r == rings - 1)
                    {
                        m.AddOutward(a0, b0, a1);
                    }
                    else
                    {
                        m.AddOutwardQuad(a0, b0, b1, a1);
                    }
                }
            }
        }
        return m;
    }

    /// <summary>A flat square of side 1 in the xz plane, facing up.</summary>
    public static MeshData Plane()
    {
        var m = new MeshData();
        Vector3 a = new(-0.5f, 0, -0.5f), b = new(0.5f, 0, -0.5f), c = new(0.5f, 0, 0.5f), d = new(-0.5f, 0, 0.5f);
        m.AddFacing(a, b, c, Vector3.UnitY);
        m.AddFacing(a, c, d, Vector3.UnitY);
        return m;
    }

    /// <summary>A flat regular polygon in the xz plane, facing up, whose sides touch a circle of a radius round the origin.</summary>
    public static MeshData Around(float radius, int sides)
    {
        var n = Math.Max(3, sides);
        var corner = radius / MathF.Cos(MathF.PI / n);
        var m = new MeshData();
        for (var i = 1; i < n - 1; i++)
        {
            m.AddFacing(Corner(0), Corner(i), Corner(i + 1), Vector3.UnitY);
        }
        return m;

        Vector3 Corner(int i)
        {
            var a = MathF.Tau * i / n;
            return new Vector3(MathF.Sin(a) * corner, 0, MathF.Cos(a) * corner);
        }
    }

    /// <summary>A cone of base diameter 1 and height 1 along y, point up, of a number of sides.</summary>
    public static MeshData Cone(int segments = RoundSegments)
    {
        var m = new MeshData();
        var apex = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < segments; i++)
        {
            var a = Ring(i, 0.5f, segments) + bottom;
            var b = Ring(i + 1, 0.5f, segments) + bottom;
            m.AddOutward(a, b, apex);
            m.AddFacing(bottom, a, b, -Vector3.UnitY);
        }
        return m;
    }

    /// <summary>A flat circular sector of radius 1 in the xz plane, facing up, opening along +z by an angle in degrees.</summary>
    public static MeshData Fan(float angleDegrees)
    {
        var angle = Math.Clamp(angleDegrees, 1f, 360f) * MathF.PI / 180f;
        var segments = Math.Max(3, (int)MathF.Ceiling(angle / (MathF.PI / 24f)));
        var m = new MeshData();
        Sector(0, segments);
        return m;

        // Over at most half a turn: the triangle from the centre to the ends, and the band between that chord and the
        // arc cut by ever shorter chords. The same outline and pixels as thin slices from the centre, but with short
        // inner edges: a software GL pays for every block of pixels an edge crosses.
        void Sector(int from, int to)
        {
            if (to - from > 1 && angle * (to - from) / segments > MathF.PI + 1e-4f)
            {
                var half = (from + to) / 2;
                Sector(from, half);
                Sector(half, to);
                return;
            }
            m.AddFacing(Vector3.Zero, Arc(from), Arc(to), Vector3.UnitY);
            Band(from, to);
        }

        void Band(int from, int to)
        {
            if (to - from < 2) return;
            var mid = (from + to) / 2;
            m.AddFacing(Arc(from), Arc(mid), Arc(to), Vector3.UnitY);
            Band(from, mid);
            Band(mid, to);
        }

        Vector3 Arc(int i)
        {
            var a = -angle / 2f + angle * i / segments;
            return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        }
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static Vector3 OnSphere(Vector3 p) => Vector3.Normalize(p) * 0.5f;

    private static Vector3 Ring(int i, float radius, int segments)
    {
        var a = MathF.Tau * i / segments;
        return new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
    }
}
