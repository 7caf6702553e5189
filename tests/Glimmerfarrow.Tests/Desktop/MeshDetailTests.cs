/*
 * Checks the coarser meshes MeshDetail offers for round shapes and the rules for choosing among
 * them. One group measures the built triangles against the exact surfaces through Gap, and holds
 * them to the deviation MeshDetail states. The next group feeds Pick with sizes in pixels, then
 * with world and camera matrices, where PixelsPerUnit supplies the scale. The last test uses
 * Covered to show that the polygon round a disc leaves none of the disc's edge out.
 */
using System.Numerics;
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Platform.Rendering;
using static Glimmerfarrow.Tests.Desktop.GroundTriangles;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class MeshDetailTests
{
    /// <summary>
    /// Pairs each round shape with each level from 0 up to MeshDetail.Levels, so a new level is
    /// tested without touching this list.
    /// </summary>
    public static TheoryData<PrimitiveShape, int> RoundLevels
    {
        get
        {
            var data = new TheoryData<PrimitiveShape, int>();
            foreach (var shape in new[] { PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule, PrimitiveShape.Cone })
            {
                for (var level = 0; level < MeshDetail.Levels; level++) data.Add(shape, level);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(RoundLevels))]
    public void Every_level_lies_inside_its_true_shape_no_deeper_than_its_stated_deviation_and_coarser_ones_have_fewer_triangles(PrimitiveShape shape, int level)
    {
        var mesh = MeshDetail.Build(shape, level);
        // A unit shape: its ring and its largest half axis are both half a unit.
        var stated = MeshDetail.Deviation(shape, level, 0.5f, 0.5f);
        var deepest = 0f;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[t * 3];
            var b = mesh.Positions[t * 3 + 1];
            var c = mesh.Positions[t * 3 + 2];
            // Walks a grid over the triangle, edges and corners included: i + k <= 8 gives 45
            // points. With i = k = 4 the point is the middle of the side from b to c. Corners
            // alone would not do, since a flat face lies deepest between them.
            for (var i = 0; i <= 8; i++)
            {
                for (var k = 0; i + k <= 8; k++)
                {
                    var p = a + (b - a) * (i / 8f) + (c - a) * (k / 8f);
                    var gap = Gap(shape, p);
                    // The small allowance is for float rounding at corners that lie on the true
                    // surface, where the gap should be exactly zero.
                    Assert.True(gap >= -1e-4f, $"{shape} level {level} reaches {-gap} outside its shape at {p}");
                    deepest = MathF.Max(deepest, gap);
                }
            }
        }

        Assert.True(deepest <= stated + 1e-4f, $"{shape} level {level} strays {deepest}, more than its stated {stated}");
        // The bound is not loose beyond use: it is what the coarse sides really come to.
        Assert.True(deepest >= stated * 0.5f, $"{shape} level {level} strays only {deepest} of a stated {stated}");
        // Neighbouring levels may share a triangle count, but a level above 0 must beat the full
        // mesh outright.
        if (level > 0)
        {
            Assert.True(mesh.TriangleCount < MeshDetail.Build(shape, 0).TriangleCount);
            Assert.True(mesh.TriangleCount <= MeshDetail.Build(shape, level - 1).TriangleCount);
        }
    }

    /// <summary>
    /// Columns are name, shape, ring radius and largest half axis in pixels, and expected level.
    /// Radii are half the width: six pixels across is a ring of 3. A capsule ring of 11.9 is 23.8
    /// across and still counts as a limb, while 12 gives 24 and gets the full mesh. NaN must fall
    /// back to level 0.
    /// </summary>
    public static TheoryData<string, PrimitiveShape, float, float, int> Picks => new()
    {
        { "a box has one mesh", PrimitiveShape.Box, 1f, 1f, 0 },
        { "a plane has one mesh", PrimitiveShape.Plane, 0.5f, 0.5f, 0 },
        { "a sleeve in the distance", PrimitiveShape.Capsule, 1.5f, 3f, 1 },
        { "a sleeve close by", PrimitiveShape.Capsule, 7f, 13f, 1 },
        { "a thigh close by, just under a limb's width", PrimitiveShape.Capsule, 11.9f, 24f, 1 },
        { "a capsule a limb's width across", PrimitiveShape.Capsule, 12f, 13f, 0 },
        { "a capsule wider than a limb", PrimitiveShape.Capsule, 40f, 60f, 0 },
        { "a capsule of a pixel", PrimitiveShape.Capsule, 0.6f, 1.2f, 2 },
        { "a cylinder as narrow as a limb keeps its rule", PrimitiveShape.Cylinder, 7f, 7f, 0 },
        { "a cylinder six pixels across", PrimitiveShape.Cylinder, 3f, 3f, 2 },
        { "a cylinder twelve pixels across", PrimitiveShape.Cylinder, 6f, 6f, 1 },
        { "a wide cylinder", PrimitiveShape.Cylinder, 200f, 200f, 0 },
        { "a head four pixels across", PrimitiveShape.Sphere, 2f, 2f, 2 },
        { "a head twenty pixels across", PrimitiveShape.Sphere, 10f, 10f, 0 },
        { "a size that is not a number", PrimitiveShape.Sphere, float.NaN, float.NaN, 0 },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void A_coarser_mesh_is_taken_only_when_its_outline_stays_within_half_a_pixel_or_a_capsule_is_as_narrow_as_a_limb(string _, PrimitiveShape shape, float ring, float largest, int expected)
    {
        var level = MeshDetail.Pick(shape, ring, largest);

        Assert.Equal(expected, level);
        // The limb exception covers level 1 only, so a capsule at level 2 must still keep within
        // the tolerance. Level 0 passes whatever its deviation, as there is nothing finer to
        // choose.
        var limb = shape == PrimitiveShape.Capsule && 2f * ring < MeshDetail.LimbPixelsAcross && level == 1;
        Assert.True(MeshDetail.Deviation(shape, level, ring, largest) <= MeshDetail.TolerancePixels || level == 0 || limb);
    }

    public static TheoryData<string, Vector3, bool> Depths => new()
    {
        // A character's thigh (0.2 wide, 0.44 tall) on a 960-pixel screen through a 50-degree view.
        { "far down the field", new Vector3(0f, 0f, 90f), true },
        { "a few steps away", new Vector3(0f, 0f, 8f), false },
        { "far off at the edge of the view", new Vector3(36f, 0f, 90f), true },
        { "behind the eye", new Vector3(0f, 0f, -30f), false },
        { "straddling the eye", new Vector3(0f, 0f, 0.1f), false },
    };

    [Theory]
    [MemberData(nameof(Depths))]
    public void Shapes_far_away_get_coarser_meshes_and_shapes_near_or_behind_the_eye_the_full_one(string _, Vector3 at, bool coarse)
    {
        var view = CameraView.LookAt(Vector3.Zero, new Vector3(0f, 0f, 1f), 50f, 540f / 960f);
        // M22 scales view height to clip space and half the screen height turns that into pixels,
        // so focal is the number of pixels one unit covers at a depth of one.
        var focal = view.Projection.M22 * 960f / 2f;
        var world = Matrix4x4.CreateScale(0.2f, 0.44f, 0.2f) * Matrix4x4.CreateTranslation(at);

        var level = MeshDetail.Pick(PrimitiveShape.Capsule, world, view.View, view.Projection, focal);

        Assert.Equal(coarse, level > 0);
    }

    [Fact]
    public void Off_the_view_axis_a_shape_counts_as_larger()
    {
        var view = CameraView.LookAt(Vector3.Zero, new Vector3(0f, 0f, 1f), 50f, 540f / 960f);

        var centre = MeshDetail.PixelsPerUnit(new Vector3(0f, 0f, 20f), 0.5f, view.View, view.Projection, 1000f);
        // Both points lie at depth 20, so only the sideways offset of 8 can make this one larger.
        var edge = MeshDetail.PixelsPerUnit(new Vector3(8f, 0f, 20f), 0.5f, view.View, view.Projection, 1000f);

        // The size is taken at the nearest depth the radius reaches: 20 - 0.5 = 19.5.
        Assert.Equal(1000f / 19.5f, centre, 2);
        Assert.True(edge > centre * 1.15f);
    }

    [Fact]
    public void An_orthographic_view_keeps_one_size_at_every_depth()
    {
        var projection = Matrix4x4.CreateOrthographicLeftHanded(10f, 10f, 0.1f, 100f);

        // Without a perspective divide the depth of 90 must drop out, leaving the 480 that was
        // passed in.
        Assert.Equal(480f, MeshDetail.PixelsPerUnit(new Vector3(0f, 0f, 90f), 1f, Matrix4x4.Identity, projection, 480f));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(16)]
    public void A_polygon_round_a_disc_holds_all_of_it_in_fewer_pixels_than_its_square(int sides)
    {
        var polygon = PrimitiveMeshes.Around(0.5f, sides);
        var area = 0f;
        for (var t = 0; t < polygon.TriangleCount; t++)
        {
            var a = polygon.Positions[t * 3];
            var b = polygon.Positions[t * 3 + 1];
            var c = polygon.Positions[t * 3 + 2];
            // Half the length of the cross product of two sides is the triangle's area; the sum is
            // the polygon's area as long as its triangles do not overlap.
            area += Vector3.Cross(b - a, c - a).Length() / 2f;
            Assert.Equal(Vector3.UnitY, polygon.Normals[t * 3]);
        }

        for (var i = 0; i < 360; i++)
        {
            // A point each degree, pulled in from 0.5 to 0.4999 so that rounding cannot push it
            // over a side that touches the disc.
            var p = new Vector3(MathF.Sin(i * MathF.PI / 180f), 0f, MathF.Cos(i * MathF.PI / 180f)) * 0.4999f;
            Assert.True(Covered(polygon, p), $"the disc's edge at {i} degrees lies outside the polygon");
        }
        // The six-sided case is the largest: a hexagon round a radius of 0.5 has an area of 6 x
        // 0.25 x tan 30°, about 0.866. The bare disc has about 0.785.
        Assert.True(area < 0.9f, $"the polygon covers {area} of the unit square");
    }

    // How far inside its true surface a point of a unit shape lies (negative outside).
    private static float Gap(PrimitiveShape shape, Vector3 p)
    {
        var radial = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        // The capsule measures from the nearest point of its middle line: at (0, 1, 0) the clamp
        // gives 0.5, the distance is 0.5 and the gap 0, so its tip is at y = 1. The cone's side is
        // measured level rather than square to the slope, which gives a somewhat larger gap than
        // the true distance.
        return shape switch
        {
            PrimitiveShape.Sphere => 0.5f - p.Length(),
            PrimitiveShape.Cylinder => MathF.Min(0.5f - radial, 0.5f - MathF.Abs(p.Y)),
            // The cone narrows from a radius of a half at its foot to nothing at its point.
            PrimitiveShape.Cone => MathF.Min((0.5f - p.Y) * 0.5f - radial, p.Y + 0.5f),
            PrimitiveShape.Capsule => 0.5f - (p - new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f)).Length(),
            _ => 0f,
        };
    }

    /// <summary>
    /// Looks at the polygon from above by dropping Y. Borders count as inside, so a point on the
    /// seam between two triangles is still covered.
    /// </summary>
    private static bool Covered(MeshData mesh, Vector3 p)
    {
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            if (InsideOrOn(new Vector2(p.X, p.Z), Flat(mesh.Positions[t * 3]), Flat(mesh.Positions[t * 3 + 1]), Flat(mesh.Positions[t * 3 + 2]))) return true;
        }
        return false;
    }
}
