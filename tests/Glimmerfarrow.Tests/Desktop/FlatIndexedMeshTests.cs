/*
 * Compares FlatIndexedMesh.From with the plain triangle list it is built from, in which every
 * three positions make one triangle. One test follows each triangle through the indices to check
 * its corners, winding and normal; the other checks that vertices really are shared.
 */
using System.Numerics;
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Platform.Rendering;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class FlatIndexedMeshTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Plane)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Fan)]
    public void Every_triangle_keeps_its_corners_turned_for_OpenGL_and_its_last_corner_carries_its_normal(PrimitiveShape shape)
    {
        var soup = PrimitiveMeshes.Build(shape, 90f);

        var mesh = FlatIndexedMesh.From(soup);

        Assert.Equal(soup.TriangleCount, mesh.TriangleCount);
        for (var t = 0; t < soup.TriangleCount; t++)
        {
            // The list's corners a, b, c are drawn as a, c, b; a turn of that order keeps the winding.
            Vector3[] reversed = [soup.Positions[t * 3], soup.Positions[t * 3 + 2], soup.Positions[t * 3 + 1]];
            var drawn = new[] { mesh.Positions[mesh.Indices[t * 3]], mesh.Positions[mesh.Indices[t * 3 + 1]], mesh.Positions[mesh.Indices[t * 3 + 2]] };
            // Finds which corner the drawn triangle starts from. If c, b, a is drawn, the turn
            // within a, c, b is 1, and the loop reads c, b, a from there; a mirrored order would
            // fail.
            var turn = Array.IndexOf(reversed, drawn[0]);
            Assert.True(turn >= 0, $"{shape} triangle {t} lost a corner");
            for (var k = 0; k < 3; k++) Assert.Equal(reversed[(turn + k) % 3], drawn[k]);
            // Only the last drawn corner has to carry the face's normal, which leaves the other
            // two free to be shared with triangles facing elsewhere.
            Assert.Equal(soup.Normals[t * 3], mesh.Normals[mesh.Indices[t * 3 + 2]]);
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    public void Closed_shapes_share_most_of_their_corners(PrimitiveShape shape)
    {
        var soup = PrimitiveMeshes.Build(shape);

        var mesh = FlatIndexedMesh.From(soup);

        // At most half as many vertices as the list has; an index that merely repeated the list
        // would fail.
        Assert.InRange(mesh.Positions.Length, 1, soup.VertexCount / 2);
    }
}
