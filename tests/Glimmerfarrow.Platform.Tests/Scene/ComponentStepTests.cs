/*
 * Runs small scenes of Stepper components and reads from a shared journal which of them were
 * called in the physics, frame and late steps. Build makes a subject under a parent and a second
 * stepper after it, and steps once so that both are started. Apply turns a word such as "hide" or
 * "wake" into a change, so a test case can be written as a sequence of words. Tests clear the
 * journal just before the frame they measure, because earlier frames write to it too.
 */
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Scene;

/// <summary>The steps decide from a component alone whether to call it (its object's active state is kept on it, and it
/// may say it is idle); these check that the decision follows every change.</summary>
public class ComponentStepTests
{
    private sealed class Stepper : Component
    {
        public List<string> Journal { get; set; } = new();
        public string Label { get; set; } = "";
        /// <summary>
        /// Runs inside OnFrame, after the journal entry, so a test can change other components in
        /// the middle of a step.
        /// </summary>
        public Action? DuringFrame { get; set; }

        public void Rest() => Idle = true;

        public void Wake() => Idle = false;

        protected internal override void OnPhysicsStep() => Journal.Add(Label + "physics");

        protected internal override void OnFrame()
        {
            Journal.Add(Label + "frame");
            DuringFrame?.Invoke();
        }

        protected internal override void OnLateFrame() => Journal.Add(Label + "late");
    }

    /// <summary>
    /// Subject is made before After, so it comes first in every step. The record does not dispose
    /// the host; the test that called Build does.
    /// </summary>
    private sealed record Crowd(HeadlessHost Host, GameObject Parent, GameObject Object, Stepper Subject, Stepper After, List<string> Journal);

