namespace Glimmerfarrow.Platform.Scene;

/// <summary>The one error policy for game code the engine calls: lifecycle moments, trigger handlers, routine steps,
/// tween callbacks, click listeners.</summary>
/// <remarks>
/// A failure is written once to the log (who, which moment, the exception) and ends only the callback or routine that
/// threw; the caller goes on. When the scene rethrows (tests), the first failure is held until the outermost engine
/// call that began the work (a frame, a clone, a click …) has finished, then thrown from it as a
/// <see cref="ComponentException"/>: the frame still completes, so the engine's lists stay as they would in play.
/// Engine entry points bracket their work with <see cref="Enter"/> and <see cref="Leave"/> (or <see cref="Abandon"/>
/// when an engine fault unwinds); nothing here allocates unless a callback fails.
/// </remarks>
internal sealed class CallbackFailures
{
    private readonly Scene scene;
    private int depth;
    private ComponentException? pending;

    public CallbackFailures(Scene scene) => this.scene = scene;

    /// <summary>An engine call that may run game code begins.</summary>
    public void Enter() => depth++;

    /// <summary>That call ends normally; the outermost one throws a held failure (rethrow mode).</summary>
    public void Leave()
    {
        if (--depth > 0 || pending is null) return;
        var failure = pending;
        pending = null;
        throw failure;
    }

    /// <summary>That call is unwinding on an engine fault; a held failure is logged rather than lost.</summary>
    public void Abandon()
    {
        if (--depth > 0 || pending is null) return;
        scene.Log.LogError(pending.Message);
        pending = null;
    }

    /// <summary>A component's callback threw.</summary>
    public void Report(Component component, string moment, Exception e) =>
        Report(component.GetType().Name, component.GameObject?.Name ?? "(no object)", moment, e);

    /// <summary>A callback on behalf of something threw: <paramref name="what"/> names its kind, <paramref name="owner"/> its object.</summary>
    public void Report(string what, string owner, string moment, Exception e)
    {
        if (scene.RethrowExceptions)
        {
            var failure = new ComponentException(what, owner, moment, e);
            if (pending is null && depth > 0)
            {
                pending = failure;
                return;
            }
            if (pending is null) throw failure;
            // Only the first failure of a call is thrown; later ones still reach the log.
        }
        scene.Log.LogError($"{what} on {owner} failed in {moment}: {e}");
    }
}
