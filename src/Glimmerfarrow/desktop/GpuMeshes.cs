using Glimmerfarrow.Platform.Rendering;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>The primitive meshes on the GPU, uploaded once; fans are kept per whole degree of opening.</summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>The primitive shapes, fans among them (their meshes are kept apart, by opening).</summary>
    public const int ShapeCount = 7;

    /// <summary>One mesh per shape and level of detail (<see cref="Slot"/>).</summary>
    public const int Slots = ShapeCount * MeshDetail.Levels;

    private readonly Mesh[] shapes = new Mesh[Slots];
    private readonly Dictionary<int, Mesh> fans = new();

    /// <summary>Uploads every primitive mesh, the round ones at each level of detail, and the shadows' polygon.</summary>
    public GpuMeshes()
    {
        for (var i = 0; i < ShapeCount; i++)
        {
            var shape = (PrimitiveShape)i;
            if (shape == PrimitiveShape.Fan) continue;
            for (var level = 0; level < MeshDetail.Levels; level++)
            {
                if (level == 0 || MeshDetail.IsRound(shape)) shapes[Slot(shape, level)] = Upload(MeshDetail.Build(shape, level));
            }
        }
        ShadowSpot = Upload(PrimitiveMeshes.Around(0.5f, ShadowSides));
    }

    /// <summary>Where a shape's mesh at a level of detail is kept, here and in the renderer's batches.</summary>
    public static int Slot(PrimitiveShape shape, int level) => (int)shape * MeshDetail.Levels + level;

    /// <summary>Sides of the polygon a blob shadow is faded in.</summary>
    public const int ShadowSides = 8;

    /// <summary>The polygon round a unit disc the blob shadows are faded in: a fifth fewer pixels than its square, and
    /// those it leaves out faded to nothing. A mesh of its own, since a mesh's vertex layout is set up for the shader it is drawn with.</summary>
    public Mesh ShadowSpot { get; }

    /// <summary>The mesh of a shape at a level of detail (<see cref="MeshDetail"/>; fans by their opening, rounded to a whole degree).</summary>
    public Mesh Get(PrimitiveShape shape, float fanAngle, int level = 0)
    {
        if (shape != PrimitiveShape.Fan)
        {
            var known = (int)shape is >= 0 and < ShapeCount ? shape : 0;
            return shapes[Slot(known, MeshDetail.IsRound(known) ? Math.Clamp(level, 0, MeshDetail.Levels - 1) : 0)];
        }
        var key = FanKey(fanAngle);
        if (!fans.TryGetValue(key, out var mesh))
        {
            mesh = Upload(PrimitiveMeshes.Fan(key));
            fans[key] = mesh;
        }
        return mesh;
    }

    /// <summary>The whole-degree opening a fan mesh is kept under.</summary>
    public static int FanKey(float fanAngle) => float.IsFinite(fanAngle) ? Math.Clamp((int)MathF.Round(fanAngle), 1, 360) : 60;

    /// <summary>Uploads a mesh with its corners shared (<see cref="FlatIndexedMesh"/>); no colours, the shaders tint by instance.</summary>
    public static unsafe Mesh Upload(MeshData data)
    {
        var flat = FlatIndexedMesh.From(data);
        var mesh = new Mesh(flat.Positions.Length, flat.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var ix = mesh.IndicesAs<ushort>();
        for (var i = 0; i < flat.Positions.Length; i++)
        {
            var p = flat.Positions[i];
            var nn = flat.Normals[i];
            v[i * 3] = p.X; v[i * 3 + 1] = p.Y; v[i * 3 + 2] = p.Z;
            n[i * 3] = nn.X; n[i * 3 + 1] = nn.Y; n[i * 3 + 2] = nn.Z;
        }
        flat.Indices.CopyTo(ix);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var m in shapes)
        {
            if (m.VertexCount > 0) Raylib.UnloadMesh(m);
        }
        foreach (var m in fans.Values) Raylib.UnloadMesh(m);
        fans.Clear();
        Raylib.UnloadMesh(ShadowSpot);
    }
}
