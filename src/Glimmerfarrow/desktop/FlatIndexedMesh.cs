using System.Numerics;

namespace Glimmerfarrow.Desktop;

/// <summary>A flat-shaded mesh as OpenGL draws it: shared corners, one index triple per triangle, wound counter-clockwise.</summary>
/// <remarks>
/// Flat shading takes a triangle's colour from its last corner (the provoking vertex), so only that corner needs the
/// face's normal; the other two may be any vertex at the same place. Sharing corners that way shades each place a few
/// times instead of once per triangle it belongs to: on a software renderer the vertex work is most of a shape's cost.
/// </remarks>
internal sealed class FlatIndexedMesh
{
    private FlatIndexedMesh(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Vertex normals: at each triangle's last corner, that triangle's face normal.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Three indices per triangle; the last of each triple is the corner that carries the face's normal.</summary>
    public ushort[] Indices { get; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Shares the corners of a triangle list, turning its winding round for OpenGL (the world is left-handed).</summary>
    public static FlatIndexedMesh From(MeshData data)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new ushort[data.TriangleCount * 3];
        var anyAt = new Dictionary<Vector3, int>();
        var withNormal = new Dictionary<(Vector3, Vector3), int>();
        Span<Vector3> corner = stackalloc Vector3[3];

        int Add(Vector3 p, Vector3 n)
        {
            var index = positions.Count;
            if (index > ushort.MaxValue) throw new InvalidOperationException("a mesh has more vertices than 16-bit indices reach");
            positions.Add(p);
            normals.Add(n);
            anyAt.TryAdd(p, index);
            withNormal.TryAdd((p, n), index);
            return index;
        }

        for (var t = 0; t < data.TriangleCount; t++)
        {
            // Corners 0, 2, 1: reversed winding.
            corner[0] = data.Positions[t * 3];
            corner[1] = data.Positions[t * 3 + 2];
            corner[2] = data.Positions[t * 3 + 1];
            var n = data.Normals[t * 3];

            // The carrying corner: one already holding this normal, else one at a place not yet covered, else the first.
            var k = -1;
            for (var i = 0; i < 3 && k < 0; i++)
            {
                if (withNormal.ContainsKey((corner[i], n))) k = i;
            }
            for (var i = 0; i < 3 && k < 0; i++)
            {
                if (!anyAt.ContainsKey(corner[i])) k = i;
            }
            if (k < 0) k = 0;

            var last = withNormal.TryGetValue((corner[k], n), out var own) ? own : Add(corner[k], n);
            // Turned (not mirrored) so that the carrying corner comes last and the winding holds.
            var first = (k + 1) % 3;
            var second = (k + 2) % 3;
            indices[t * 3] = (ushort)(anyAt.TryGetValue(corner[first], out var a) ? a : Add(corner[first], n));
            indices[t * 3 + 1] = (ushort)(anyAt.TryGetValue(corner[second], out var b) ? b : Add(corner[second], n));
            indices[t * 3 + 2] = (ushort)last;
        }
        return new FlatIndexedMesh(positions.ToArray(), normals.ToArray(), indices);
    }
}
