using Glimmerfarrow.Platform.Rendering;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>The primitive meshes on the GPU, uploaded once; fans are kept per whole degree of opening.</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Mesh[] shapes = new Mesh[7];
    private readonly Dictionary<int, Mesh> fans = new();

    /// <summary>Uploads every primitive mesh and the shadow blob.</summary>
    public GpuMeshes()
    {
        for (var i = 0; i < shapes.Length; i++)
        {
            if ((PrimitiveShape)i == PrimitiveShape.Fan) continue;
            shapes[i] = Upload(PrimitiveMeshes.Build((PrimitiveShape)i));
        }
        ShadowBlob = Upload(PrimitiveMeshes.ShadowBlob());
    }

    /// <summary>The soft shadow disc.</summary>
    public Mesh ShadowBlob { get; }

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

    /// <summary>Uploads a mesh; the winding is reversed because the world is left-handed and OpenGL's front faces are counter-clockwise.</summary>
    public static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var c = mesh.ColorsAs<byte>();
        for (var t = 0; t < data.TriangleCount; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                // Corners 0, 2, 1: reversed winding for the left-handed world.
                var src = t * 3 + (k == 0 ? 0 : 3 - k);
                var dst = t * 3 + k;
                var p = data.Positions[src];
                var nn = data.Normals[src];
                v[dst * 3] = p.X; v[dst * 3 + 1] = p.Y; v[dst * 3 + 2] = p.Z;
                n[dst * 3] = nn.X; n[dst * 3 + 1] = nn.Y; n[dst * 3 + 2] = nn.Z;
                c[dst * 4] = 255; c[dst * 4 + 1] = 255; c[dst * 4 + 2] = 255;
                c[dst * 4 + 3] = (byte)Math.Clamp((int)MathF.Round(data.Alphas[src] * 255f), 0, 255);
            }
        }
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
        Raylib.UnloadMesh(ShadowBlob);
    }
}
