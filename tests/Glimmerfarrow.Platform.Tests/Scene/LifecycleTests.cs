using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Tests.Scene;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();
        public string Label { get; set; } = "";

        protected internal override void OnCreate() => Calls.Add(Label + "create");
        protected internal override void OnEnable() => Calls.Add(Label + "enable");
        protected internal override void OnDisable() => Calls.Add(Label + "disable");
        protected internal override void OnFirstFrame() => Calls.Add(Label + "first");
        protected internal override void OnPhysicsStep() => Calls.Add(Label + "physics");
        protected internal override void OnFrame() => Calls.Add(Label + "frame");
        protected internal override void OnLateFrame() => Calls.Add(Label + "late");
        protected internal override void OnDestroy() => Calls.Add(Label + "destroy");
    }

    [Fact]
    public void OneFrameRunsTheMomentsInOrder()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var template = new Template("R", s => { var go = s.CreateObject("R"); go.AddComponent<Recorder>(); return go; });
        var rec = host.Scene.Clone(template).GetComponent<Recorder>()!;
        Assert.Equal(new[] { "create", "enable" }, rec.Calls);
        host.Step();
        Assert.Equal(new[] { "create", "enable", "first", "physics", "frame", "late" }, rec.Calls);
        host.Scene.Destroy(rec.GameObject);
        rec.Calls.Clear();
        host.Step();
        Assert.Equal(new[] { "physics", "frame", "late", "disable", "destroy" }, rec.Calls);
    }

    private sealed class Looper : Component
    {
        public int Steps;
        public IEnumerator<object?> Loop()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void RoutineFirstStepRunsInsideStartAndEndsOnDeactivation()
    {
        using var host = new HeadlessHost();
        var go = host.Scene.CreateObject("L");
        var looper = go.AddComponent<Looper>();
        var routine = looper.StartRoutine(looper.Loop());
        Assert.Equal(1, looper.Steps);
        host.Step(3);
        Assert.Equal(4, looper.Steps);
        go.SetActive(false);
        Assert.True(routine.IsDone);
        host.Step(3);
        Assert.Equal(4, looper.Steps);
    }
}
