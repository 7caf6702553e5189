namespace Glimmerfarrow.Platform.Tweening;

/// <summary>Handle of a running tween: configure it right after creation, ask whether it still runs, kill it.</summary>
/// <remarks>
/// Settings made in the frame the tween was created take effect before its first advance (step 5 of the frame).
/// A handle outlives its tween safely: once the tween has ended every call is ignored and <see cref="IsActive"/> is false.
/// </remarks>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? state;
    private readonly int id;

    internal Tween(TweenState state)
    {
        this.state = state;
        id = state.Id;
    }

    /// <summary>Whether the tween is still running (or waiting for its delay).</summary>
    public bool IsActive => Live is not null;

    /// <summary>The tween's duration in seconds (0 once it has ended).</summary>
    public float Duration => Live?.Duration ?? 0f;

    private TweenState? Live => state is not null && state.Id == id && state.Active ? state : null;

    /// <summary>Sets the easing curve (the default is <see cref="Ease.OutQuad"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's clock) before starting; the start value is read when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } s) s.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Runs on unscaled time, so that the tween goes on while the game is paused (time scale 0).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Live is { } s) s.Unscaled = unscaled;
        return this;
    }

    /// <summary>Sets the completion callback (replacing an earlier one); it runs once, in step 5, after the final value is set.</summary>
    /// <remarks>A killed tween, or one whose target was destroyed, never calls it.</remarks>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } s) s.Completed = callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Kill()
    {
        if (Live is { } s) s.Active = false;
    }

    /// <inheritdoc />
    public bool Equals(Tween other) => ReferenceEquals(state, other.state) && id == other.id;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(state, id);

    /// <summary>Whether two handles name the same tween.</summary>
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    /// <summary>Whether two handles name different tweens.</summary>
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
