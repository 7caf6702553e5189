/*
 * Checks what the scene does when game code throws: with rethrowing off the failure becomes one
 * log line, with it on a ComponentException leaves the call, and either way the rest of the frame
 * still runs. The table of moments drives two theories, and each row builds a Stage, which takes
 * one warm-up step, arms a single fault and records the witness's counters. The test then takes
 * one step, reads the log or the exception, and calls AssertTheFrameWentOn to compare the counters
 * with that baseline. The remaining tests use a bare host to cover routines, cloning and scene
 * loading.
 */
using System.Collections;
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Tweening;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Tests.Scene;

public class ErrorPolicyTests
{
    /// <summary>Where the game code throws, and the log line that must name it.</summary>
    public static TheoryData<string, string> Moments => new()
    {
        { "Create", "Faulty on Faulty failed in Create: " },
        { "Enable", "Faulty on Faulty failed in Enable: " },
        { "Disable", "Faulty on Faulty failed in Disable: " },
        { "FirstFrame", "Faulty on Faulty failed in FirstFrame: " },
        { "PhysicsStep", "Faulty on Faulty failed in PhysicsStep: " },
        { "Frame", "Faulty on Faulty failed in Frame: " },
        { "LateFrame", "Faulty on Faulty failed in LateFrame: " },
        { "Destroy", "Faulty on Faulty failed in Destroy: " },
        { "TimedDestroy", "Faulty on Faulty failed in Destroy: " },
        { "TriggerEnter", "Faulty on Faulty failed in TriggerEnter: " },
        { "TriggerExit", "Faulty on Faulty failed in TriggerExit: " },
        { "Routine", "Faulty on Faulty failed in Routine: " },
        { "TweenStart", "Float tween on Faulty failed in TweenStart: " },
        { "TweenUpdate", "Float tween on Faulty failed in TweenUpdate: " },
        { "TweenComplete", "Float tween on Faulty failed in TweenComplete: " },
        { "Click", "Button on Faulty failed in Click: " },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void AThrowingCallbackIsLoggedOnceAndTheFrameGoesOn(string fault, string line)
    {
        using var stage = new Stage(fault, rethrow: false);

        stage.Host.Step();

        // Filtered by the shared phrase and not by the expected line, so a second report under
        // another owner or moment would also fail the single-line check.
        var failures = stage.Log.Lines.Where(l => l.Contains(" failed in ", StringComparison.Ordinal)).ToList();
        var only = Assert.Single(failures);
        Assert.StartsWith(line, only, StringComparison.Ordinal);
        Assert.Contains("boom", only, StringComparison.Ordinal);
        stage.AssertTheFrameWentOn();
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void WithRethrowTheSameFailureReachesTheTestAndTheNextFrameRuns(string fault, string line)
    {
        using var stage = new Stage(fault, rethrow: true);

        var e = Assert.Throws<ComponentException>(() => stage.Host.Step());

        // Cuts the moment out of the expected log line: " failed in " is 11 characters long and ^2
        // drops the closing colon and space, so "Button on Faulty failed in Click: " gives
        // "Click". The fault name would not do, as the TimedDestroy row expects "Destroy".
        var moment = line[(line.IndexOf(" failed in ", StringComparison.Ordinal) + 11)..^2];
        Assert.Equal(moment, e.Moment);
        // The owner is the name of the object, so it holds for the tween and button rows too,
        // whose log lines start with something other than the component type Faulty.
        Assert.Equal("Faulty", e.Owner);
        Assert.Equal("boom", e.InnerException?.Message);
        Assert.DoesNotContain(stage.Log.Lines, l => l.Contains(" failed in ", StringComparison.Ordinal));
        stage.AssertTheFrameWentOn();

        // The fault disarmed itself when it threw, so this step must pass without an exception.
        // The totals then stand two above the baseline: one for the step that threw and one for
        // this one.
        stage.Host.Step();
        Assert.Equal(stage.FramesBefore + 2, stage.Witness.Frames);
        Assert.Equal(stage.RoutineStepsBefore + 2, stage.Witness.RoutineSteps);
    }

    /// <summary>
    /// Covers both ways of waiting on a routine that fails: WaitFor yields the handle of one
    /// already started, Parent yields a bare enumerator as its child. Either waiter must go on past
    /// its yield although the awaited routine never finished normally.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AThrowingRoutineEndsAloneAndItsWaitersResume(bool inFirstStep)
    {
        var log = new PlatformLog();
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, RethrowExceptions = false, Log = log });
        var owner = host.Scene.CreateObject("Runner").AddComponent<Witness>();
        // Calling Failing only makes the enumerator; its body, and so the throw, runs when the
        // enumerator is first advanced, even if inFirstStep is true.
        var failing = owner.StartRoutine(Failing(inFirstStep));
        var resumed = 0;
        owner.StartRoutine(WaitFor(failing, () => resumed++));
        var parentResumed = false;
        owner.StartRoutine(Parent(Failing(inFirstStep), () => parentResumed = true));

        host.Step(3);

        Assert.True(failing.IsDone);
        Assert.Equal(1, resumed);
        Assert.True(parentResumed);
        // One line for the routine started directly and one for Parent's child. Both carry the
        // same owner because both were started on the same witness, and the waiters add no line of
        // their own.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("Witness on Runner failed in Routine: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithRethrowACallOutsideAFrameThrowsOnceItsWorkIsDone()
    {
        // RethrowExceptions is left unset, so the exception expected below depends on rethrowing
        // being the default of the options.
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var log = new List<string>();
        var template = new Template("Pair", s =>
        {
            var go = s.CreateObject("Faulty");
            go.AddComponent(new Faulty { ThrowIn = "Create" });
            go.AddComponent(new Tail { Journal = log });
            return go;
        });

        var e = Assert.Throws<ComponentException>(() => host.Scene.Clone(template));

        Assert.Equal("Create", e.Moment);
        // Tail was added after Faulty, so its two entries show that the clone was completed and
        // enabled before the stored failure left Clone.
        Assert.Equal(new[] { "create", "enable" }, log);
    }

    [Fact]
    public void ASceneThatFailsToBuildKeepsWhatItBuiltAndTheLoadCompletes()
    {
        var log = new PlatformLog();
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, RethrowExceptions = false, Log = log });
        var broken = new SceneDefinition("Broken", 1, s =>
        {
            // Made before the throw, so this object is the part of the build that has to stay in
            // the scene and run.
            s.CreateObject("Built").AddComponent<Witness>();
            throw new InvalidOperationException("boom");
        });

