/*
 * Pins down on which frame a routine resumes, for plain yields, timed waits, nested routines and
 * waits on another routine, and what ends a routine early. The nested `Host` component writes
 * journal entries of the form name, pass and frame number, so most tests compare text such as
 * "a1@1" to check order and timing together. `Ticker` serves the allocation test, where building
 * journal strings would itself allocate.
 */
using System.Collections;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Tests.Time;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public List<string> Journal { get; } = new();

        /// <summary>
        /// Writes one entry before each of the `count` yields and an end entry after the last wait
        /// is over, so a count of 1 times a single wait: the end entry carries the frame on which
        /// that wait finished.
        /// </summary>
        public IEnumerator Steps(string name, object? wait, int count)
        {
            for (var i = 0; i < count; i++)
            {
                Journal.Add($"{name}{i}@{Time.FrameCount}");
                yield return wait;
            }
            Journal.Add($"{name}end@{Time.FrameCount}");
        }

        public IEnumerator Outer()
        {
            Journal.Add($"outer@{Time.FrameCount}");
            yield return Steps("inner", null, 2);
            Journal.Add($"outer-after@{Time.FrameCount}");
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do with a `using` on
    /// the next line. Frames of 0.1 s keep the expected frame numbers small.
    /// </summary>
    private static (HeadlessHost, Host) Make(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
        var c = host.Scene.CreateObject("routines").AddComponent<Host>();
        return (host, c);
    }

    [Fact]
    public void TheFirstStepRunsInsideTheStartCallAndLaterStepsOncePerFrame()
    {
        var (host, c) = Make();
        using var _ = host;
        var r = c.StartRoutine(c.Steps("a", null, 2));
        Assert.Equal(new[] { "a0@0" }, c.Journal);
        host.Step(3);
        Assert.Equal(new[] { "a0@0", "a1@1", "aend@2" }, c.Journal);
        Assert.True(r.IsDone);
    }

    /// <summary>
    /// A wait ends on the first frame whose scaled time reaches it: 0.25 s on 0.1 s frames ends at
    /// frame 3, and at half speed each frame adds 0.05 s, so it ends at frame 5. The 0.3 s row
    /// lands right on a frame edge and must not slip to frame 4 through float rounding.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1f, 3)]
    [InlineData(0.3f, 1f, 3)]
    [InlineData(0.05f, 1f, 1)]
    [InlineData(0.25f, 0.5f, 5)]
    public void TimedWaitsFollowScaledTime(float seconds, float timeScale, int expectedFrame)
    {
        var (host, c) = Make();
        using var _ = host;
        host.Scene.Time.TimeScale = timeScale;
        c.StartRoutine(c.Steps("w", new WaitForSeconds(seconds), 1));
        host.Step(10);
        Assert.Equal($"wend@{expectedFrame}", c.Journal[1]);
    }

    [Fact]
    public void ATimedWaitDoesNotEndWhileTimeIsStopped()
    {
        var (host, c) = Make();
        using var _ = host;
        host.Scene.Time.TimeScale = 0f;
        c.StartRoutine(c.Steps("w", Waits.Seconds(0.1f), 1));
        c.StartRoutine(c.Steps("u", new WaitForSecondsUnscaled(0.1f), 1));
        host.Step(5);
        // Five frames are 0.5 s of real time, far beyond the 0.1 s wait, yet scaled time has not
        // moved; the unscaled twin ends on frame 1.
        Assert.DoesNotContain(c.Journal, j => j.StartsWith("wend", StringComparison.Ordinal));
        Assert.Contains("uend@1", c.Journal);
    }

    [Fact]
    public void ANestedRoutineRunsToItsEndBeforeTheOuterGoesOn()
    {
        var (host, c) = Make();
        using var _ = host;
        c.StartRoutine(c.Outer());
        host.Step(4);
        // The inner routine starts in the same call as the outer yield, on frame 0. The outer one
        // resumes a frame after the inner end, at 3, unlike a wait on a routine handle, which can
        // resume in the same frame.
        Assert.Equal(new[] { "outer@0", "inner0@0", "inner1@1", "innerend@2", "outer-after@3" }, c.Journal);
    }

    [Fact]
    public void WaitingForAnotherRoutinesEnd()
    {
        var (host, c) = Make();
        using var _ = host;
        var first = c.StartRoutine(c.Steps("a", null, 2));
        c.StartRoutine(c.Steps("b", first, 1));
        host.Step(4);
        Assert.Contains("aend@2", c.Journal);
        // The waiter comes after the routine it waits for, so it resumes in the same pass.
        Assert.Contains("bend@2", c.Journal);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable-parent")]
    public void ARoutineEndsWhenStoppedOrItsObjectGoesAway(string how)
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var c = host.Scene.CreateObject("routines", parent.Transform).AddComponent<Host>();
        // A hundred passes cannot run out in the few frames stepped here, so a finished handle can
        // come from nothing but the chosen way of ending it.
        var r = c.StartRoutine(c.Steps("a", null, 100));
        host.Step();
        switch (how)
        {
            case "stop": c.StopRoutine(r); break;
            case "deactivate": c.GameObject.SetActive(false); break;
            case "destroy": host.Scene.DestroyNow(c.GameObject); break;
            case "disable-parent": parent.SetActive(false); break;
        }
        // Counted after the stop and before the next frames, so a single further step of the
        // routine would change the total.
        var steps = c.Journal.Count;
        host.Step(3);
        Assert.True(r.IsDone);
        Assert.Equal(steps, c.Journal.Count);
    }

    [Fact]
    public void ARoutineStartedOnAnInactiveObjectDoesNotRun()
    {
        using var host = new HeadlessHost();
        var c = host.Scene.CreateObject("routines").AddComponent<Host>();
        c.GameObject.SetActive(false);
        // The start call normally runs the first step at once; on an inactive object it skips even
        // that and returns a handle that is already done.
        var r = c.StartRoutine(c.Steps("a", null, 3));
        Assert.True(r.IsDone);
        Assert.Empty(c.Journal);
    }

    [Fact]
    public void OneSharedWaitTimesEachRoutineFromItsOwnStart()
    {
        var (host, c) = Make();
        using var _ = host;
        // Both routines wait 0.3 s, or three frames, but start one frame apart: from 0 to 3 and
        // from 1 to 4. Elapsed time therefore has to be tracked per routine and not in the shared
        // wait.
        c.StartRoutine(c.Steps("a", Waits.Seconds(0.3f), 1));
        host.Step();
        c.StartRoutine(c.Steps("b", Waits.Seconds(0.3f), 1));
        host.Step(5);
        Assert.Contains("aend@3", c.Journal);
        Assert.Contains("bend@4", c.Journal);
    }

    [Fact]
    public void ARoutineThatWaitsOnASharedWaitAllocatesNothingPerStep()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var ticker = host.Scene.CreateObject("ticker").AddComponent<Ticker>();
        ticker.StartRoutine(ticker.Tick());
        // Warm frames come first, so one-time costs of the first ticks stay out of the
        // measurement.
        host.Step(10);

        Allocations.AssertNone("frames of a routine on a shared wait", () => host.Step(10));
        // Still stepping, once per two frames: the wait is 0.03 s on frames of 0.02 s.
        var before = ticker.Ticks;
        host.Step(10);
        // With a tick on every second frame, any ten frames in a row hold exactly 5, wherever the
        // window begins.
        Assert.Equal(before + 5, ticker.Ticks);
    }

    private sealed class Ticker : Component
    {
        public int Ticks;

        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return Waits.Seconds(0.03f);
            }
        }
    }
}
