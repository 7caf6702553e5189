using System.Numerics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Tweening;

/// <summary>Runs the scene's tweens: moves, rotations and scales of nodes, and floats through a getter and setter.</summary>
/// <remarks>
/// Every tween advances in step 5 of the frame, after routines resume. Its clock starts when it is created, so a
/// tween of d seconds reaches its end value d seconds (scaled, or unscaled if asked) after the call that made it;
/// its completion then runs in that step 5, once, after the final value is set. A tween made by a completion
/// callback first advances in the next frame.
/// A new move, rotation or scale on a node kills (without completion) the older tween of the same kind on that
/// node: the newer one wins. A tween whose node, object or component is destroyed ends without its completion.
/// A getter, setter or completion that throws is reported by the scene's error policy and ends that tween only.
/// Tween states are pooled: running tweens allocate nothing per frame. A scene has one runner, made on first use
/// (<c>scene.Tweens</c>).
/// </remarks>
public sealed class TweenRunner : SceneSystem
{
    // Among the scene's systems: after the pointer pass and the physics world (each runs at its own hook).
    private const int SystemOrder = 300;

    /// <summary>The easing used when none is given.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private const double EndTolerance = 1e-6;
    private readonly List<TweenState> active = new();
    private readonly Stack<TweenState> pool = new();
    private readonly GameTime time;
    private bool advancing;

    private TweenRunner(Scene.Scene scene)
        : base(scene, SystemOrder)
    {
        time = scene.Time;
    }

    /// <summary>The scene's runner, made and registered on first use.</summary>
    internal static TweenRunner Of(Scene.Scene scene)
        => scene.Registry.GetOrAdd(scene, static s => new TweenRunner(s));

