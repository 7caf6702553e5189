/*
 * Runs a headless host at chosen frame times and checks how frame time turns into fixed physics
 * steps, scaled time and unscaled time. `StepCounter` records what a component sees from inside a
 * physics step, and the tests compare that with the scene clock after `Step` returns.
 */
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Time;

public class GameTimeTests
{
    private sealed class StepCounter : Component
    {
        public int PhysicsSteps;
        public float SeenDelta;
        protected internal override void OnPhysicsStep()
        {
            PhysicsSteps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// Expected steps are frame time × frames × scale / 0.02 s: four frames of 0.05 s give 0.2 s,
    /// so 10 steps. The last row reaches the cap: a 1 s frame would need 50 steps but gets 8, so
    /// two frames give 16.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]
    [InlineData(0.02f, 10, 1f, 10)]
    [InlineData(0.05f, 4, 1f, 10)]
    [InlineData(0.02f, 10, 0f, 0)]
    [InlineData(0.02f, 10, 0.5f, 5)]
    [InlineData(1f, 2, 1f, 16)]
    public void PhysicsStepsFollowScaledTimeWithACapPerFrame(float frameTime, int frames, float timeScale, int expectedSteps)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
        host.Scene.Time.TimeScale = timeScale;
        var counter = host.Scene.CreateObject("c").AddComponent<StepCounter>();
        host.Step(frames);
        Assert.Equal(expectedSteps, counter.PhysicsSteps);
    }

    [Fact]
    public void FrameTimeReadInsideAPhysicsStepIsTheStepLength()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.05f });
        var counter = host.Scene.CreateObject("c").AddComponent<StepCounter>();
        host.Step(2);
        // The delta is swapped for the step length during a physics step and is back at the
        // frame's own 0.05 s afterwards.
        Assert.Equal(0.02f, counter.SeenDelta);
        Assert.Equal(0.05f, host.Scene.Time.DeltaTime, 5);
    }

    [Fact]
    public void TimeScaleZeroStopsScaledTimeButNotUnscaled()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.1f });
        host.Scene.Time.TimeScale = 0f;
        host.Step(5);
        Assert.Equal(0.0, host.Scene.Time.TimeSinceStart);
        Assert.Equal(0.5, host.Scene.Time.UnscaledTimeSinceStart, 5);
        Assert.Equal(0f, host.Scene.Time.DeltaTime);
    }
}
