using System.Numerics;

namespace Glimmerfarrow.Tests.Desktop;

/// <summary>Meshes' triangles seen from above, on the ground plane (x, z), for tests of what they cover.</summary>
internal static class GroundTriangles
{
    /// <summary>A mesh point on the ground plane.</summary>
    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>Whether the point lies strictly inside the triangle, either winding (a point on an edge does not).</summary>
    public static bool StrictlyInside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var (d1, d2, d3) = Sides(p, a, b, c);
        return (d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0);
    }

    /// <summary>Whether the point lies inside the triangle or on its edges, either winding.</summary>
    public static bool InsideOrOn(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var (d1, d2, d3) = Sides(p, a, b, c);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    private static (float, float, float) Sides(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        (Side(p, a, b), Side(p, b, c), Side(p, c, a));

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
