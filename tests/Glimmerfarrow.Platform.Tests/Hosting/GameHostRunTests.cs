/*
 * Pins the order and the end of the loop in GameHost.Run. RecordingHost overrides the loop's hooks
 * and notes their names, so each pass becomes one line of text in Passes, and ScheduledScript adds
 * its own note when it is asked before a frame. The tests set a pause, a close, a failed drawing
 * or a script's answer for a given pass, call RunAndClose with RunRules, and compare the exit code
 * and the lines. The last test runs HeadlessHost through the same loop.
 */
using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Resources;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Storage;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Tests.Hosting;

public class GameHostRunTests
{
    /// <summary>
    /// This code and the next differ, so a result shows whether the script or the drawing ended the
    /// run.
    /// </summary>
    private const int Stopped = 3;
    private const int ShotFailed = 1;

    /// <summary>Writes each pass of the loop as one line of the hooks it saw, in order.</summary>
    private sealed class RecordingHost : GameHost
    {
        /// <summary>
        /// Holds the hooks of the pass now running; they move to Passes at the next poll.
        /// </summary>
        private readonly List<string> pass = new();

        public RecordingHost() : base(CreateServices(), new SilentAudio())
        {
        }

        public List<string> Passes { get; } = new();
        /// <summary>
        /// Gets the number of the pass, counted from 1.
        /// </summary>
        public Func<int, bool> PausedAt { get; set; } = _ => false;
        /// <summary>
        /// Pass numbers start at 1, so -1 matches none of them.
        /// </summary>
        public int CloseAt { get; set; } = -1;
        public int FailDrawAt { get; set; } = -1;

        public void Note(string hook) => pass.Add(hook);

        protected override bool PollEvents()
        {
            // Polling is the first hook of a pass, so it also closes the one before. On the first
            // poll the list is empty and no blank line is added.
            if (pass.Count > 0) Passes.Add(string.Join(' ', pass));
            pass.Clear();
            Note("events");
            // As the window host does: the pause notice is read with the events.
            Services.Device.SetPaused(PausedAt(Passes.Count + 1));
            // Passes holds the finished ones, so Count + 1 is the number of the current pass.
            return Passes.Count + 1 == CloseAt;
        }

        /// <summary>
        /// A quarter of a second is exact in binary, so sums such as 0.5 and 1.0 meet the time
        /// limits without rounding error.
        /// </summary>
        protected override float NextFrameDelta() => 0.25f;

        protected override void UpdateFrame(float unscaledDelta)
        {
            Note("update");
            base.UpdateFrame(unscaledDelta);
        }

        protected override int? DrawFrame(bool lastFrame, bool paused)
        {
            Note(lastFrame ? "draw-last" : paused ? "draw-paused" : "draw");
            return Passes.Count + 1 == FailDrawAt ? ShotFailed : null;
        }

        protected override int EndEarly(int code)
        {
            Note($"end-early-{code}");
            return code;
        }

        public int RunAndClose(RunRules rules)
        {
            var code = Run(rules);
            // No poll follows the last pass, so it is stored here; otherwise its line would be
            // missing.
            Passes.Add(string.Join(' ', pass));
            return code;
        }

        private static EngineServices CreateServices()
        {
            var log = new PlatformLog();
            return new EngineServices(log, new SettingsStore(log), new ScriptedInput(), new DeviceInfo(log), new ResourceRegistry(), new EngineRandom(1));
        }
    }

    /// <summary>A script whose answer before each frame (pass 1, 2, …) is set by the test.</summary>
    private sealed class ScheduledScript : IRunScript
    {
        private readonly RecordingHost host;
        private readonly Func<int, int?> answer;
        private readonly int finishedAt;
        private int calls;

        public ScheduledScript(RecordingHost host, Func<int, int?>? answer = null, int finishedAt = int.MaxValue)
        {
            this.host = host;
            this.answer = answer ?? (_ => null);
            this.finishedAt = finishedAt;
        }

        /// <summary>
        /// Counts calls, so finishedAt: 2 makes the script run out during pass 2, once BeforeFrame
        /// has been called.
        /// </summary>
        public bool IsFinished => calls >= finishedAt;

        public int? BeforeFrame(double unscaledTime)
        {
            // Raised before the answer is taken, so the first pass asks for answer(1).
            calls++;
            host.Note("script");
            return answer(calls);
        }
    }

    [Fact]
    public void EachPassPollsStepsTheScriptPlaysAndDrawsInThatOrderUntilTheTimeLimit()
    {
        using var host = new RecordingHost();

        var code = host.RunAndClose(new RunRules(seconds: 0.5, new ScheduledScript(host)));

        Assert.Equal(RunRules.Finished, code);
        Assert.Equal(new[] { "events script update draw", "events script update draw-last" }, host.Passes);
        Assert.Equal(0.5, host.Scene.Time.UnscaledTimeSinceStart, 6);
    }

