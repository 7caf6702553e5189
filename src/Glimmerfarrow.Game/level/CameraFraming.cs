using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level;

/// <summary>How far back along its view the game camera stands so that a ring of ground around the player fits the screen.</summary>
/// <remarks>
/// The ring is the attack's reach and a little more, so that the enemies the player attacks, and their sight fans
/// nearby, are on screen. In a portrait window the ring's sides decide the distance, in a landscape one its near edge.
/// </remarks>
public static class CameraFraming
{
    // Heights checked on the ring: the ground (sight fans) and an enemy's head.
    private const float FigureHeight = 1.8f;
    private const int RingSamples = 32;

    /// <summary>The distance from the camera to the framed point along the view, for a camera turned by <paramref name="euler"/> (degrees).</summary>
    /// <param name="euler">the camera's Euler angles</param>
    /// <param name="verticalFieldOfView">the camera's vertical field of view, degrees</param>
    /// <param name="aspect">screen width over height</param>
    /// <param name="radius">radius of the ground ring to keep on screen</param>
    public static float Distance(Vector3 euler, float verticalFieldOfView, float aspect, float radius)
    {
        var rotation = EulerMath.FromEuler(euler);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var tanV = MathF.Tan(verticalFieldOfView * (MathF.PI / 360f));
        var tanH = tanV * MathF.Max(aspect, 1e-3f);
        var distance = 0f;
        for (var i = 0; i < RingSamples; i++)
        {
            var angle = i * (MathF.Tau / RingSamples);
            for (var h = 0; h < 2; h++)
            {
                // A point p (relative to the framed point) is on screen when |p·right| ≤ tanH × depth and
                // |p·up| ≤ tanV × depth, with depth = distance + p·forward.
                var p = new Vector3(MathF.Sin(angle) * radius, h * FigureHeight, MathF.Cos(angle) * radius);
                var along = Vector3.Dot(p, forward);
                distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(p, right)) / tanH - along);
                distance = MathF.Max(distance, MathF.Abs(Vector3.Dot(p, up)) / tanV - along);
            }
        }
        return distance;
    }
}
