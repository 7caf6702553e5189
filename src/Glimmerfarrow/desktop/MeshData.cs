using System.Numerics;

namespace Glimmerfarrow.Desktop;

/// <summary>An unindexed, flat-shaded triangle list built on the CPU: positions and face normals.</summary>
internal sealed class MeshData
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();

    /// <summary>Number of vertices (three per triangle).</summary>
    public int VertexCount => positions.Count;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => positions.Count / 3;

    /// <summary>Vertex positions.</summary>
    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>Vertex normals (the face's normal at each of its corners).</summary>
    public IReadOnlyList<Vector3> Normals => normals;

    /// <summary>Adds a triangle of a convex mesh centred on the origin, turning it so that its normal points outwards.</summary>
    public void AddOutward(Vector3 a, Vector3 b, Vector3 c) => AddFacing(a, b, c, (a + b + c) / 3f);

    /// <summary>Adds a triangle whose normal points along a direction (its winding is fixed to match).</summary>
    public void AddFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 towards)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, towards) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
    }

    /// <summary>Adds a quad a-b-c-d (in order around its edge) of a convex mesh as two outward triangles.</summary>
    public void AddOutwardQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var towards = (a + b + c + d) / 4f;
        AddFacing(a, b, c, towards);
        AddFacing(a, c, d, towards);
    }
}
