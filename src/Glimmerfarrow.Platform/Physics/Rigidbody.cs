using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>A physics body: the colliders on its object and children move with it.</summary>
/// <remarks>
/// At the physics update after each physics step a non-kinematic body falls under gravity (when
/// <see cref="UseGravity"/>), moves by its <see cref="Velocity"/>, and is pushed out of the solid colliders of other
/// objects; the part of its velocity that pointed into them is dropped. A kinematic body moves only when written.
/// </remarks>
public sealed class Rigidbody : Component
{
    private bool isKinematic;

    /// <summary>A kinematic body is not moved by gravity, velocity or contacts; becoming kinematic clears the velocity.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            var changed = isKinematic != value;
            isKinematic = value;
            if (value) Velocity = Vector3.Zero;
            // Only a body that has joined its world is in it; one that joins later is counted as it joins.
            if (changed && IsAwake) Scene.Physics.BodyKindChanged();
        }
    }

    /// <summary>Whether gravity accelerates the body when it is not kinematic.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Whether the body keeps its height: gravity, velocity and contacts move it only across the ground plane.</summary>
    /// <remarks>For a character that walks on flat ground and has no gravity to bring it back down: a body pressing on
    /// it from above (a landing saucer, say) would otherwise push it through the floor for good.</remarks>
    public bool FreezePositionY { get; set; }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Mass in kilograms; between two moving bodies the lighter gives way more.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Joins the scene's physics world (creation step).</summary>
    protected internal override void OnCreate() => Scene.Physics.AddBody(this);

    /// <summary>Leaves the scene's physics world.</summary>
    protected internal override void OnDestroy() => Scene.Physics.RemoveBody(this);

    /// <summary>A body: the colliders on its object and under it move with it.</summary>
    internal override bool IsBody => true;

    /// <summary>Index of this body's first shape during a physics update that moves it (the world's scratch).</summary>
    internal int FirstShape { get; set; } = -1;

    /// <summary>Moves with gravity, velocity and contacts now: awake, enabled, active and not kinematic.</summary>
    internal bool IsSimulated => !isKinematic && IsAwake && !IsDestroyed && Enabled && ObjectActive;
}
