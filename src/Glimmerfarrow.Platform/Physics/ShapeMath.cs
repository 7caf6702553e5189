using System.Numerics;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>Overlap, penetration and ray tests between world shapes; no allocation.</summary>
internal static class ShapeMath
{
    private const float Epsilon = 1e-6f;

    /// <summary>The point of segment ab nearest to p.</summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < Epsilon * Epsilon) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The nearest points of two segments.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of a box nearest to p (p itself when inside).</summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var local = box.ToBoxLocal(p);
        var h = box.HalfExtents;
        local = Vector3.Clamp(local, -h, h);
        return box.FromBoxLocal(local);
    }

    /// <summary>The nearest points of a segment and a box.</summary>
    /// <remarks>The distance from a box along a line is convex, so a ternary search on the segment finds its minimum.</remarks>
    public static void ClosestSegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        if ((b - a).LengthSquared() < Epsilon * Epsilon)
        {
            onSegment = a;
            onBox = ClosestOnBox(box, a);
            return;
        }
        float lo = 0f, hi = 1f;
        for (var i = 0; i < 40; i++)
        {
            var m1 = lo + (hi - lo) / 3f;
            var m2 = hi - (hi - lo) / 3f;
            var p1 = Vector3.Lerp(a, b, m1);
            var p2 = Vector3.Lerp(a, b, m2);
            var d1 = Vector3.DistanceSquared(p1, ClosestOnBox(box, p1));
            var d2 = Vector3.DistanceSquared(p2, ClosestOnBox(box, p2));
            if (d1 <= d2) hi = m2; else lo = m1;
        }
        onSegment = Vector3.Lerp(a, b, (lo + hi) * 0.5f);
        onBox = ClosestOnBox(box, onSegment);
    }

    /// <summary>Whether two shapes touch or overlap.</summary>
    public static bool Overlap(in WorldShape s1, in WorldShape s2)
    {
        if (!s1.BoundsOverlap(s2)) return false;
        if (s1.Kind == ShapeKind.Capsule && s2.Kind == ShapeKind.Capsule)
        {
            ClosestSegmentSegment(s1.A, s1.B, s2.A, s2.B, out var c1, out var c2);
            var r = s1.Radius + s2.Radius;
            return Vector3.DistanceSquared(c1, c2) <= r * r;
        }
        if (s1.Kind == ShapeKind.Box && s2.Kind == ShapeKind.Box) return BoxBox(s1, s2);
        ref readonly var box = ref (s1.Kind == ShapeKind.Box ? ref s1 : ref s2);
        ref readonly var cap = ref (s1.Kind == ShapeKind.Box ? ref s2 : ref s1);
        ClosestSegmentBox(box, cap.A, cap.B, out var onSeg, out var onBox);
        return Vector3.DistanceSquared(onSeg, onBox) <= cap.Radius * cap.Radius;
    }

    /// <summary>How far a body's shape must move along a normal to leave another shape; false when they do not overlap.</summary>
    /// <remarks>The normal points away from <paramref name="other"/>, towards the body.</remarks>
    public static bool Penetration(in WorldShape body, in WorldShape other, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0f;
        if (!body.BoundsOverlap(other)) return false;
        if (body.Kind == ShapeKind.Box)
        {
            if (other.Kind == ShapeKind.Box) return BoxBoxPenetration(body, other, out normal, out depth);
            if (!Penetration(other, body, out var back, out depth)) return false;
            normal = -back;
            return true;
        }
        if (other.Kind == ShapeKind.Capsule)
        {
            ClosestSegmentSegment(body.A, body.B, other.A, other.B, out var c1, out var c2);
            var r = body.Radius + other.Radius;
            var d = c1 - c2;
            var dist2 = d.LengthSquared();
            if (dist2 >= r * r) return false;
            var dist = MathF.Sqrt(dist2);
            // Centres that coincide get pushed up, which keeps stacked bodies stable.
            normal = dist > Epsilon ? d / dist : Vector3.UnitY;
            depth = r - dist;
            return depth > 0f;
        }
        ClosestSegmentBox(other, body.A, body.B, out var onSeg, out var onBox);
        var delta = onSeg - onBox;
        var distance2 = delta.LengthSquared();
        if (distance2 > Epsilon * Epsilon)
        {
            if (distance2 >= body.Radius * body.Radius) return false;
            var distance = MathF.Sqrt(distance2);
            normal = delta / distance;
            depth = body.Radius - distance;
            return depth > 0f;
        }
        // The segment reaches inside the box: leave through the face nearest to the deepest point.
        var local = other.ToBoxLocal(onSeg);
        var h = other.HalfExtents;
        var best = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var l = axis == 0 ? local.X : axis == 1 ? local.Y : local.Z;
            var e = axis == 0 ? h.X : axis == 1 ? h.Y : h.Z;
            var dir = axis == 0 ? other.AxisX : axis == 1 ? other.AxisY : other.AxisZ;
            var sign = l >= 0f ? 1f : -1f;
            var wn = dir * sign;
            // The whole segment, not only its deepest point, has to clear the face by the radius.
            var nearest = MathF.Min(Vector3.Dot(body.A - other.A, wn), Vector3.Dot(body.B - other.A, wn));
            var need = e + body.Radius - nearest;
            if (need < best)
            {
                best = need;
                normal = wn;
            }
        }
        depth = best;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes (touching counts).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var t = b.A - a.A;
        // Two boxes square to the world (the ground, most walls and pads): the fifteen axes are the three world axes
        // over and over, and the test on those three gives the same answer.
        if (SquareToWorld(a) && SquareToWorld(b))
        {
            return !(MathF.Abs(t.X) > a.HalfExtents.X + b.HalfExtents.X + 1e-5f
                || MathF.Abs(t.Y) > a.HalfExtents.Y + b.HalfExtents.Y + 1e-5f
                || MathF.Abs(t.Z) > a.HalfExtents.Z + b.HalfExtents.Z + 1e-5f);
        }
        for (var i = 0; i < 3; i++)
        {
            if (Separated(a, b, Axis(a, i), t)) return false;
            if (Separated(a, b, Axis(b, i), t)) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(Axis(a, i), Axis(b, j));
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(a, b, axis, t)) return false;
            }
        }
        return true;
    }

    /// <summary>The smallest push, along one of the fifteen separating axes, that takes box a out of box b.</summary>
    private static bool BoxBoxPenetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        var t = a.A - b.A;
        for (var k = 0; k < 15; k++)
        {
            Vector3 axis;
            if (k < 3) axis = Axis(a, k);
            else if (k < 6) axis = Axis(b, k - 3);
            else
            {
                axis = Vector3.Cross(Axis(a, (k - 6) / 3), Axis(b, (k - 6) % 3));
                var len2 = axis.LengthSquared();
                if (len2 < 1e-8f) continue;
                axis /= MathF.Sqrt(len2);
            }
            var distance = Vector3.Dot(t, axis);
            var overlap = Project(a, axis) + Project(b, axis) - MathF.Abs(distance);
            if (overlap <= 0f) return false;
            // Face axes win near-ties, which keeps a box resting flat instead of sliding off an edge axis.
            if (overlap < depth - (k < 6 ? 0f : 1e-4f))
            {
                depth = overlap;
                normal = distance >= 0f ? axis : -axis;
            }
        }
        return true;
    }

    private static bool SquareToWorld(in WorldShape box) =>
        box.AxisX == Vector3.UnitX && box.AxisY == Vector3.UnitY && box.AxisZ == Vector3.UnitZ;

    private static Vector3 Axis(in WorldShape box, int i) => i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;

    private static float Project(in WorldShape box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.HalfExtents.X +
        MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.HalfExtents.Y +
        MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.HalfExtents.Z;

    private static bool Separated(in WorldShape a, in WorldShape b, Vector3 axis, Vector3 t) =>
        MathF.Abs(Vector3.Dot(t, axis)) > Project(a, axis) + Project(b, axis) + 1e-5f;

    /// <summary>Where a ray (unit direction) first enters a shape within a length; a ray that starts inside does not hit it.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        return s.Kind == ShapeKind.Box
            ? RayBox(s, origin, dir, maxDistance, out distance, out normal)
            : RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var o = box.ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        var h = box.HalfExtents;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        distance = tEnter;
        normal = Axis(box, enterAxis) * enterSign;
        return true;
    }

    private static bool RayCapsule(in WorldShape cap, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var r = cap.Radius;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(origin, cap.A, cap.B)) < r * r) return false;
        var best = float.MaxValue;
        if (RaySphere(cap.A, r, origin, dir, out var ta)) best = ta;
        if (RaySphere(cap.B, r, origin, dir, out var tb) && tb < best) best = tb;
        var axis = cap.B - cap.A;
        var len2 = axis.LengthSquared();
        if (len2 > Epsilon * Epsilon)
        {
            // The side of the cylinder between the two caps.
            var ao = origin - cap.A;
            var dd = Vector3.Dot(dir, axis);
            var od = Vector3.Dot(ao, axis);
            var a = len2 - dd * dd;
            var b = len2 * Vector3.Dot(ao, dir) - od * dd;
            var c = len2 * (ao.LengthSquared() - r * r) - od * od;
            if (a > Epsilon)
            {
                var disc = b * b - a * c;
                if (disc >= 0f)
                {
                    var t = (-b - MathF.Sqrt(disc)) / a;
                    var y = od + t * dd;
                    if (t >= 0f && y >= 0f && y <= len2 && t < best) best = t;
                }
            }
        }
        // Nothing met leaves best at MaxValue, which an endless ray's length would otherwise accept.
        if (best == float.MaxValue || best > maxDistance) return false;
        distance = best;
        var point = origin + dir * best;
        var n = point - ClosestOnSegment(point, cap.A, cap.B);
        normal = n.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(n) : -dir;
        return true;
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, out float t)
    {
        t = 0f;
        var m = origin - center;
        var b = Vector3.Dot(m, dir);
        var c = m.LengthSquared() - radius * radius;
        if (c > 0f && b > 0f) return false;
        var disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }
}
