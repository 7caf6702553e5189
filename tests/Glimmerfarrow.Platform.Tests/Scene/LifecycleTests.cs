/*
 * Checks when component lifecycle moments run and in what order, and how destroys, activation,
 * scene loads and template clones behave, through a HeadlessHost stepped by hand. The ordering
 * tests attach Recorder components that append to one journal list, then compare that list with an
 * exact sequence. Nothing happens between steps except what a call does at once, so the place of
 * an assertion before or after Step is part of what it proves. Where a test clears the journal,
 * the entries checked afterwards belong to the later actions alone.
 */
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Scene;

public class LifecycleTests
{
    /// <summary>Writes every moment it sees, with a label, to a shared journal.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Journal { get; set; } = new();
        public string Label { get; set; } = "";
        public Action<Recorder>? OnFirst { get; set; }

        protected internal override void OnCreate() => Journal.Add(Label + "create");
        protected internal override void OnEnable() => Journal.Add(Label + "enable");
        protected internal override void OnDisable() => Journal.Add(Label + "disable");
        /// <summary>
        /// The entry is written before the callback runs, so anything OnFirst clones logs its own
        /// moments after this one.
        /// </summary>
        protected internal override void OnFirstFrame() { Journal.Add(Label + "first"); OnFirst?.Invoke(this); }
        protected internal override void OnPhysicsStep() => Journal.Add(Label + "physics");
        protected internal override void OnFrame() => Journal.Add(Label + "frame");
        protected internal override void OnLateFrame() => Journal.Add(Label + "late");
        protected internal override void OnDestroy() => Journal.Add(Label + "destroy");
    }

    /// <summary>
    /// The build callback captures the journal, so clones of this template write to the caller's
    /// list; a label such as "b." tells several recorders apart in it.
    /// </summary>
    private static Template RecorderTemplate(List<string> journal, string label = "") => new("R", s =>
    {
        var go = s.CreateObject("R");
        go.AddComponent(new Recorder { Journal = journal, Label = label });
        return go;
    });

    [Fact]
    public void OneFrameRunsTheMomentsInTheFixedOrder()
    {
        // The expected journals hold exactly one physics entry per step, which depends on this
        // frame time; another value could give none or several.
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var journal = new List<string>();
        var go = host.Scene.Clone(RecorderTemplate(journal));
        // Create and enable run inside Clone itself, before any frame has been stepped.
        Assert.Equal(new[] { "create", "enable" }, journal);

        host.Step();
        Assert.Equal(new[] { "create", "enable", "first", "physics", "frame", "late" }, journal);

        journal.Clear();
        host.Scene.Destroy(go);
        // Destroy with no delay only queues the object: it still goes through the physics, frame
        // and late moments of the next step, and disable and destroy follow at the end. "first" is
        // absent because it already ran in the step before.
        Assert.False(go.IsDestroyed);
        host.Step();
        Assert.Equal(new[] { "physics", "frame", "late", "disable", "destroy" }, journal);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void CreationStepsOfATemplateRunOnlyOnceThePoseIsSet()
    {
        using var host = new HeadlessHost();
        var seen = new List<(string, System.Numerics.Vector3)>();
        var probe = new Template("P", s =>
        {
            var root = s.CreateObject("P");
            root.AddComponent(new PoseProbe { Seen = seen });
            var child = s.CreateObject("C", root.Transform);
            child.AddComponent(new PoseProbe { Seen = seen });
            return root;
        });
        var at = new System.Numerics.Vector3(3, 0, 4);
        host.Scene.Clone(probe, at, System.Numerics.Quaternion.Identity);
        // The child has no offset of its own, so it reports the root's (3, 0, 4). Had create run
        // while the build callback was still adding components, both entries would show a position
        // from before the pose was applied.
        Assert.Equal(new[] { ("P", at), ("C", at) }, seen);
    }

    private sealed class PoseProbe : Component
    {
        public List<(string, System.Numerics.Vector3)> Seen { get; set; } = new();
        protected internal override void OnCreate() => Seen.Add((GameObject.Name, Transform.Position));
    }

    [Fact]
    public void AComponentClonedInAFirstFrameStepStartsInTheSamePass()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var journal = new List<string>();
        var inner = RecorderTemplate(journal, "b.");
        var outer = new Template("A", s =>
        {
            var go = s.CreateObject("A");
            // The clone is made while the first-frame pass is running, so the pass has to pick up
            // a component that did not exist when it began.
            go.AddComponent(new Recorder { Journal = journal, Label = "a.", OnFirst = r => r.Scene.Clone(inner) });
            return go;
        });
        host.Scene.Clone(outer);
        host.Step();
        // "b.first" comes before "a.physics": the new component is caught up fully before the
        // frame moves on, and from there each moment runs for a, then for b.
        Assert.Equal(
            new[] { "a.create", "a.enable", "a.first", "b.create", "b.enable", "b.first", "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late" },
            journal);
    }

    [Theory]
    [InlineData(true, false, new[] { "create", "enable" })]
    [InlineData(false, false, new string[0])]
    [InlineData(false, true, new[] { "create", "enable" })]
    public void InactiveObjectsWakeWhenTheyFirstBecomeActive(bool startActive, bool activateLater, string[] expected)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var template = new Template("R", s =>
        {
            var go = s.CreateObject("R");
            go.AddComponent(new Recorder { Journal = journal });
            // The recorder is already attached here, yet with false the journal stays empty:
            // create waits for the first activation as well as enable, and SetActive(true) on the
            // clone then runs both at once.
            go.SetActive(startActive);
            return go;
        });
        var clone = host.Scene.Clone(template);
        if (activateLater) clone.SetActive(true);
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesItsChildrenAndReactivatingEnablesThem()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent.Transform);
        child.AddComponent(new Recorder { Journal = journal });
        // This step gets the first-frame entry out of the way, so that the cleared journal shows
        // only the effects of switching the parent.
        host.Step();
        journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        host.Step();
        Assert.Equal(new[] { "disable" }, journal);
        parent.SetActive(true);
        host.Step();
        // Physics entries are filtered out because this host uses the default frame time and the
        // test does not fix how many physics steps fall in a frame. No second "first" appears:
        // reactivation enables again but does not start again.
        Assert.Equal(new[] { "disable", "enable", "frame", "late" }, journal.Where(j => j != "physics"));
    }

    [Fact]
    public void TimedDestroyWaitsForScaledTime()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.1f });
        var go = host.Scene.CreateObject("timed");
        host.Scene.Destroy(go, 0.35f);
        // Three frames of 0.1 s reach 0.3 s, short of the 0.35 s delay; the fourth reaches 0.4 s
        // and the object goes.
        host.Step(3);
        Assert.False(go.IsDestroyed);
        host.Step();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void SceneLoadKeepsOnlyObjectsMarkedToSurvive()
    {
        using var host = new HeadlessHost();
        var definition = new SceneDefinition("Main", 0, s => s.CreateObject("standing"));
        host.Load(definition);
        var keeper = host.Scene.CreateObject("keeper");
        keeper.SurviveSceneChange();
        // The reference is taken before the load because the same definition is loaded again: the
        // new object has the same name, and only identity tells it from the old one.
        var firstStanding = host.Scene.FindObject("standing");

        var load = host.Scene.LoadScene(definition);
        host.Step();
        Assert.True(load.IsDone);
        Assert.True(firstStanding!.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(host.Scene.FindObject("standing"));
        Assert.NotSame(firstStanding, host.Scene.FindObject("standing"));
    }

    [Fact]
    public void TwoClonesOfATemplateAreIndependent()
    {
        using var host = new HeadlessHost();
        var template = new Template("T", s => s.CreateObject("T"));
        var a = host.Scene.Clone(template);
        var b = host.Scene.Clone(template);
        // The move comes after both clones exist, so a transform shared between them would show up
        // in b.
        a.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        Assert.NotSame(a, b);
        Assert.Equal(System.Numerics.Vector3.Zero, b.Transform.Position);
    }
}
