using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tweening;

/// <summary>The pooled state behind a <see cref="Tween"/> handle; reused once the tween has ended.</summary>
internal sealed class TweenState
{
    /// <summary>Bumped every time the state returns to the pool, so that old handles go stale.</summary>
    public int Id;
    public bool Active;
    public bool Started;
    public TweenKind Kind;
    public object? Target;
    public Transform? Node;
    public Func<float>? Getter;
    public Action<float>? Setter;
    public Action? Completed;
    public Ease Ease;
    public float Duration;
    public float Delay;
    public bool Unscaled;
    public double CreatedScaled;
    public double CreatedUnscaled;
    public Vector3 From;
    public Vector3 To;
    public Vector3 Delta;
    public float FromFloat;
    public float ToFloat;

    /// <summary>Drops every reference, so that a pooled state keeps nothing alive.</summary>
    public void Release()
    {
        Id++;
        Active = false;
        Started = false;
        Target = null;
        Node = null;
        Getter = null;
        Setter = null;
        Completed = null;
    }
}