    /// <summary>
    /// With 0.25 s per frame, a limit of 0.3 is not met after one frame but is passed after two, at
    /// 0.5 s. The frame that reaches the limit is still played and is drawn as the last.
    /// </summary>
    [Theory]
    [InlineData(0.25, 1)]
    [InlineData(0.3, 2)]
    [InlineData(1.0, 4)]
    public void TheTimeLimitEndsTheRunAfterTheFrameThatReachesIt(double seconds, int frames)
    {
        using var host = new RecordingHost();

        Assert.Equal(RunRules.Finished, host.RunAndClose(new RunRules(seconds)));

        Assert.Equal(frames, host.Passes.Count);
        Assert.Equal(frames, host.Scene.Time.FrameCount);
        Assert.Equal("events update draw-last", host.Passes[^1]);
    }

    [Fact]
    public void APauseHoldsTheFrameStepButKeepsPollingAndDrawing()
    {
        // Passes 2 and 3 add no time, so the 0.5 s limit is met in pass 4, after two played
        // frames.
        using var host = new RecordingHost { PausedAt = pass => pass is 2 or 3 };

        host.RunAndClose(new RunRules(seconds: 0.5));

        Assert.Equal(new[] { "events update draw", "events draw-paused", "events draw-paused", "events update draw-last" }, host.Passes);
    }

    /// <summary>
    /// The host is paused in every pass, yet with a script the frames are played and drawn as
    /// unpaused. If the pause held the clock, the 0.5 s limit would not be reached.
    /// </summary>
    [Fact]
    public void AScriptKeepsDrivingAPausedHost()
    {
        using var host = new RecordingHost { PausedAt = _ => true };

        host.RunAndClose(new RunRules(seconds: 0.5, new ScheduledScript(host)));

        Assert.Equal(new[] { "events script update draw", "events script update draw-last" }, host.Passes);
    }

    public static TheoryData<string, int, string> ScriptEndings => new()
    {
        // The script's error ends the run before its frame, with the script's code and no drawing of the frame.
        { "error", Stopped, "events script end-early-3" },
        // Its quit ends the run as asked: no frame is played, the last picture is still drawn.
        { "quit", RunRules.Finished, "events script draw-last" },
        // A script that ran out ends a run that asked for that and has no time limit.
        { "ran out", RunRules.Finished, "events script draw-last" },
    };

    [Theory]
    [MemberData(nameof(ScriptEndings))]
    public void TheRunEndsWithTheCodeOfTheRunRules(string ending, int expected, string lastPass)
    {
        using var host = new RecordingHost();
        var script = ending switch
        {
            "error" => new ScheduledScript(host, call => call == 2 ? Stopped : null),
            "quit" => new ScheduledScript(host, call => call == 2 ? RunRules.Finished : null),
            _ => new ScheduledScript(host, finishedAt: 2),
        };

        // There is no time limit here, so the script alone decides when the run ends.
        var code = host.RunAndClose(new RunRules(seconds: null, script, endWhenScriptEnds: true));

        Assert.Equal(expected, code);
        Assert.Equal(new[] { "events script update draw", lastPass }, host.Passes);
    }

    /// <summary>
    /// The script runs out in pass 1. Without endWhenScriptEnds the run goes on until the close in
    /// pass 3; with it, the 0.5 s limit still takes precedence and two frames are played.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, 0.5)]
    public void AScriptThatRanOutLeavesTheRunToItsLimit(bool endWhenScriptEnds, double? seconds)
    {
        using var host = new RecordingHost { CloseAt = 3 };

        host.RunAndClose(new RunRules(seconds, new ScheduledScript(host, finishedAt: 1), endWhenScriptEnds));

        Assert.Equal("events script update draw-last", host.Passes[^1]);
        Assert.Equal(seconds is null ? 3 : 2, host.Scene.Time.FrameCount);
    }

    /// <summary>
    /// A close reported by the poll does not cut the pass short: its update and last drawing still
    /// follow.
    /// </summary>
    [Fact]
    public void ClosingTheWindowPlaysAndDrawsOneLastFrame()
    {
        using var host = new RecordingHost { CloseAt = 2 };

        Assert.Equal(RunRules.Finished, host.RunAndClose(new RunRules()));

        Assert.Equal(new[] { "events update draw", "events update draw-last" }, host.Passes);
    }

    [Fact]
    public void AFrameThatCouldNotBeDrawnAsAskedEndsTheRunWithTheHostsCode()
    {
        using var host = new RecordingHost { FailDrawAt = 2 };

        // 10 s would take 40 frames, so two passes show that the drawing's code ended the run.
        Assert.Equal(ShotFailed, host.RunAndClose(new RunRules(seconds: 10)));

        Assert.Equal(2, host.Passes.Count);
    }

    [Fact]
    public void TheHeadlessHostRunsTheSameLoopWithItsFixedStep()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.1f });

        Assert.Equal(RunRules.Finished, host.Run(new RunRules(seconds: 1.0)));

        Assert.Equal(10, host.Scene.Time.FrameCount);
        // 0.1f is not exact in binary, so the sum is compared to four decimals.
        Assert.Equal(1.0, host.Scene.Time.UnscaledTimeSinceStart, 4);
    }
}
