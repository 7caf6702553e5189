using System.Collections;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Platform.Particles;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Game.feedback;

/// <summary>On an effect that follows the player character's weapon: stops emitting after <see cref="ParticleStopTime"/> and removes itself after <see cref="DestroyTime"/>.</summary>
/// <remarks>It takes the weapon's position in the late step, after the pose of the frame is set.</remarks>
public sealed class ParticleOtoDestroy : Component
{
    /// <summary>Seconds until the effect stops emitting (particles already out live on).</summary>
    public float ParticleStopTime;
    /// <summary>Seconds until the effect's object is destroyed.</summary>
    public float DestroyTime;

    private ParticleSystem? particle;

    /// <summary>Creation step: finds the particle system on its object.</summary>
    protected override void OnCreate() => particle = GetComponent<ParticleSystem>();

    /// <summary>First-frame step: starts the stop and the removal.</summary>
    protected override void OnFirstFrame()
    {
        StartRoutine(ParticleStop());
        StartRoutine(SoundStop());
    }

    /// <summary>Late step: follows the weapon.</summary>
    protected override void OnLateFrame()
    {
        if (UpgradeManager.Instance?.playerController?.gun is { IsDestroyed: false } gun) Transform.Position = gun.Transform.Position;
    }

    /// <summary>Waits <see cref="ParticleStopTime"/> seconds, then stops the particle system and its children from emitting.</summary>
    public IEnumerator ParticleStop()
    {
        yield return new WaitForSeconds(ParticleStopTime);
        particle?.Stop();
    }

    /// <summary>Waits <see cref="DestroyTime"/> seconds, then destroys this effect's object.</summary>
    public IEnumerator SoundStop()
    {
        yield return new WaitForSeconds(DestroyTime);
        Scene.Destroy(GameObject);
    }
}
