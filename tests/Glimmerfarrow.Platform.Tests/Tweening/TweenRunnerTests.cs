/*
 * Drives the scene's tween runner frame by frame through a headless host and checks values,
 * completion callbacks and handles. `Start` and `AssertAtEnd` form a pair, one starting a tween of
 * a given kind and the other knowing its end value, so the shared tests can loop over all kinds.
 * The other tests cover delays, time scale, kills, destroyed targets, replacement, chaining, bad
 * input and allocation. With frames of 0.02 s, 25 steps are half a second, and the step counts
 * below rest on that.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Tweening;

namespace Glimmerfarrow.Platform.Tests.Tweening;

public class TweenRunnerTests
{
    /// <summary>
    /// Rethrowing is on by default so that an exception inside a callback, a failed assertion
    /// included, reaches the test instead of ending up in the log. Pass false to test the logging
    /// itself.
    /// </summary>
    private static HeadlessHost Host(bool rethrow = true) =>
        new(new HeadlessOptions { FrameTime = 0.02f, RethrowExceptions = rethrow });

    private sealed class Holder : Component
    {
        public float Value { get; set; }
    }

    /// <summary>
    /// The end values and the 0.5 s duration are repeated in `AssertAtEnd` and in the step counts
    /// of the tests, so change them together. The last arm takes any kind not named above it: a new
    /// `TweenKind` would run as a float tween here until it gets its own arm in both switches. The
    /// float tween passes `holder` as its target because two delegates alone name no object.
    /// </summary>
    private static Tween Start(TweenRunner tweens, TweenKind kind, Transform node, Holder holder, Ease ease) => kind switch
    {
        TweenKind.Move => tweens.Move(node, new Vector3(3f, -2f, 5f), 0.5f, ease),
        TweenKind.MoveLocal => tweens.MoveLocal(node, new Vector3(3f, -2f, 5f), 0.5f, ease),
        TweenKind.Rotate => tweens.Rotate(node, new Vector3(0f, 90f, 0f), 0.5f, ease),
        TweenKind.RotateLocal => tweens.RotateLocal(node, new Vector3(30f, 0f, 0f), 0.5f, ease),
        TweenKind.Scale => tweens.Scale(node, new Vector3(2f, 0.5f, 0f), 0.5f, ease),
        _ => tweens.Float(() => holder.Value, v => holder.Value = v, 7f, 0.5f, ease, holder),
    };

    /// <summary>
    /// Compares without a tolerance, since a finished tween must hold the target itself and not a
    /// value that the curve brought close to it. Rotations are compared with the normalized
    /// quaternion of the same Euler angles.
    /// </summary>
    private static void AssertAtEnd(TweenKind kind, Transform node, Holder holder)
    {
        switch (kind)
        {
            case TweenKind.Move: Assert.Equal(new Vector3(3f, -2f, 5f), node.Position); break;
            case TweenKind.MoveLocal: Assert.Equal(new Vector3(3f, -2f, 5f), node.LocalPosition); break;
            case TweenKind.Rotate: Assert.Equal(Quaternion.Normalize(EulerMath.FromEuler(0f, 90f, 0f)), node.Rotation); break;
            case TweenKind.RotateLocal: Assert.Equal(Quaternion.Normalize(EulerMath.FromEuler(30f, 0f, 0f)), node.LocalRotation); break;
            case TweenKind.Scale: Assert.Equal(new Vector3(2f, 0.5f, 0f), node.LocalScale); break;
            default: Assert.Equal(7f, holder.Value); break;
        }
    }

    /// <summary>
    /// Pairs each tween kind with six eases. Out-back and out-elastic leave the range on the way,
    /// which makes them the harder cases for an exact end.
    /// </summary>
    public static TheoryData<TweenKind, Ease> KindsAndEases()
    {
        var data = new TheoryData<TweenKind, Ease>();
        foreach (var kind in Enum.GetValues<TweenKind>())
        {
            foreach (var ease in new[] { Ease.Linear, Ease.OutQuad, Ease.InOutCubic, Ease.OutBack, Ease.OutBounce, Ease.OutElastic })
            {
                data.Add(kind, ease);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndEases))]
    public void EveryKindEndsExactlyOnItsTargetAndCompletesOnce(TweenKind kind, Ease ease)
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Node");
        // Moves start away from the origin, so the end value cannot be right through a zero start.
        go.Transform.Position = new Vector3(1f, 1f, 1f);
        var holder = go.AddComponent<Holder>();
        var completions = 0;
        var tween = Start(host.Scene.Tweens, kind, go.Transform, holder, ease).OnComplete(() =>
        {
            completions++;
            AssertAtEnd(kind, go.Transform, holder); // the final value is set before the callback
        });

        // One frame short of the 0.5 s duration: the tween must still be active here, and the next
        // step must finish it.
        host.Step(24); // 0.48 s
        Assert.Equal(0, completions);
        Assert.True(tween.IsActive);

        host.Step(1); // 0.50 s
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        AssertAtEnd(kind, go.Transform, holder);

        // Ten further frames show that a finished tween neither completes again nor stays in the
        // active count.
        host.Step(10);
        Assert.Equal(1, completions);
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void AMoveGoesThroughItsEasedPathInWorldSpace()
    {
        using var host = Host();
        var parent = host.Scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var child = host.Scene.CreateObject("Child", parent.Transform);
        // The target is in world space. Under a parent at x = 10 the child already has the right
        // x, so only z changes, and the end (10, 0, 4) reads as (0, 0, 4) in local space.
        host.Scene.Tweens.Move(child.Transform, new Vector3(10f, 0f, 4f), 1f, Ease.Linear);

        host.Step(25); // half way
        Assert.Equal(10f, child.Transform.Position.X, 4);
        Assert.Equal(2f, child.Transform.Position.Z, 4);
        host.Step(25);
        Assert.Equal(new Vector3(0f, 0f, 4f), child.Transform.LocalPosition);
    }

    /// <summary>
    /// The turn is the difference brought into the range above -180 up to 180: 10 - 350 = -340
    /// becomes 20, and 540 becomes 180. A tie of exactly half a turn goes the positive way, as from
    /// 90 to 270.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, 270f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(45f, -45f, -90f)]
    public void RotationTakesTheShortestWayAboutEachAxis(float from, float to, float turn)
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Enemy");
        go.Transform.EulerAngles = new Vector3(0f, from, 0f);
        host.Scene.Tweens.Rotate(go.Transform, new Vector3(0f, to, 0f), 1f, Ease.Linear);

        host.Step(25); // half way
        var expectedHalf = EulerMath.Wrap360(from + turn / 2f);
        // Angles are compared by their difference on the circle: half way from 350 to 10 is 360,
        // the same heading as 0, and a plain comparison could fail by a full turn.
        Assert.Equal(0f, EulerMath.DeltaAngle(expectedHalf, go.Transform.EulerAngles.Y), 2);

        host.Step(25);
        Assert.Equal(0f, EulerMath.DeltaAngle(EulerMath.Wrap360(to), go.Transform.EulerAngles.Y), 2);
    }

    [Fact]
    public void RotationNeverTurnsMoreThanHalfATurnOnAnyAxis()
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Node");
        go.Transform.EulerAngles = new Vector3(10f, 20f, 30f);
        host.Scene.Tweens.Rotate(go.Transform, new Vector3(10f + 720f, 20f - 350f, 30f), 1f, Ease.Linear);
        var previous = go.Transform.EulerAngles;
        var turned = 0f;
        for (var i = 0; i < 50; i++)
        {
            host.Step();
            var now = go.Transform.EulerAngles;
            // Adds up the signed turn of each frame, because the end angle alone cannot tell the
            // ways apart: the long way round also ends at -330 but would sum to -350.
            turned += EulerMath.DeltaAngle(previous.Y, now.Y);
            Assert.Equal(10f, now.X, 2); // +720 on x is no turn at all
            previous = now;
        }
        Assert.Equal(10f, turned, 2); // 20 → -330 is 10 degrees the short way
    }

    [Fact]
    public void ARotationAlreadyAtItsTargetDoesNotTurnEvenPastAQuarterPitch()
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Node");
        // Turning each axis from the angles as read back, (80, 180, 180), to (100, 0, 0) would
        // swing the node although both describe the same rotation.
        go.Transform.EulerAngles = new Vector3(100f, 0f, 0f); // read back as (80, 180, 180)
        var start = go.Transform.Rotation;
        host.Scene.Tweens.Rotate(go.Transform, new Vector3(100f, 0f, 0f), 1f, Ease.Linear);
        for (var i = 0; i < 50; i++)
        {
            host.Step();
            // A quaternion and its negative are the same rotation, hence the absolute value; near
            // 1 means no visible turn in any frame, not just at the end.
            Assert.True(MathF.Abs(Quaternion.Dot(start, go.Transform.Rotation)) > 0.9999f);
        }
    }

    [Fact]
    public void ADelayHoldsTheTweenAndTheStartValueIsReadWhenItEnds()
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Node");
        var done = 0;
        // Delay and duration are ten frames each, so completion is due after 20 steps in total.
        host.Scene.Tweens.MoveLocal(go.Transform, new Vector3(0f, 0f, 10f), 0.2f, Ease.Linear).SetDelay(0.2f).OnComplete(() => done++);
        host.Step(5); // 0.1 s into the delay
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        // Had the start been read when the tween was created, half way would be 5. Read at the end
        // of the delay, it is 4 + 6 / 2 = 7.
        go.Transform.LocalPosition = new Vector3(0f, 0f, 4f); // moved during the delay
        host.Step(5); // delay over
        host.Step(5); // half way from 4 to 10
        Assert.Equal(7f, go.Transform.LocalPosition.Z, 3);
        Assert.Equal(0, done);
        host.Step(5);
        Assert.Equal(1, done);
        Assert.Equal(10f, go.Transform.LocalPosition.Z);
    }

    [Fact]
    public void ScaledTweensHoldWhileTimeScaleIsZeroAndUnscaledOnesRun()
    {
        using var host = Host();
        var a = host.Scene.CreateObject("Scaled");
        var b = host.Scene.CreateObject("Unscaled");
        var scaledDone = 0;
        var unscaledDone = 0;
        host.Scene.Tweens.Scale(a.Transform, 2f, 0.5f).OnComplete(() => scaledDone++);
        // Delay and duration both run on unscaled time here: 0.1 s + 0.5 s is 30 frames, exactly
        // the number stepped below.
        host.Scene.Tweens.Scale(b.Transform, 2f, 0.5f).SetUnscaled().SetDelay(0.1f).OnComplete(() => unscaledDone++);
        host.Scene.Time.TimeScale = 0f;

        host.Step(30);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(0, scaledDone);
        Assert.Equal(new Vector3(2f), b.Transform.LocalScale);
        Assert.Equal(1, unscaledDone);

        host.Scene.Time.TimeScale = 1f;
        // The time spent at scale zero does not count, so the scaled tween still needs its whole
        // half second from here.
        host.StepSeconds(0.5f);
        Assert.Equal(1, scaledDone);
        Assert.Equal(new Vector3(2f), a.Transform.LocalScale);
    }

    [Fact]
    public void KillStopsWhereTheTweenIsWithoutItsCompletion()
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Node");
        var done = 0;
        var tween = host.Scene.Tweens.MoveLocal(go.Transform, new Vector3(10f, 0f, 0f), 1f, Ease.Linear).OnComplete(() => done++);
        host.Step(25);
        tween.Kill();
        Assert.False(tween.IsActive);
        // Read after the kill, so the comparison also fails if a later frame moves the node on or
        // snaps it to its target.
        var stopped = go.Transform.LocalPosition;
        host.Step(50);
        Assert.Equal(0, done);
        Assert.Equal(stopped, go.Transform.LocalPosition);
        tween.Kill(); // a second kill, on an ended tween, does nothing
    }

    [Fact]
    public void AStaleHandleDoesNotTouchTheTweenThatReusedItsState()
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Node");
        // Lasts a single frame, so its state is back for reuse before the second tween starts.
        var first = host.Scene.Tweens.Scale(go.Transform, 2f, 0.02f);
        host.Step(2);
        Assert.False(first.IsActive);
        var second = host.Scene.Tweens.Scale(go.Transform, 3f, 0.2f);
        first.Kill();
        // A call through the old handle must be ignored. If it were attached to the second tween,
        // the exception would be thrown when that one completes and fail the test.
        first.OnComplete(() => throw new InvalidOperationException("stale handle reached a new tween"));
        Assert.True(second.IsActive);
        // Handles differ even when the state behind them is the same, which is how a stale one can
        // be told from a live one.
        Assert.NotEqual(first, second);
        host.Step(10);
        Assert.Equal(new Vector3(3f), go.Transform.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADestroyedTargetEndsItsTweensWithoutCompletion(bool destroyComponentOnly)
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Corpse");
        var holder = go.AddComponent<Holder>();
        var done = 0;
        // The target ties the float tween to the component's life. Without it the runner would see
        // just two delegates and could not tell that the holder is gone.
        host.Scene.Tweens.Float(() => holder.Value, v => holder.Value = v, 1f, 0.5f, target: holder).OnComplete(() => done++);
        // Left out when only the component goes: the node lives on in that case, so a move on it
        // would rightly complete and raise `done`.
        if (!destroyComponentOnly) host.Scene.Tweens.Move(go.Transform, Vector3.One, 0.5f).OnComplete(() => done++);
        host.Step(5);
        if (destroyComponentOnly) host.Scene.Destroy(holder);
        else host.Scene.Destroy(go);
        // Together with the five steps before, this goes well past the 25 frames the tweens would
        // have needed, so a late completion would show.
        host.Step(40);
        Assert.Equal(0, done);
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);
    }

    [Fact]
    public void ANewMoveOnANodeKillsTheOlderOneAndOtherKindsRunOn()
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Node");
        var log = new List<string>();
        var older = host.Scene.Tweens.Move(go.Transform, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => log.Add("older"));
        var scale = host.Scene.Tweens.Scale(go.Transform, 0f, 0.4f).OnComplete(() => log.Add("scale"));
        host.Step(5);
        // `Move` and `MoveLocal` both write the node's position, so the newer one replaces the
        // older at the start call, before any frame runs. Scale is a different property and is
        // left alone.
        var newer = host.Scene.Tweens.MoveLocal(go.Transform, new Vector3(0f, 0f, -3f), 0.4f).OnComplete(() => log.Add("newer"));
        Assert.False(older.IsActive);
        Assert.True(scale.IsActive);
        host.Step(30);
        // The scale ends at frame 20 and the newer move, started at frame 5 with the same 0.4 s,
        // at frame 25, which fixes the order of the log.
        Assert.Equal(new[] { "scale", "newer" }, log);
        Assert.False(newer.IsActive);
        Assert.Equal(new Vector3(0f, 0f, -3f), go.Transform.LocalPosition);

        // Past the older move's own end: it neither completes nor pulls the node towards its target.
        host.Step(20);
        Assert.Equal(new[] { "scale", "newer" }, log);
        Assert.Equal(new Vector3(0f, 0f, -3f), go.Transform.LocalPosition);
    }

    [Fact]
    public void ACompletionCanChainTheNextTweenWhichStartsFromTheEndValue()
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Corpse");
        var finishedAt = new List<int>();
        // The second tween is started from inside the first one's completion. Its time begins with
        // the next frame, so it ends at frame 10; if it also advanced in frame 5, it would end at
        // 9.
        host.Scene.Tweens.Move(go.Transform, new Vector3(0f, 0f, 2f), 0.1f, Ease.Linear).OnComplete(() =>
        {
            finishedAt.Add(host.Scene.Time.FrameCount);
            host.Scene.Tweens.Move(go.Transform, new Vector3(0f, -1f, 2f), 0.1f, Ease.Linear)
                .OnComplete(() => finishedAt.Add(host.Scene.Time.FrameCount));
        });
        host.Step(5);
        Assert.Equal(new[] { 5 }, finishedAt);
        // The chained tween has not moved the node yet, so the first target is still in place.
        Assert.Equal(new Vector3(0f, 0f, 2f), go.Transform.Position);
        host.Step(5);
        Assert.Equal(new[] { 5, 10 }, finishedAt);
        Assert.Equal(new Vector3(0f, -1f, 2f), go.Transform.Position);
    }

    [Fact]
    public void ATweenStartedInAFrameStepEndsItsDurationAfterThatStep()
    {
        using var host = Host();
        // The component starts its tween during frame 1, and the rest of that frame does not count
        // towards the duration. Four more frames make 0.08 s, and the fifth completes it.
        var starter = host.Scene.CreateObject("Starter").AddComponent<FrameStarter>();
        host.Step(); // frame 1 starts a 0.1 s tween
        host.Step(4);
        Assert.Equal(0, starter.Done);
        host.Step(); // 0.1 s after the start
        Assert.Equal(1, starter.Done);
    }

    private sealed class FrameStarter : Component
    {
        public int Done { get; private set; }

        protected internal override void OnFrame()
        {
            // The frame check makes this start once; started on every frame, the tween would keep
            // being replaced.
            if (Time.FrameCount == 1) Scene.Tweens.Scale(Transform, 2f, 0.1f).OnComplete(() => Done++);
        }
    }

    [Fact]
    public void AZeroDurationTweenSetsItsValueInTheSameFrame()
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Node");
        var done = 0;
        host.Scene.Tweens.Scale(go.Transform, 0.5f, 0f).OnComplete(() => done++);
        host.Step();
        Assert.Equal(new Vector3(0.5f), go.Transform.LocalScale);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// A duration that is not a finite, non-negative number is logged and treated as already over:
    /// the tween still sets its end value and completes on the first step, so code waiting for the
    /// completion does not hang.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void ABadDurationEndsAtOnceWithAWarning(float duration)
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Node");
        var done = 0;
        host.Scene.Tweens.Scale(go.Transform, 2f, duration).OnComplete(() => done++);
        host.Step();
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        Assert.Contains(host.Scene.Log.Lines, l => l.Contains("duration"));
    }

    [Fact]
    public void BadTargetsStartNothingAndSayWhy()
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Node");
        var tweens = host.Scene.Tweens;
        // Each of these four starts is refused with an inactive handle and one log line, so
        // callers need no null check on the result. The count of 4 below also shows that the
        // default handle adds no line.
        Assert.False(tweens.Move(null!, Vector3.One, 1f).IsActive);
        Assert.False(tweens.Move(go.Transform, new Vector3(float.NaN, 0f, 0f), 1f).IsActive);
        Assert.False(tweens.Float(null!, _ => { }, 1f, 1f).IsActive);
        Assert.False(tweens.Float(() => 0f, _ => { }, float.NaN, 1f).IsActive);
        // A default handle belongs to no tween, yet the whole chain can be called on it without an
        // exception.
        default(Tween).SetEase(Ease.Linear).SetDelay(1f).OnComplete(() => { }).Kill();
        host.Step();
        Assert.Equal(0, tweens.ActiveCount);
        Assert.Equal(4, host.Scene.Log.Lines.Count(l => l.Contains("nothing runs")));
    }

    [Fact]
    public void AFailingCompletionIsLoggedInPlayAndTheOtherTweensGoOn()
    {
        // Without rethrowing, the failure goes to the log and the frame goes on. Both tweens end
        // in the same frame, so the second completion shows that the first one's exception did not
        // cut the pass short.
        using var host = Host(rethrow: false);
        var a = host.Scene.CreateObject("A");
        var b = host.Scene.CreateObject("B");
        var done = 0;
        host.Scene.Tweens.Scale(a.Transform, 2f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        host.Scene.Tweens.Scale(b.Transform, 2f, 0.1f).OnComplete(() => done++);
        host.Step(5);
        Assert.Equal(1, done);
        // The line names the tween kind, the node and the callback that failed, followed by the
        // exception text.
        Assert.Contains(host.Scene.Log.Lines, l => l.StartsWith("Scale tween on A failed in TweenComplete: ", StringComparison.Ordinal) && l.Contains("boom"));
    }

    [Fact]
    public void KillTargetAndKillAllEndTweensWithoutCompletion()
    {
        using var host = Host();
        var a = host.Scene.CreateObject("A");
        var b = host.Scene.CreateObject("B");
        var done = 0;
        host.Scene.Tweens.Move(a.Transform, Vector3.One, 0.1f).OnComplete(() => done++);
        host.Scene.Tweens.Rotate(a.Transform, new Vector3(0f, 90f, 0f), 0.1f).OnComplete(() => done++);
        var other = host.Scene.Tweens.Scale(b.Transform, 2f, 0.1f).OnComplete(() => done++);
        host.Scene.Tweens.KillTarget(a.Transform);
        Assert.True(other.IsActive);
        host.Scene.Tweens.KillAll();
        host.Step(10);
        Assert.Equal(0, done);
        // No frame ran between the starts and the kills, so the position is untouched: starting a
        // tween does not yet write to its target.
        Assert.Equal(Vector3.Zero, a.Transform.Position);
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Node");
        var holder = go.AddComponent<Holder>();
        void StartAll()
        {
            // The delay is shorter than one frame, so the delay path is warmed as well without
            // shifting the timing much. Kinds that write the same property replace each other as
            // the loop goes on.
            foreach (var kind in Enum.GetValues<TweenKind>()) Start(host.Scene.Tweens, kind, go.Transform, holder, Ease.InOutSine).SetDelay(0.01f);
        }
        StartAll();
        host.Step(30); // warm: every tween ended and went back to the pool
        StartAll();
        // Takes the tweens past their delay and the reading of their start values, so the measured
        // frames contain steady running alone.
        host.Step(2);
        // Four passes of five frames stay inside the tweens' half second.
        Allocations.AssertNone("frames of running tweens", () => host.Step(5));
        Assert.Equal(4, host.Scene.Tweens.ActiveCount); // the local move and turn replaced the world ones
    }
}
