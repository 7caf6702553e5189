using System.Numerics;
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Platform.Rendering;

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
            if (p == Vector3.Zero) continue;
            Assert.Equal(1f, p.Length(), 4);
            widest = MathF.Max(widest, MathF.Abs(MathF.Atan2(p.X, p.Z)) * 180f / MathF.PI);
        }
        foreach (var n in fan.Normals) Assert.Equal(Vector3.UnitY, n);
        Assert.Equal(Math.Min(angle / 2f, 180f), widest, 1);
    }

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
