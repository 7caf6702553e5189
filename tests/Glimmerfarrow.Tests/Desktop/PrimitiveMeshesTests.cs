/*
 * Checks the geometry PrimitiveMeshes builds: sizes, winding, triangle counts, and how fans and
 * cylinder caps fill their outlines. Meshes are read as plain triangle lists, three positions and
 * normals to a triangle. The two covering tests work out from a point's bearing and a chord
 * whether it belongs to the shape, then count the triangles that hold it, so both holes and
 * overlaps fail. Bearings run from +Z towards +X, hence Atan2(x, z).
 */
using System.Numerics;
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Platform.Rendering;
using static Glimmerfarrow.Tests.Desktop.GroundTriangles;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class PrimitiveMeshesTests
{
    public static TheoryData<PrimitiveShape, float, float, float, float, float> Sizes => new()
    {
        // shape, width (x), height (y), depth (z), lowest y, highest y
        { PrimitiveShape.Box, 1f, 1f, 1f, -0.5f, 0.5f },
        { PrimitiveShape.Sphere, 1f, 1f, 1f, -0.5f, 0.5f },
        { PrimitiveShape.Cylinder, 1f, 1f, 1f, -0.5f, 0.5f },
        { PrimitiveShape.Capsule, 1f, 2f, 1f, -1f, 1f },
        { PrimitiveShape.Plane, 1f, 0f, 1f, 0f, 0f },
        { PrimitiveShape.Cone, 1f, 1f, 1f, -0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_shape_is_unit_sized_and_centred_on_its_node(PrimitiveShape shape, float w, float h, float d, float minY, float maxY)
    {
        var mesh = PrimitiveMeshes.Build(shape);
        // The bounds start inside out, so the first position replaces both of them.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // Round shapes with an even number of sides reach their full width along both axes.
        Assert.Equal(w, max.X - min.X, 2);
        Assert.Equal(h, max.Y - min.Y, 2);
        Assert.Equal(d, max.Z - min.Z, 2);
        Assert.Equal(minY, min.Y, 3);
        Assert.Equal(maxY, max.Y, 3);
    }

    /// <summary>
    /// The plane is not listed because it passes through the origin: its normal and its face
    /// centres are at right angles, and the outward test below would give 0.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cone)]
    public void Closed_shapes_have_outward_face_normals_that_match_their_winding(PrimitiveShape shape)
    {
        var mesh = PrimitiveMeshes.Build(shape);

        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[t * 3];
            var b = mesh.Positions[t * 3 + 1];
            var c = mesh.Positions[t * 3 + 2];
            var n = mesh.Normals[t * 3];
            // This works because the shapes are convex and centred on the origin, so the way from
            // the origin to a face's middle points outwards. It would not hold for a shape built
            // off centre.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0f, $"{shape} face {t} points inwards");
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f, $"{shape} face {t} is wound against its normal");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 12)]
    [InlineData(PrimitiveShape.Sphere, 80)]
    [InlineData(PrimitiveShape.Plane, 2)]
    public void Meshes_stay_low_poly(PrimitiveShape shape, int triangles)
    {
        Assert.Equal(triangles, PrimitiveMeshes.Build(shape).TriangleCount);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(120f)]
    [InlineData(360f)]
    public void A_fan_opens_along_forward_by_its_angle_and_faces_up(float angle)
    {
        var fan = PrimitiveMeshes.Fan(angle);
        var widest = 0f;
        foreach (var p in fan.Positions)
        {
            // The fan's centre has no length and no bearing, so only corners on the arc are
            // measured.
            if (p == Vector3.Zero) continue;
            Assert.Equal(1f, p.Length(), 4);
            widest = MathF.Max(widest, MathF.Abs(MathF.Atan2(p.X, p.Z)) * 180f / MathF.PI);
        }
        foreach (var n in fan.Normals) Assert.Equal(Vector3.UnitY, n);
        // The opening is split evenly about +Z: 120 degrees reaches 60 to either side, and a full
        // circle reaches 180.
        Assert.Equal(Math.Min(angle / 2f, 180f), widest, 1);
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(250f)]
    [InlineData(360f)]
    public void A_fan_covers_its_sector_once_everywhere_and_nothing_outside_it(float angle)
    {
        var fan = PrimitiveMeshes.Fan(angle);
        // One segment for each 7.5 degrees begun, but at least three: 7 degrees gives 3, 60 gives
        // 8 and 360 gives 48. The expected outline below rests on this count, so it must change
        // together with the one in Fan.
        var segments = Math.Max(3, (int)MathF.Ceiling(angle / 7.5f));
        var half = angle / 2f * MathF.PI / 180f;
        var step = angle * MathF.PI / 180f / segments;
        // The uneven steps keep the samples off both axes, where triangle seams may lie and a
        // strict inside test would count no triangle.
        for (var x = -1f; x <= 1f; x += 0.0173f)
        {
            for (var z = -1f; z <= 1f; z += 0.0191f)
            {
                var p = new Vector2(x, z);
                // Inside the polygon of the centre and the arc's corners: within the chord of its slice and the opening.
                var bearing = MathF.Atan2(x, z);
                // Finds the slice the bearing falls in, then measures along that slice's middle
                // direction. At 60 degrees the slices are 7.5 wide: a bearing of 10 gives floor(40
                // / 7.5) = 5, which starts at 7.5 and has its middle at 11.25.
                var slice = MathF.Floor((bearing + half) / step);
                var a0 = -half + slice * step;
                var inOpening = bearing >= -half && bearing <= half;
                var chordDistance = MathF.Cos(step / 2f);
                var along = Vector2.Dot(p, new Vector2(MathF.Sin(a0 + step / 2f), MathF.Cos(a0 + step / 2f)));
                var inside = inOpening && along < chordDistance;
                // Distance to the nearest border: the chord, or either straight side, taken as
                // angle times length. Points closer than a thousandth are skipped, as rounding
                // could put them on either side.
                var margin = MathF.Min(MathF.Abs(along - chordDistance), MathF.Min(MathF.Abs(bearing + half), MathF.Abs(bearing - half)) * p.Length());
                if (margin < 1e-3f || p.Length() < 1e-3f) continue;
                var covering = 0;
                for (var t = 0; t < fan.TriangleCount; t++)
                {
                    if (StrictlyInside(p, Flat(fan.Positions[t * 3]), Flat(fan.Positions[t * 3 + 1]), Flat(fan.Positions[t * 3 + 2]))) covering++;
                }
                Assert.True(covering == (inside ? 1 : 0), $"{angle} degrees: ({x}, {z}) covered {covering} times");
            }
        }
        // Fewer triangles than segments are allowed, since a full circle need not meet at its
        // centre: a polygon of 48 corners splits into 46 triangles.
        Assert.InRange(fan.TriangleCount, 1, segments);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(8)]
    [InlineData(6)]
    public void A_cylinders_caps_each_cover_its_ring_once_everywhere(int sides)
    {
        var cylinder = PrimitiveMeshes.Cylinder(sides);
        foreach (var facing in new[] { Vector3.UnitY, -Vector3.UnitY })
        {
            var cap = new List<(Vector2, Vector2, Vector2)>();
            for (var t = 0; t < cylinder.TriangleCount; t++)
            {
                // Cap triangles are told from the sides by a normal that is exactly up or down.
                if (cylinder.Normals[t * 3] == facing) cap.Add((Flat(cylinder.Positions[t * 3]), Flat(cylinder.Positions[t * 3 + 1]), Flat(cylinder.Positions[t * 3 + 2])));
            }
            // The ring's polygon: within the chord of the side the point's bearing falls in.
            var step = MathF.Tau / sides;
            for (var x = -0.5f; x <= 0.5f; x += 0.0117f)
            {
                for (var z = -0.5f; z <= 0.5f; z += 0.0131f)
                {
                    var bearing = MathF.Atan2(x, z);
                    // Atan2 gives negative bearings for half the circle, so they are wrapped
                    // first. With 8 sides, -10 degrees becomes 350 and falls in side 7 rather than
                    // -1.
                    var side = MathF.Floor((bearing < 0f ? bearing + MathF.Tau : bearing) / step);
                    var along = Vector2.Dot(new Vector2(x, z), new Vector2(MathF.Sin((side + 0.5f) * step), MathF.Cos((side + 0.5f) * step)));
                    var chord = 0.5f * MathF.Cos(step / 2f);
                    if (MathF.Abs(along - chord) < 1e-3f) continue;
                    var covering = cap.Count(c => StrictlyInside(new Vector2(x, z), c.Item1, c.Item2, c.Item3));
                    // A point on a seam between two cap triangles is strictly inside neither, so a
                    // count of zero is excused there. A count of two is never excused, so overlaps
                    // still fail.
                    var onInnerEdge = covering == 0 && along < chord && cap.Any(c => NearEdge(new Vector2(x, z), c.Item1, c.Item2, c.Item3));
                    if (onInnerEdge) continue;
                    Assert.True(covering == (along < chord ? 1 : 0), $"{sides} sides, cap facing {facing.Y}: ({x}, {z}) covered {covering} times");
                }
            }
        }
    }

    private static bool NearEdge(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Distance(p, a, b) < 1e-3f || Distance(p, b, c) < 1e-3f || Distance(p, c, a) < 1e-3f;

    /// <summary>
    /// Distance to the segment, not to the endless line: clamping t to 0..1 makes an end the
    /// nearest point beyond it. The two ends must differ, or the division gives NaN.
    /// </summary>
    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var t = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (b - a) * t);
    }

    /// <summary>
    /// Angles are rounded to a whole degree and held to 1..360, which bounds how many fan meshes
    /// can be kept. NaN takes the key 60.
    /// </summary>
    [Theory]
    [InlineData(59.6f, 60)]
    [InlineData(0f, 1)]
    [InlineData(720f, 360)]
    [InlineData(float.NaN, 60)]
    public void Fan_meshes_are_kept_per_whole_degree(float angle, int key)
    {
        Assert.Equal(key, GpuMeshes.FanKey(angle));
    }
}
