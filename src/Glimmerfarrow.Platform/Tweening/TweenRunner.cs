using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Tweening;

/// <summary>Runs the scene's tweens (placeholder).</summary>
public sealed class TweenRunner
{
    private readonly GameTime time;

    internal TweenRunner(GameTime time) => this.time = time;

    /// <summary>Step 5 of the frame: advances every tween and fires completions.</summary>
    internal void Advance() => _ = time;

    /// <summary>Ends, without completion, every tween on a target.</summary>
    public void KillTarget(object target) => _ = target;

    /// <summary>Ends every tween without completion.</summary>
    public void KillAll() { }
}
