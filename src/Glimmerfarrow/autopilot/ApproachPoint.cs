using System.Numerics;

namespace Glimmerfarrow.Autopilot;

/// <summary>Where to stand to strike an enemy: behind or beside it, inside the attack's reach, outside every armed fan.</summary>
internal static class ApproachPoint
{
    /// <summary>Half the front cone from which the character does not strike, degrees, with a margin for turning enemies.</summary>
    public const float FrontConeWithMargin = 45f + 25f;

    /// <summary>How much armed fans are grown when a standing place is judged.</summary>
    public const float ArmedRadiusMargin = 1.5f;

    /// <summary>How much wider armed fans are judged, degrees.</summary>
    public const float ArmedAngleMargin = 12f;

    // Directions round the enemy, degrees from its facing: straight behind first, then round to its sides.
    private static readonly float[] Bearings = { 180f, 155f, -155f, 130f, -130f, 105f, -105f, 85f, -85f };
    private static readonly float[] ReachShares = { 0.45f, 0.7f, 0.25f, 0.1f };
    private static readonly float[] BearingCos = Array.ConvertAll(Bearings, b => MathF.Cos(b * MathF.PI / 180f));
    private static readonly float[] BearingSin = Array.ConvertAll(Bearings, b => MathF.Sin(b * MathF.PI / 180f));

    /// <summary>The best place to strike <paramref name="target"/> from, or null when every candidate is walled in or watched.</summary>
    /// <param name="target">The enemy's fan (its apex is where it stands).</param>
    /// <param name="fans">The fans of all living enemies, the target's included.</param>
    /// <param name="from">Where the character stands.</param>
    /// <param name="reach">How far the character's attack reaches.</param>
    /// <param name="walkable">Whether the character can stand at a ground point.</param>
    public static Vector2? Choose(in SightFan target, ReadOnlySpan<SightFan> fans, Vector2 from, float reach, Func<Vector2, bool> walkable)
    {
        Vector2? best = null;
        var bestScore = float.MaxValue;
        var near = (reach + 0.5f) * (reach + 0.5f);
        foreach (var share in ReachShares)
        {
            var distance = MathF.Max(1.6f, reach * share);
            for (var b = 0; b < Bearings.Length; b++)
            {
                var bearing = Bearings[b];
                var point = target.Apex + Rotate(target.Facing, BearingCos[b], BearingSin[b]) * distance;
                // The places lie at their bearing from the enemy's facing, so the front cone is a test of the bearing.
                if (MathF.Abs(bearing) <= FrontConeWithMargin) continue;
                var score = Vector2.Distance(from, point) + MathF.Abs(180f - MathF.Abs(bearing)) * 0.03f;
                // The ground and the fans only rule a place out or add to its score: one that starts no better than the
                // best is done.
                if (score >= bestScore || !walkable(point)) continue;
                var watched = false;
                // Read in place: the fans are tested for every place tried.
                for (var f = 0; f < fans.Length && !watched; f++)
                {
                    ref readonly var fan = ref fans[f];
                    if (fan.Apex == target.Apex) continue;
                    if (fan.Armed && fan.CoversGrown(point)) watched = true;
                    else if (!fan.Armed && fan.Covers(point)) score += 6f;
                    // The attack goes for whichever enemy in reach it meets first, and not at all when that one is out
                    // of the weapon's reach or watching: a place with another enemy in reach may never see a strike.
                    if (Vector2.DistanceSquared(point, fan.Apex) < near) score += 5f;
                }
                if (watched) continue;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = point;
                }
            }
        }
        return best;
    }

    /// <summary>How far from the enemy the farthest place <see cref="Choose"/> tries lies, for an attack of this reach.</summary>
    public static float FarthestRing(float reach)
    {
        var far = 0f;
        foreach (var share in ReachShares) far = MathF.Max(far, MathF.Max(1.6f, reach * share));
        return far;
    }

    /// <summary>A ground direction turned by an angle in degrees (positive turns from +z towards +x, as a yaw does).</summary>
    public static Vector2 Rotate(Vector2 direction, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return Rotate(direction, MathF.Cos(r), MathF.Sin(r));
    }

    // Ground vectors are (x, z); a yaw of +90 degrees takes +z to +x.
    private static Vector2 Rotate(Vector2 direction, float c, float s) =>
        new(direction.X * c + direction.Y * s, -direction.X * s + direction.Y * c);
}
