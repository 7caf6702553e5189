using Glimmerfarrow.Platform.Rendering;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>The primitive meshes on the GPU, uploaded once; fans are kept per whole degree of opening.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] shapes = new Mesh[7];
    private readonly Dictionary<int, Mesh> fans = new();

    /// <summary>Uploads every primitive mesh and the shadows' square.</summary>
    public GpuMeshes()
    {
        for (var i = 0; i < shapes.Length; i++)
        {
            if ((PrimitiveShape)i == PrimitiveShape.Fan) continue;
            shapes[i] = Upload(PrimitiveMeshes.Build((PrimitiveShape)i));
        }
        ShadowSquare = Upload(PrimitiveMeshes.Plane());
    }

    /// <summary>The square the blob shadows are faded in; a mesh of its own, since a mesh's vertex layout is set up
    /// for the shader it is drawn with.</summary>
    public Mesh ShadowSquare { get; }

    /// <summary>The mesh of a shape (fans by their opening, rounded to a whole degree).</summary>
    public Mesh Get(PrimitiveShape shape, float fanAngle)
    {
        if (shape != PrimitiveShape.Fan) return shapes[(int)shape < shapes.Length && (int)shape >= 0 ? (int)shape : 0];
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
        Raylib.UnloadMesh(ShadowSquare);
    }
}
