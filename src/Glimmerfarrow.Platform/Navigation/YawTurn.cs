using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Navigation;

/// <summary>Turning a walker about the vertical axis toward a heading, at a limited rate, the shorter way.</summary>
public static class YawTurn
{
    /// <summary>Turns the node toward the heading's horizontal direction by at most degreesPerSecond × dt; pitch and roll become 0.</summary>
    public static void Toward(Transform transform, Vector3 heading, float degreesPerSecond, float dt)
    {
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-10f) return;
        var forward = transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z);
        var target = MathF.Atan2(heading.X, heading.Z);
        var delta = target - current;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        var maxTurn = MathF.Max(0f, degreesPerSecond) * MathF.PI / 180f * dt;
        var yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
