using System.Collections;
using Glimmerfarrow.Platform.Particles;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Game.feedback;

/// <summary>On an effect that follows the player character's weapon: stops emitting after <see cref="ParticleStopTime"/> and removes itself after <see cref="DestroyTime"/>.</summary>
/// <remarks>It takes the weapon's position in the late step, after the pose of the frame is set; the weapon is an
/// <see cref="IEffectAnchor"/>'s.</remarks>
public sealed class ParticleOtoDestroy : Component
{
    /// <summary>Seconds until the effect stops emitting (particles already out live on).</summary>
    public float ParticleStopTime;
    /// <summary>Seconds until the effect's object is destroyed.</summary>
    public float DestroyTime;

    private ParticleSystem? particle;
    private IEffectAnchor? anchor;

    /// <summary>Creation step: finds the particle system on its object.</summary>
    protected override void OnCreate() => particle = GetComponent<ParticleSystem>();

    /// <summary>First-frame step: finds what it follows (the object it was played on, else the scene's one anchor, the
    /// player), starts the stop and the removal.</summary>
    protected override void OnFirstFrame()
    {
        anchor = GetComponentInParent<IEffectAnchor>() ?? Scene.FindFirst<IEffectAnchor>();
        StartRoutine(ParticleStop());
        StartRoutine(SoundStop());
    }

    /// <summary>Late step: follows the weapon.</summary>
    protected override void OnLateFrame()
    {
        if (anchor?.EffectAnchor is { IsDestroyed: false } part) Transform.Position = part.Transform.Position;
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