    // A subject under a parent, and a second stepper made after it on another object.
    private static Crowd Build()
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var journal = new List<string>();
        var parent = host.Scene.CreateObject("Parent");
        var go = host.Scene.CreateObject("Subject", parent.Transform);
        var subject = go.AddComponent(new Stepper { Journal = journal, Label = "s." });
        var other = host.Scene.CreateObject("After");
        var after = other.AddComponent(new Stepper { Journal = journal, Label = "a." });
        // Starts both steppers. Their first calls are in the journal when Build returns.
        host.Step();
        return new Crowd(host, parent, go, subject, after, journal);
    }

    private static void Apply(Crowd crowd, string change)
    {
        var scene = crowd.Host.Scene;
        switch (change)
        {
            case "idle": crowd.Subject.Rest(); break;
            case "wake": crowd.Subject.Wake(); break;
            case "disable": crowd.Subject.Enabled = false; break;
            case "enable": crowd.Subject.Enabled = true; break;
            case "hide": crowd.Object.SetActive(false); break;
            case "show": crowd.Object.SetActive(true); break;
            case "hideParent": crowd.Parent.SetActive(false); break;
            case "showParent": crowd.Parent.SetActive(true); break;
            case "destroy": scene.Destroy(crowd.Subject); break;
            case "destroyObject": scene.Destroy(crowd.Object); break;
            case "step": crowd.Host.Step(); break;
            case "idleAfter": crowd.After.Rest(); break;
            case "wakeAfter": crowd.After.Wake(); break;
            // An unknown word throws, so a misspelt case fails instead of passing as one without a
            // change.
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Idle, enabled and active are separate states that do not reset one another. In "idle disable
    /// wake enable" the wake clears idle while the component is disabled, so enabling it lets it
    /// run; in "idle hide show" nothing clears idle, so it stays silent. "hide hideParent show"
    /// leaves the parent inactive and so the subject too. After a committed destroy neither waking
    /// nor enabling brings it back.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("idle", false)]
    [InlineData("idle wake", true)]
    [InlineData("idle step wake", true)]
    [InlineData("disable", false)]
    [InlineData("disable enable", true)]
    [InlineData("idle disable enable", false)]
    [InlineData("disable wake", false)]
    [InlineData("idle disable wake enable", true)]
    [InlineData("hide", false)]
    [InlineData("hide show", true)]
    [InlineData("idle hide show", false)]
    [InlineData("hide step wake show", true)]
    [InlineData("hideParent", false)]
    [InlineData("hideParent showParent", true)]
    [InlineData("hideParent idle showParent wake", true)]
    [InlineData("hide hideParent show", false)]
    [InlineData("hide hideParent show showParent", true)]
    [InlineData("destroy", false)]
    [InlineData("idle step destroy step wake", false)]
    [InlineData("destroyObject step enable", false)]
    [InlineData("hide destroyObject step show", false)]
    public void TheStepsCallAComponentExactlyWhenItIsStartedEnabledActiveAndNotIdle(string changes, bool runs)
    {
        var crowd = Build();
        using var host = crowd.Host;
        // Empty entries are dropped so that "" means no change at all; otherwise Apply would be
        // given an empty word and throw.
        foreach (var change in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Apply(crowd, change);
        // A destroy asked for in this frame is committed at its end: the subject still has its steps then.
        host.Step();
        crowd.Journal.Clear();
        host.Step();
        // One step goes through both components before the next step begins, hence physics, frame
        // and late in pairs. After is expected in both outcomes, so a change to the subject must
        // not disturb its neighbour.
        var expected = runs
            ? new[] { "s.physics", "a.physics", "s.frame", "a.frame", "s.late", "a.late" }
            : new[] { "a.physics", "a.frame", "a.late" };
        Assert.Equal(expected, crowd.Journal);
    }

    [Theory]
    // Woken by an earlier component in the same step, it runs in that step, as a component enabled there does.
    [InlineData("wakeAfter", true)]
    [InlineData("idleAfter", false)]
    public void AChangeMadeDuringAStepCountsForTheComponentsNotYetCalled(string change, bool afterRunsThisFrame)
    {
        var crowd = Build();
        using var host = crowd.Host;
        if (change == "wakeAfter") crowd.After.Rest();
        // The subject's frame call comes before After's in the same step, so the change lands
        // while After is still waiting for its turn.
        crowd.Subject.DuringFrame = () => Apply(crowd, change);
        crowd.Journal.Clear();
        host.Step();
        Assert.Equal(afterRunsThisFrame, crowd.Journal.Contains("a.frame"));
        // The physics step ran before the change, the late step after it.
        Assert.Equal(change == "idleAfter", crowd.Journal.Contains("a.physics"));
        Assert.Equal(afterRunsThisFrame, crowd.Journal.Contains("a.late"));
    }

    /// <summary>
    /// Covers both ways an object can be inactive: by its own switch and through its parent.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AComponentAddedToAnInactiveObjectStepsOnceTheObjectIsShown(bool underInactiveParent)
    {
        var crowd = Build();
        using var host = crowd.Host;
        if (underInactiveParent) crowd.Parent.SetActive(false);
        else crowd.Object.SetActive(false);
        var added = crowd.Object.AddComponent(new Stepper { Journal = crowd.Journal, Label = "n." });
        host.Step();
        Assert.DoesNotContain("n.frame", crowd.Journal);
        if (underInactiveParent) crowd.Parent.SetActive(true);
        else crowd.Object.SetActive(true);
        // This step lets the new component start; the one after the clearing is measured.
        host.Step();
        crowd.Journal.Clear();
        host.Step();
        // The new component sits on the subject's object but comes last, because the order follows
        // the creation of components, not of their objects.
        Assert.Equal(new[] { "s.frame", "a.frame", "n.frame" }, crowd.Journal.Where(e => e.EndsWith("frame", StringComparison.Ordinal)));
        Assert.True(added.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("destroyObject")]
    public void AComponentAfterADroppedOneIsStillSwitchedByItsOwnChanges(string drop)
    {
        var crowd = Build();
        using var host = crowd.Host;
        Apply(crowd, drop);
        // Carries out the destroy, so that the calls below go through a reference to a component
        // that has already been dropped.
        host.Step();
        // The dropped component's changes reach nobody else.
        crowd.Subject.Wake();
        crowd.Subject.Enabled = false;
        crowd.Subject.Enabled = true;
        Apply(crowd, "idleAfter");
        crowd.Journal.Clear();
        host.Step();
        // The journal must be completely empty: the subject is gone and After is idle, despite the
        // subject having just been woken and enabled.
        Assert.Empty(crowd.Journal);
        Apply(crowd, "wakeAfter");
        crowd.Journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a.physics", "a.frame", "a.late" }, crowd.Journal);
    }

    /// <summary>
    /// Overlapping strides give many mixes of destroyed, idle and disabled among 60 components, and
    /// the expected order is worked out from their own flags.
    /// </summary>
    [Fact]
    public void InALongListEachComponentIsCalledInCreationOrderExactlyWhileItRuns()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var journal = new List<string>();
        var steppers = new List<Stepper>();
        for (var i = 0; i < 60; i++)
        {
            var go = host.Scene.CreateObject("S" + i);
            steppers.Add(go.AddComponent(new Stepper { Journal = journal, Label = i + "." }));
        }
        host.Step();
        for (var i = 0; i < steppers.Count; i += 7) host.Scene.Destroy(steppers[i].GameObject);
        // Destroy waits for the end of the frame, so this step is what removes the nine objects 0,
        // 7, ... 56.
        host.Step();
        for (var i = 1; i < steppers.Count; i += 3) steppers[i].Rest();
        for (var i = 2; i < steppers.Count; i += 5) steppers[i].Enabled = false;
        for (var i = 4; i < steppers.Count; i += 9) steppers[i].Rest();
        // Wakes half of those rested in the line before. Number 4 runs again, 13 stays idle, and
        // 22 is awake but still disabled by the stride of five.
        for (var i = 4; i < steppers.Count; i += 18) steppers[i].Wake();
        // Made after the compaction, so the list both lost entries and gained one.
        var late = host.Scene.CreateObject("Late").AddComponent(new Stepper { Journal = journal, Label = "late." });
        // Gives the late component its start before the measured frame.
        host.Step();
        journal.Clear();
        host.Step();
        // Appending late at the end matches its creation order. Some destroyed steppers were
        // rested or disabled as well, so IsDestroyed has to be checked along with the other flags.
        var expected = steppers.Append(late)
            .Where(s => !s.IsDestroyed && s.Enabled && !s.Idle)
            .Select(s => s.Label + "frame");
        Assert.Equal(expected, journal.Where(e => e.EndsWith("frame", StringComparison.Ordinal)));
    }
}