        var load = host.Scene.LoadScene(broken);
        host.Step(2);

        Assert.True(load.IsDone);
        var built = host.Scene.FindObject("Built")!.GetComponent<Witness>()!;
        // Two steps were taken and one frame is counted, so just one of them ran the witness; 0
        // would mean the object exists but is not being run.
        Assert.Equal(1, built.Frames);
        Assert.Single(log.Lines, l => l.StartsWith("Scene on Broken failed in Build: ", StringComparison.Ordinal));
    }

    private static IEnumerator Failing(bool inFirstStep)
    {
        // With inFirstStep false, the first advance stops here and the second throws; with true,
        // the first advance throws before anything has been yielded.
        if (!inFirstStep) yield return null;
        throw new InvalidOperationException("boom");
    }

    private static IEnumerator WaitFor(Routine other, Action then)
    {
        yield return other;
        then();
    }

    private static IEnumerator Parent(IEnumerator child, Action then)
    {
        yield return child;
        then();
    }

    /// <summary>Throws "boom" once, in the moment it is armed for.</summary>
    private sealed class Faulty : Component, ITriggerListener
    {
        public string? ThrowIn { get; set; }

        /// <summary>
        /// Throws only if the given moment is the armed one, and disarms first, since nothing after
        /// the throw would run. Left armed, "Frame" would throw again in the next step and break
        /// the rethrow test's second step. A null ThrowIn matches no moment.
        /// </summary>
        public void Maybe(string moment)
        {
            if (ThrowIn != moment) return;
            ThrowIn = null;
            throw new InvalidOperationException("boom");
        }

        protected internal override void OnCreate() => Maybe("Create");
        protected internal override void OnEnable() => Maybe("Enable");
        protected internal override void OnDisable() => Maybe("Disable");
        protected internal override void OnFirstFrame() => Maybe("FirstFrame");
        protected internal override void OnPhysicsStep() => Maybe("PhysicsStep");
        protected internal override void OnFrame() => Maybe("Frame");
        protected internal override void OnLateFrame() => Maybe("LateFrame");
        protected internal override void OnDestroy() => Maybe("Destroy");
        public void OnTriggerEnter(Collider other) => Maybe("TriggerEnter");
        public void OnTriggerExit(Collider other) => Maybe("TriggerExit");

        /// <summary>
        /// Yields before it checks, so a fault armed after the warm-up step is met at the next
        /// resumption. Once it has thrown, the enumerator is finished and the loop does not go on.
        /// </summary>
        public IEnumerator Steps()
        {
            while (true)
            {
                yield return null;
                Maybe("Routine");
            }
        }
    }

    /// <summary>Sits after <see cref="Faulty"/> on the same object and notes its own moments.</summary>
    private sealed class Tail : Component
    {
        /// <summary>
        /// Handed in by the creator, so the entries can still be read after the object is
        /// destroyed.
        /// </summary>
        public List<string> Journal { get; set; } = new();
        protected internal override void OnCreate() => Journal.Add("create");
        protected internal override void OnEnable() => Journal.Add("enable");
        protected internal override void OnDestroy() => Journal.Add("destroy");
    }

    /// <summary>Does one thing in its frame step of the frame under test.</summary>
    private sealed class Driver : Component
    {
        public Action? Once { get; set; }

        protected internal override void OnFrame()
        {
            // Taken out before it is invoked, so the action runs in one frame only, even if it
            // throws.
            var once = Once;
            Once = null;
            once?.Invoke();
        }
    }

    /// <summary>Everything that must still happen in a frame where something else threw.</summary>
    private sealed class Witness : Component
    {
        public int Frames { get; private set; }
        public int LateFrames { get; private set; }
        public int RoutineSteps { get; private set; }
        public int TweenWrites { get; set; }
        public GameObject? Doomed { get; set; }

        protected internal override void OnFrame()
        {
            Frames++;
            // Doomed is never cleared, so each later frame asks again; the rethrow test's second
            // step does so for an object already destroyed.
            if (Doomed is not null) Scene.Destroy(Doomed);
        }

        protected internal override void OnLateFrame() => LateFrames++;

        /// <summary>
        /// Counts resumptions, not the start: the yield comes first, so RoutineSteps grows by one
        /// each time the routine is resumed.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                RoutineSteps++;
            }
        }
    }

    /// <summary>A faulty object, a driver, a witness and a doomed object, warmed by one frame, then armed for one fault.</summary>
    private sealed class Stage : IDisposable
    {
        private readonly string fault;
        private readonly List<string> tail = new();
        /// <summary>
        /// Set by MakeFaulty, which for the "Create" fault is called only from the template's build
        /// function, so it must not be read before that has run.
        /// </summary>
        private GameObject faultyObject = null!;

        public Stage(string fault, bool rethrow)
        {
            this.fault = fault;
            // Log can be passed here because property initializers run before the constructor
            // body.
            Host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, RethrowExceptions = rethrow, Log = Log });
            var scene = Host.Scene;

            Faulty? faulty = null;
            // For "Create" the object must not exist yet, as its creation is what fails; faulty
            // then stays null, and the routine and tween that belong to it are left out.
            if (fault != "Create") faulty = MakeFaulty(scene, null);
            var other = scene.CreateObject("Other");
            // An exit needs an overlap to end, so "TriggerExit" starts close to the faulty object
            // and moves away after the warm-up; the other faults start apart.
            other.Transform.Position = fault == "TriggerExit" ? new Vector3(0.5f, 0f, 0f) : new Vector3(5f, 0f, 0f);
            other.AddComponent<SphereCollider>();
            var driver = scene.CreateObject("Driver").AddComponent<Driver>();
            Witness = scene.CreateObject("Witness").AddComponent<Witness>();
            var doomed = scene.CreateObject("Doomed");
            faulty?.StartRoutine(faulty.Steps());
            Witness.StartRoutine(Witness.Count());
            // Disabled through the warm-up, so that its first frame is still to come when the
            // fault is armed.
            if (fault == "FirstFrame") faulty!.Enabled = false;
            if (fault == "Enable") faulty!.Enabled = false;

            // Gets the unarmed first frames, and for "TriggerExit" the entering of the trigger,
            // out of the way, so that the next step meets only the armed fault.
            Host.Step();

            switch (fault)
            {
                case "Create":
                    var template = new Template("Faulty", s => MakeFaulty(s, "Create").GameObject);
                    // Run from the driver's OnFrame, so the clone, like the other actions given to
                    // Once, happens in the middle of the frame under test and not during setup.
                    driver.Once = () => scene.Clone(template);
                    break;
                case "Enable":
                    faulty!.ThrowIn = fault;
                    driver.Once = () => faulty.Enabled = true;
                    break;
                case "Disable":
                    faulty!.ThrowIn = fault;
                    driver.Once = () => faulty.Enabled = false;
                    break;
                case "FirstFrame":
                    // Armed before enabling; the OnEnable this causes passes, since it asks for
                    // "Enable" and not "FirstFrame".
                    faulty!.ThrowIn = fault;
                    faulty.Enabled = true;
                    break;
                case "Destroy":
                    faulty!.ThrowIn = fault;
                    driver.Once = () => scene.Destroy(faultyObject);
                    break;
                case "TimedDestroy":
                    // Maybe is never called with "TimedDestroy"; the callback is the usual
                    // OnDestroy. The delay equals one FrameTime, so it falls due in the next step.
                    faulty!.ThrowIn = "Destroy";
                    scene.Destroy(faultyObject, 0.02f);
                    break;
                case "TriggerEnter":
                    faulty!.ThrowIn = fault;
                    other.Transform.Position = new Vector3(0.5f, 0f, 0f);
                    break;
                case "TriggerExit":
                    faulty!.ThrowIn = fault;
                    other.Transform.Position = new Vector3(5f, 0f, 0f);
                    break;
                case "Click":
                    faulty!.ThrowIn = fault;
                    var button = faultyObject.AddComponent<Button>();
                    button.OnClick.AddListener(() => faulty.Maybe("Click"));
                    driver.Once = () => button.Click();
                    break;
                // Physics, frame, late frame, routine and tween faults need no trigger, as those
                // callbacks come by themselves in the next step.
                default:
                    faulty!.ThrowIn = fault;
                    break;
            }
            // Lasting 0.01 against a frame of 0.02, this tween starts, updates and completes in a
            // single step, so any of its three callbacks can be the one that fails. Under other
            // faults the calls to Maybe match nothing.
            if (faulty is not null)
            {
                // Made before the witness's tween, so that a failure here comes first in the tween step.
                scene.Tweens.Float(
                    () => { faulty.Maybe("TweenStart"); return 0f; },
                    _ => faulty.Maybe("TweenUpdate"),
                    1f, 0.01f, Ease.Linear, faulty).OnComplete(() => faulty.Maybe("TweenComplete"));
            }
            // Runs for 10 seconds, far longer than the test, and is made after the warm-up, so one
            // step gives exactly one write.
            scene.Tweens.Float(() => 0f, _ => Witness.TweenWrites++, 1f, 10f, Ease.Linear, Witness);
            Witness.Doomed = doomed;
            // Baselines are taken after the warm-up, so the assertions do not depend on how often
            // it ran the witness.
            FramesBefore = Witness.Frames;
            LateFramesBefore = Witness.LateFrames;
            RoutineStepsBefore = Witness.RoutineSteps;
            DoomedObject = doomed;
        }

        public PlatformLog Log { get; } = new();
        public HeadlessHost Host { get; }
        public Witness Witness { get; }
        public GameObject DoomedObject { get; }
        public int FramesBefore { get; }
        public int LateFramesBefore { get; }
        public int RoutineStepsBefore { get; }

        /// <summary>
        /// Holds only after exactly one step since construction, because each counter is compared
        /// with its baseline plus one.
        /// </summary>
        public void AssertTheFrameWentOn()
        {
            Assert.Equal(FramesBefore + 1, Witness.Frames);
            Assert.Equal(LateFramesBefore + 1, Witness.LateFrames);
            Assert.Equal(RoutineStepsBefore + 1, Witness.RoutineSteps);
            Assert.Equal(1, Witness.TweenWrites);
            Assert.True(DoomedObject.IsDestroyed);
            // A throwing OnDestroy must not stop the destruction: the object is gone, and Tail,
            // which comes after Faulty, got its own OnDestroy as the last entry.
            if (fault is "Destroy" or "TimedDestroy")
            {
                Assert.True(faultyObject.IsDestroyed);
                Assert.Equal("destroy", tail[^1]);
            }
            if (fault == "Create") Assert.Equal(new[] { "create", "enable" }, tail);
        }

        public void Dispose() => Host.Dispose();

        private Faulty MakeFaulty(Glimmerfarrow.Platform.Scene.Scene scene, string? throwIn)
        {
            faultyObject = scene.CreateObject("Faulty");
            // ThrowIn is set before the component is added, so OnCreate already finds it armed.
            // The "Create" fault must not leave AddComponent at once, or Tail would never be added
            // and its journal would stay empty.
            var faulty = faultyObject.AddComponent(new Faulty { ThrowIn = throwIn });
            faultyObject.AddComponent<SphereCollider>().IsTrigger = true;
            faultyObject.AddComponent(new Tail { Journal = tail });
            return faulty;
        }
    }
}
