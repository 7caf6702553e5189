using System.Numerics;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.player;

/// <summary>On the player's animated model: the attack animations' event frames call it, and it forwards to the player.</summary>
/// <remarks>The events arrive in the late step, when the pose reaches an event frame.</remarks>
public sealed class PlayerForAnimationEvent : Component
{
    /// <summary>The player character's controller.</summary>
    public PlayerController? playerController;

    /// <summary>The ranged attack's firing frame: one shot.</summary>
    public void Shot() => playerController?.Shot();

    /// <summary>The close attack's hit frame: the target dies.</summary>
    public void Kill() => playerController?.Kill();

    /// <summary>The close attack's punch frame: the punch flash at the weapon, and its sound.</summary>
    public void SetPunchParticle()
    {
        Scene.Log.Log("SANTA ANIM");
        if (playerController?.gun is { IsDestroyed: false } gun)
        {
            VFXManager.Instance?.SetVFX(VFXID.PunchParticle, gun.Transform.Position, Vector3.Zero, null);
        }
        SoundManager.Instance?.CreateSoundPrefab(SoundID.Punch);
    }
}
