using System.Numerics;
using System.Runtime.CompilerServices;

namespace Glimmerfarrow.Autopilot;

/// <summary>An enemy's sight fan as it lies on the ground: its apex, the way it faces, its radius and opening.</summary>
/// <param name="Apex">Where the enemy stands (world x, z).</param>
/// <param name="Facing">The enemy's facing on the ground, unit length (world x, z).</param>
/// <param name="Radius">The fan's radius in world units.</param>
/// <param name="HalfAngle">Half the fan's opening, degrees.</param>
/// <param name="Armed">Whether the enemy holds a gun (its sight kills).</param>
internal readonly record struct SightFan(Vector2 Apex, Vector2 Facing, float Radius, float HalfAngle, bool Armed)
{
    /// <summary>Half the fan's opening, degrees; read-only, so that no copy made with <c>with</c> keeps another's cosines.</summary>
    public float HalfAngle { get; } = HalfAngle;

    // The cosines of the opening as it stands and grown for an armed enemy, worked out once: fans are tested often.
    private readonly float cosHalf = CosOf(HalfAngle);
    private readonly float cosGrown = CosOf(HalfAngle + ApproachPoint.ArmedAngleMargin);

    /// <summary>This fan moved, turned, grown or armed as given; with the same opening to the bit it keeps its cosines,
    /// otherwise it is a new fan (either way equal to one made afresh).</summary>
    /// <remarks>An enemy's opening hardly ever changes from one frame to the next, and the cosines are the dearest part
    /// of making a fan.</remarks>
    public SightFan MovedTo(Vector2 apex, Vector2 facing, float radius, float halfAngle, bool armed) =>
        BitConverter.SingleToInt32Bits(halfAngle) == BitConverter.SingleToInt32Bits(HalfAngle)
            ? this with { Apex = apex, Facing = facing, Radius = radius, Armed = armed }
            : new SightFan(apex, facing, radius, halfAngle, armed);

    /// <summary>Whether a ground point lies in the fan grown by a margin: a longer radius and a wider opening.</summary>
    /// <remarks>A point right by the apex counts as inside: the enemy turns faster than the player gets round it.</remarks>
    public bool Covers(Vector2 point, float extraRadius = 0f, float extraDegrees = 0f)
    {
        var cos = extraDegrees == 0f ? cosHalf : extraDegrees == ApproachPoint.ArmedAngleMargin ? cosGrown : CosOf(HalfAngle + extraDegrees);
        return Within(point, Radius + extraRadius, cos);
    }

    /// <summary>Whether a ground point lies in the fan as an armed enemy's is judged: grown by the standing margins.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool CoversGrown(Vector2 point) => Within(point, Radius + ApproachPoint.ArmedRadiusMargin, cosGrown);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Within(Vector2 point, float radius, float cos)
    {
        // Worked out by coordinate: the same sums and products as the vector forms (two terms add up the same either
        // way round), which on the instruction set the game ships for take several shuffles each.
        var dx = point.X - Apex.X;
        var dz = point.Y - Apex.Y;
        var lengthSquared = dx * dx + dz * dz;
        // Well beyond the radius (by far more than rounding can make up): out, without the root and the angle.
        if (lengthSquared > radius * radius * 1.001f) return false;
        var distance = MathF.Sqrt(lengthSquared);
        if (distance > radius) return false;
        if (distance < 0.6f) return true;
        return dx / distance * Facing.X + dz / distance * Facing.Y >= cos;
    }

    private static float CosOf(float halfDegrees) => MathF.Cos(Math.Clamp(halfDegrees, 0f, 180f) * MathF.PI / 180f);

    /// <summary>The angle in degrees between the fan's facing and the way from the apex to a point (0 in front, 180 behind).</summary>
    public float AngleTo(Vector2 point)
    {
        var d = point - Apex;
        var length = d.Length();
        if (length < 1e-5f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(d / length, Facing), -1f, 1f)) * 180f / MathF.PI;
    }
}