    /// <summary>Number of tweens still running or waiting for their delay.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var s in active) if (s.Active) n++;
            return n;
        }
    }

    /// <summary>Moves a node's world position to a point.</summary>
    public Tween Move(Transform target, Vector3 to, float duration, Ease ease = DefaultEase) =>
        StartNode(TweenKind.Move, target, to, duration, ease);

    /// <summary>Moves a node's local position (relative to its parent) to a point.</summary>
    public Tween MoveLocal(Transform target, Vector3 to, float duration, Ease ease = DefaultEase) =>
        StartNode(TweenKind.MoveLocal, target, to, duration, ease);

    /// <summary>Turns a node's world rotation to Euler angles (degrees), each axis the shortest way (never more than half a turn).</summary>
    public Tween Rotate(Transform target, Vector3 toEuler, float duration, Ease ease = DefaultEase) =>
        StartNode(TweenKind.Rotate, target, toEuler, duration, ease);

    /// <summary>Turns a node's local rotation to Euler angles (degrees), each axis the shortest way.</summary>
    public Tween RotateLocal(Transform target, Vector3 toEuler, float duration, Ease ease = DefaultEase) =>
        StartNode(TweenKind.RotateLocal, target, toEuler, duration, ease);

    /// <summary>Scales a node's local scale to a value.</summary>
    public Tween Scale(Transform target, Vector3 to, float duration, Ease ease = DefaultEase) =>
        StartNode(TweenKind.Scale, target, to, duration, ease);

    /// <summary>Scales a node's local scale uniformly to a value.</summary>
    public Tween Scale(Transform target, float to, float duration, Ease ease = DefaultEase) =>
        StartNode(TweenKind.Scale, target, new Vector3(to), duration, ease);

    /// <summary>Tweens a float from the getter's value (read when the tween starts) to a value, writing it through the setter.</summary>
    /// <param name="getter">Reads the current value.</param>
    /// <param name="setter">Writes a new value, every frame of the tween.</param>
    /// <param name="to">The end value.</param>
    /// <param name="duration">Seconds.</param>
    /// <param name="ease">The easing curve.</param>
    /// <param name="target">What the value belongs to (a component, object or node): the tween ends when it is destroyed or killed by target.</param>
    public Tween Float(Func<float> getter, Action<float> setter, float to, float duration, Ease ease = DefaultEase, object? target = null)
    {
        if (getter is null || setter is null)
        {
            Warn("A float tween needs a getter and a setter; nothing runs.");
            return default;
        }
        if (!float.IsFinite(to))
        {
            Warn($"A float tween to {to} cannot run; nothing runs.");
            return default;
        }
        var s = Take(TweenKind.Float, target, duration, ease);
        s.Getter = getter;
        s.Setter = setter;
        s.ToFloat = to;
        return new Tween(s);
    }

    /// <summary>Ends, without completion, every tween on a target (a node, or the target object given to a float tween).</summary>
    public void KillTarget(object target)
    {
        if (target is null) return;
        foreach (var s in active)
        {
            if (s.Active && (ReferenceEquals(s.Target, target) || ReferenceEquals(s.Node, target))) s.Active = false;
        }
    }

    /// <summary>Ends every tween without completion.</summary>
    public void KillAll()
    {
        foreach (var s in active) s.Active = false;
        if (!advancing) Compact();
    }

    /// <summary>Step 5 of the frame: advances every tween and fires completions.</summary>
    protected internal override void OnAfterRoutines() => Advance();

    /// <summary>Tweens on a destroyed object's node end without completion.</summary>
    protected internal override void OnObjectDestroyed(GameObject gameObject) => KillTarget(gameObject.Transform);

    /// <summary>Tweens whose target is a destroyed component end without completion.</summary>
    protected internal override void OnComponentDestroyed(Component component) => KillTarget(component);

    /// <summary>The scene's shutdown ends every tween.</summary>
    protected internal override void OnShutdown() => KillAll();

    internal void Advance()
    {
        if (active.Count == 0) return;
        advancing = true;
        try
        {
            // Tweens added by completions are appended and wait for the next frame.
            var count = active.Count;
            for (var i = 0; i < count; i++)
            {
                var s = active[i];
                if (s.Active) Step(s);
            }
        }
        finally
        {
            advancing = false;
            Compact();
        }
    }

    private Tween StartNode(TweenKind kind, Transform target, Vector3 to, float duration, Ease ease)
    {
        if (target is null)
        {
            Warn($"A {kind} tween has no node; nothing runs.");
            return default;
        }
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(to.Z))
        {
            Warn($"A {kind} tween of {target.GameObject.Name} to {to} cannot run; nothing runs.");
            return default;
        }
        if (target.GameObject.IsDestroyed) return default;
        KillChannel(target, kind);
        var s = Take(kind, target, duration, ease);
        s.Node = target;
        s.To = to;
        return new Tween(s);
    }

    private TweenState Take(TweenKind kind, object? target, float duration, Ease ease)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            Warn($"A {kind} tween was given a duration of {duration}; it ends at once.");
            duration = 0f;
        }
        var s = pool.Count > 0 ? pool.Pop() : new TweenState();
        s.Active = true;
        s.Started = false;
        s.Kind = kind;
        s.Target = target;
        s.Duration = duration;
        s.Delay = 0f;
        s.Ease = ease;
        s.Unscaled = false;
        s.CreatedScaled = time.TimeSinceStart;
        s.CreatedUnscaled = time.UnscaledTimeSinceStart;
        active.Add(s);
        return s;
    }

    private void KillChannel(Transform node, TweenKind kind)
    {
        var channel = Channel(kind);
        foreach (var s in active)
        {
            if (s.Active && ReferenceEquals(s.Node, node) && Channel(s.Kind) == channel) s.Active = false;
        }
    }

    private static int Channel(TweenKind kind) => kind switch
    {
        TweenKind.Move or TweenKind.MoveLocal => 0,
        TweenKind.Rotate or TweenKind.RotateLocal => 1,
        TweenKind.Scale => 2,
        _ => 3,
    };

    private void Step(TweenState s)
    {
        if (IsTargetGone(s))
        {
            s.Active = false;
            return;
        }
        var elapsed = s.Unscaled
            ? time.UnscaledTimeSinceStart - s.CreatedUnscaled
            : time.TimeSinceStart - s.CreatedScaled;
        elapsed -= s.Delay;
        if (elapsed < -EndTolerance) return;
        // Names the game code running, should it throw (literals: nothing is built unless it does).
        var moment = "TweenStart";
        try
        {
            if (!s.Started)
            {
                s.Started = true;
                Begin(s);
            }
            moment = "TweenUpdate";
            var finished = elapsed >= s.Duration - EndTolerance;
            if (!finished)
            {
                Apply(s, Easing.Evaluate(s.Ease, (float)(Math.Max(0.0, elapsed) / s.Duration)));
                return;
            }
            ApplyEnd(s);
            s.Active = false;
            var completed = s.Completed;
            s.Completed = null;
            if (completed is null) return;
            moment = "TweenComplete";
            completed();
        }
        catch (Exception e)
        {
            s.Active = false;
            Scene.Failures.Report(s.Kind + " tween", Describe(s), moment, e);
        }
    }

    private static void Begin(TweenState s)
    {
        var node = s.Node;
        switch (s.Kind)
        {
            case TweenKind.Move: s.From = node!.Position; s.Delta = s.To - s.From; break;
            case TweenKind.MoveLocal: s.From = node!.LocalPosition; s.Delta = s.To - s.From; break;
            case TweenKind.Rotate: BeginRotation(s, node!.EulerAngles); break;
            case TweenKind.RotateLocal: BeginRotation(s, node!.LocalEulerAngles); break;
            case TweenKind.Scale: s.From = node!.LocalScale; s.Delta = s.To - s.From; break;
            case TweenKind.Float: s.FromFloat = s.Getter!(); break;
        }
    }

    private static void BeginRotation(TweenState s, Vector3 start)
    {
        // The same rotation has a second set of angles; start from whichever lies nearer the target.
        var other = new Vector3(180f - start.X, start.Y + 180f, start.Z + 180f);
        var a = ShortestDelta(start, s.To);
        var b = ShortestDelta(other, s.To);
        var pickOther = Math.Abs(b.X) + Math.Abs(b.Y) + Math.Abs(b.Z) < Math.Abs(a.X) + Math.Abs(a.Y) + Math.Abs(a.Z) - 1e-3f;
        s.From = pickOther ? other : start;
        s.Delta = pickOther ? b : a;
    }

    private static Vector3 ShortestDelta(Vector3 from, Vector3 to) =>
        new(EulerMath.DeltaAngle(from.X, to.X), EulerMath.DeltaAngle(from.Y, to.Y), EulerMath.DeltaAngle(from.Z, to.Z));

    private static void Apply(TweenState s, float e)
    {
        var node = s.Node;
        switch (s.Kind)
        {
            case TweenKind.Move: node!.Position = s.From + s.Delta * e; break;
            case TweenKind.MoveLocal: node!.LocalPosition = s.From + s.Delta * e; break;
            case TweenKind.Rotate: node!.Rotation = EulerMath.FromEuler(s.From + s.Delta * e); break;
            case TweenKind.RotateLocal: node!.LocalRotation = EulerMath.FromEuler(s.From + s.Delta * e); break;
            case TweenKind.Scale: node!.LocalScale = s.From + s.Delta * e; break;
            case TweenKind.Float: s.Setter!(s.FromFloat + (s.ToFloat - s.FromFloat) * e); break;
        }
    }

    private static void ApplyEnd(TweenState s)
    {
        var node = s.Node;
        switch (s.Kind)
        {
            case TweenKind.Move: node!.Position = s.To; break;
            case TweenKind.MoveLocal: node!.LocalPosition = s.To; break;
            case TweenKind.Rotate: node!.Rotation = EulerMath.FromEuler(s.To); break;
            case TweenKind.RotateLocal: node!.LocalRotation = EulerMath.FromEuler(s.To); break;
            case TweenKind.Scale: node!.LocalScale = s.To; break;
            case TweenKind.Float: s.Setter!(s.ToFloat); break;
        }
    }

    private static bool IsTargetGone(TweenState s)
    {
        if (s.Node is not null && s.Node.GameObject.IsDestroyed) return true;
        return s.Target switch
        {
            Component c => c.IsDestroyed,
            GameObject go => go.IsDestroyed,
            Transform t => t.GameObject.IsDestroyed,
            _ => false,
        };
    }

    private static string Describe(TweenState s) => s.Node?.GameObject.Name ?? s.Target switch
    {
        Component c => c.GameObject?.Name ?? "(no object)",
        GameObject go => go.Name,
        null => "a value",
        var other => other.ToString() ?? "a value",
    };

    private void Warn(string line) => Scene.Log.LogWarning(line);

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var s = active[read];
            if (s.Active)
            {
                active[write++] = s;
                continue;
            }
            s.Release();
            pool.Push(s);
        }
        active.RemoveRange(write, active.Count - write);
    }
}
