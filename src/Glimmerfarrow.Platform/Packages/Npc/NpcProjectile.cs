using System.Numerics;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Packages.Npc;

/// <summary>One shot of an <see cref="NpcWeapon"/>: flies straight, and is spent after its lifetime or when its trigger meets a solid collider.</summary>
/// <remarks>
/// Moves in the physics step, so its trigger (on the same object) is tested at every position it takes. The shooter's
/// own colliders and other triggers never stop it. A spent shot switches its object off; the weapon fires it again.
/// Other components on the shot (the game's hit handler) hear the same trigger enters.
/// </remarks>
public sealed class NpcProjectile : Component, ITriggerListener
{
    private GameObject? owner;
    private Vector3 velocity;
    private float lifeLeft;

    /// <summary>Units per second, world space.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The object that fired the shot.</summary>
    public GameObject? Owner => owner;

    /// <summary>Places the shot at a point, sets it flying, and switches its object on.</summary>
    public void Launch(GameObject shooter, Vector3 from, Vector3 shotVelocity, float lifetime)
    {
        owner = shooter;
        velocity = shotVelocity;
        lifeLeft = lifetime;
        Transform.Position = from;
        if (shotVelocity.LengthSquared() > 1e-8f) Transform.Rotation = LookRotation(shotVelocity);
        GameObject.SetActive(true);
    }

    /// <summary>Switches the shot off, ready to be fired again.</summary>
    public void Spend() => GameObject.SetActive(false);

    /// <summary>Physics step: flies and counts its life down.</summary>
    protected internal override void OnPhysicsStep()
    {
        var dt = Time.DeltaTime;
        Transform.Position += velocity * dt;
        lifeLeft -= dt;
        if (lifeLeft <= 0f) Spend();
    }

    /// <summary>A solid collider that is not the shooter's spends the shot.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger) return;
        if (owner is not null && !owner.IsDestroyed && other.Transform.IsChildOf(owner.Transform)) return;
        Spend();
    }

    private static Quaternion LookRotation(Vector3 direction)
    {
        var yaw = MathF.Atan2(direction.X, direction.Z);
        var pitch = -MathF.Atan2(direction.Y, new Vector2(direction.X, direction.Z).Length());
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
