using System.Numerics;
using Glimmerfarrow.Platform.Rendering;

namespace Glimmerfarrow.Desktop;

/// <summary>Coarser meshes of the round shapes, for shapes that cover few pixels, and which one a shape on screen gets.</summary>
/// <remarks>
/// A round shape's sides stray from the true curve by the sagitta of their arc, a fraction of the radius. A coarser mesh
/// is taken only when its outline lies within <see cref="TolerancePixels"/> of the true curve at the shape's size on
/// screen, so a character's arms and legs a few pixels wide lose most of their triangles and look the same. A capsule
/// under <see cref="LimbPixelsAcross"/> across takes at least the first coarser mesh whatever its length: its sides then
/// stray by less than a pixel, and the ends of one shaped as a limb (about twice as long as wide) by a pixel or two,
/// which at that size still reads as round.
/// </remarks>
internal static class MeshDetail
{
    /// <summary>Levels of detail a shape may have: 0 is the full mesh.</summary>
    public const int Levels = 3;

    /// <summary>How far, in pixels, a coarser mesh's outline may stray from the true curve.</summary>
    public const float TolerancePixels = 0.5f;

    /// <summary>Pixels across (its ring's diameter on screen) under which a capsule takes at least level 1: the
    /// characters' arms and legs, which drew over half the triangles of a frame in play at full detail.</summary>
    public const float LimbPixelsAcross = 24f;

    // Sides of a ring and rings of a capsule's hemisphere, per level.
    private static readonly int[] Sides = [PrimitiveMeshes.RoundSegments, 8, 6];
    private static readonly int[] CapRings = [PrimitiveMeshes.CapsuleRings, 2, 1];

    /// <summary>How far the twenty faces of an icosahedron lie inside its corners' sphere, as a fraction of its radius.</summary>
    public static readonly float IcosahedronSagitta = 1f - MathF.Sqrt((5f + 2f * MathF.Sqrt(5f)) / 15f);

    /// <summary>Whether a shape has coarser meshes at all.</summary>
    public static bool IsRound(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Capsule or PrimitiveShape.Cone;

    /// <summary>The mesh of a shape at a level (shapes without coarser meshes, and levels past a shape's last, give its coarsest).</summary>
    public static MeshData Build(PrimitiveShape shape, int level)
    {
        var l = Math.Clamp(level, 0, Levels - 1);
        return shape switch
        {
            PrimitiveShape.Sphere => PrimitiveMeshes.Sphere(subdivided: l == 0),
            PrimitiveShape.Cylinder => PrimitiveMeshes.Cylinder(Sides[l]),
            PrimitiveShape.Capsule => PrimitiveMeshes.Capsule(Sides[l], CapRings[l]),
            PrimitiveShape.Cone => PrimitiveMeshes.Cone(Sides[l]),
            _ => PrimitiveMeshes.Build(shape),
        };
    }

    /// <summary>How far a level's outline strays from the true shape, in pixels, for a shape whose ring (in its x and z)
    /// has a radius of <paramref name="ringPixels"/> and whose largest half axis is <paramref name="largestPixels"/> on screen.</summary>
    public static float Deviation(PrimitiveShape shape, int level, float ringPixels, float largestPixels)
    {
        var l = Math.Clamp(level, 0, Levels - 1);
        return shape switch
        {
            // The coarse sphere is an icosahedron: every level past the first is the same mesh.
            PrimitiveShape.Sphere => largestPixels * (l == 0 ? SphereSagitta : IcosahedronSagitta),
            PrimitiveShape.Cylinder or PrimitiveShape.Cone => ringPixels * Sagitta(MathF.PI / Sides[l]),
            // A hemisphere's rings split a quarter turn, and the middle of a patch between two rings and two sides lies
            // deepest; stretched along y the curve is at most the largest half axis round.
            PrimitiveShape.Capsule => largestPixels * (1f - MathF.Cos(MathF.PI / Sides[l]) * MathF.Cos(MathF.PI / 4f / CapRings[l])),
            _ => 0f,
        };
    }

    /// <summary>The coarsest level whose outline stays within the tolerance at a size on screen, and at least level 1 for
    /// a capsule under <see cref="LimbPixelsAcross"/> across (0 for shapes without coarser meshes).</summary>
    public static int Pick(PrimitiveShape shape, float ringPixels, float largestPixels)
    {
        if (!IsRound(shape) || !(largestPixels >= 0f) || !(ringPixels >= 0f)) return 0;
        var finest = shape == PrimitiveShape.Capsule && 2f * ringPixels < LimbPixelsAcross ? 1 : 0;
        for (var l = Levels - 1; l > finest; l--)
        {
            if (Deviation(shape, l, ringPixels, largestPixels) <= TolerancePixels) return l;
        }
        return finest;
    }

    /// <summary>The level a unit shape gets under a world matrix, seen through a view and a projection that puts
    /// <paramref name="focalPixels"/> pixels in one unit at unit depth (the projection's vertical scale times half the screen's height).</summary>
    /// <remarks>Errs towards finer meshes: the size is taken at the shape's nearest depth, and stretched as a sphere off the view's axis is.</remarks>
    public static int Pick(PrimitiveShape shape, in Matrix4x4 world, in Matrix4x4 view, in Matrix4x4 projection, float focalPixels)
    {
        if (!IsRound(shape)) return 0;
        // Rows of the world matrix are the node's scaled axes; the unit shapes are one wide (the capsule two tall).
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sy = new Vector3(world.M21, world.M22, world.M23).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();
        var ring = 0.5f * MathF.Max(sx, sz);
        var largest = 0.5f * MathF.Max(MathF.Max(sx, sy), sz);
        // A capsule's hemispheres sit half its height from its centre.
        var reach = shape == PrimitiveShape.Capsule ? MathF.Max(ring, sy) : largest;
        var perUnit = PixelsPerUnit(world.Translation, reach, view, projection, focalPixels);
        return Pick(shape, ring * perUnit, largest * perUnit);
    }

    /// <summary>Pixels a unit length covers at a point, for a shape reaching a radius round it (infinite when it reaches the eye).</summary>
    public static float PixelsPerUnit(Vector3 point, float radius, in Matrix4x4 view, in Matrix4x4 projection, float focalPixels)
    {
        // An orthographic projection has no perspective divide: the same size at every depth.
        if (MathF.Abs(projection.M34) < 1e-6f) return focalPixels;
        var v = Vector3.Transform(point, view);
        var near = v.Z - radius;
        if (!(near > 1e-3f)) return float.PositiveInfinity;
        // Off the axis a sphere's picture stretches outwards by up to 1 / cos² of its angle from the axis.
        var stretch = 1f + (v.X * v.X + v.Y * v.Y) / (near * near);
        return focalPixels / near * stretch;
    }

    private static float Sagitta(float halfAngle) => 1f - MathF.Cos(halfAngle);

    // The once-subdivided icosahedron's flattest faces, measured from its mesh.
    private static readonly float SphereSagitta = Flatness(PrimitiveMeshes.Sphere());

    /// <summary>One less the nearest a mesh's face planes come to its centre, as a fraction of its corners' radius of a half.</summary>
    private static float Flatness(MeshData sphere)
    {
        var nearest = float.MaxValue;
        for (var t = 0; t < sphere.TriangleCount; t++)
        {
            nearest = MathF.Min(nearest, Vector3.Dot(sphere.Normals[t * 3], sphere.Positions[t * 3]));
        }
        return 1f - nearest / 0.5f;
    }
}
