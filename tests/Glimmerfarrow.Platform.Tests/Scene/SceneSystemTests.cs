/*
 * Checks how scene systems take part in a scene: where their hooks fall in a frame, which destroys
 * they hear of, the order they run in, and what a scene offers without a host. Probe, a system,
 * and the Steps and Mortal components write to one journal, so their relative order can be
 * compared directly. Tests of host behaviour use a HeadlessHost, while BareScene builds a scene
 * from its services alone and is driven through RunFrame.
 */
using System.Collections;
using System.Numerics;
using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Resources;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Storage;
using Glimmerfarrow.Platform.Time;
using Glimmerfarrow.Platform.Tweening;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Tests.Scene;

public class SceneSystemTests
{
    /// <summary>Writes each hook it hears to a journal.</summary>
    private sealed class Probe : SceneSystem
    {
        public Probe(Platform.Scene.Scene scene, List<string> journal, bool frameHooks = true)
            : base(scene, 150)
        {
            Journal = journal;
            FrameHooks = frameHooks;
        }

        public List<string> Journal { get; }
        /// <summary>
        /// With this off the per-frame hooks stay silent, while destroy and shutdown entries are
        /// still written, so a test of destroys can step frames without noise.
        /// </summary>
        public bool FrameHooks { get; }
        protected internal override void OnFrameStart() { if (FrameHooks) Journal.Add("system frame start"); }
        protected internal override void OnAfterPhysicsStep() { if (FrameHooks) Journal.Add("system after physics"); }
        protected internal override void OnAfterRoutines() { if (FrameHooks) Journal.Add("system after routines"); }
        protected internal override void OnObjectDestroyed(GameObject gameObject) => Journal.Add($"system destroyed {gameObject.Name}");
        protected internal override void OnComponentDestroyed(Component component) => Journal.Add($"system destroyed a {component.GetType().Name}");
        protected internal override void OnShutdown() => Journal.Add("system shutdown");
    }

    private sealed class Steps : Component
    {
        public List<string> Journal { get; set; } = new();
        protected internal override void OnFirstFrame() => Journal.Add("first");
        protected internal override void OnPhysicsStep() => Journal.Add("physics");
        protected internal override void OnFrame() => Journal.Add("frame");
        protected internal override void OnLateFrame() => Journal.Add("late");

        /// <summary>
        /// Each resume writes one entry and then yields null to wait for the next frame, so the
        /// number of "routine" entries equals the number of resumes.
        /// </summary>
        public IEnumerator Routine()
        {
            while (true)
            {
                Journal.Add("routine");
                yield return null;
            }
        }
    }

    private sealed class Mortal : Component
    {
        public List<string> Journal { get; set; } = new();
        protected internal override void OnDisable() => Journal.Add($"disable {GameObject.Name}");
        protected internal override void OnDestroy() => Journal.Add($"destroy {GameObject.Name}");
    }

    private sealed class Toucher : Component, ITriggerListener
    {
        public int Enters { get; private set; }
        public void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>A scene made without a host, as a test or a tool might.</summary>
    private static Platform.Scene.Scene BareScene()
    {
        var log = new PlatformLog();
        return new Platform.Scene.Scene(new EngineServices(log, new SettingsStore(log), new ScriptedInput(), new DeviceInfo(log), new ResourceRegistry(), new EngineRandom(1)))
        {
            RethrowExceptions = true,
        };
    }

    [Fact]
    public void HooksRunAtTheirPointsOfTheFrame()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var journal = new List<string>();
        // The instance is discarded because constructing it is enough: the base constructor
        // receives the scene, and the hooks are heard with no further registration.
        _ = new Probe(host.Scene, journal);
        var steps = host.Scene.CreateObject("steps").AddComponent(new Steps { Journal = journal });
        steps.StartRoutine(steps.Routine());
        // Cleared after StartRoutine so that anything written during setup is dropped and the list
        // below is one frame's worth.
        journal.Clear();

        host.Step();
        // The routine resumes between the frame and late moments, with the system's routine hook
        // directly after it.
        Assert.Equal(new[] { "system frame start", "first", "physics", "system after physics", "frame", "routine", "system after routines", "late" }, journal);
    }

    [Fact]
    public void DestroysAndTheShutdownReachTheSystems()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        _ = new Probe(host.Scene, journal, frameHooks: false);
        var gone = host.Scene.CreateObject("gone").AddComponent(new Mortal { Journal = journal });
        var keeper = host.Scene.CreateObject("keeper");
        keeper.AddComponent(new Mortal { Journal = journal });
        host.Step();

        host.Scene.DestroyNow(gone.GameObject);
        // DestroyNow finishes before it returns, with no step needed. The system hears of the
        // object between the component's disable and destroy, and gets no separate entry for the
        // Mortal that went with it.
        Assert.Equal(new[] { "disable gone", "system destroyed gone", "destroy gone" }, journal);

        journal.Clear();
        // Only the component is destroyed here, and that waits for the step; the keeper object
        // lives on, so the system hears of a Mortal and not of an object.
        host.Scene.Destroy(keeper.GetComponent<Mortal>());
        host.Step();
        Assert.Equal(new[] { "disable keeper", "system destroyed a Mortal", "destroy keeper" }, journal);

        journal.Clear();
        host.Scene.DestroyAll();
        // The keeper lost its Mortal above, so no disable or destroy entry comes from it. The
        // shutdown is heard after the last object has gone, and the system list is then empty.
        Assert.Equal(new[] { "system destroyed keeper", "system shutdown" }, journal);
        Assert.Empty(host.Scene.Systems);
    }

    [Theory]
    [InlineData("tweens physics ui")]
    [InlineData("ui tweens physics")]
    [InlineData("physics ui tweens")]
    public void SystemsRunInOneOrderWhicheverWasTouchedFirst(string touches)
    {
        var scene = BareScene();
        foreach (var touch in touches.Split(' '))
        {
            // Reading the property is what brings the system into being, so the discarded value
            // still matters. The cast gives the arms a common type.
            _ = touch switch
            {
                "tweens" => (object)scene.Tweens,
                "physics" => scene.Physics,
                _ => scene.Ui,
            };
        }
        // The list has the same order for each sequence of touches, so it cannot depend on which
        // system was created first.
        Assert.Equal(new[] { typeof(UiEventSystem), typeof(PhysicsWorld), typeof(TweenRunner) }, scene.Systems.Select(s => s.GetType()));
        Assert.Same(scene.Physics, scene.Physics);
    }

    [Fact]
    public void ASceneWithoutAHostMovesTweensAndRaisesTriggers()
    {
        var scene = BareScene();
        var mover = scene.CreateObject("mover");
        scene.Tweens.Move(mover.Transform, new Vector3(3f, 0f, 0f), 0.1f);
        var pad = scene.CreateObject("pad");
        pad.AddComponent<SphereCollider>().IsTrigger = true;
        var toucher = pad.AddComponent<Toucher>();
        var ball = scene.CreateObject("ball");
        ball.AddComponent<SphereCollider>();
        ball.Transform.Position = new Vector3(0.5f, 0f, 0f);

        // Ten frames of 0.02 s make 0.2 s, twice the tween's 0.1 s, so the mover must have stopped
        // exactly on its target. Pad and ball overlap throughout, half a unit apart, yet the enter
        // is counted once and not once per frame.
        for (var i = 0; i < 10; i++) scene.RunFrame(0.02f);
        Assert.Equal(new Vector3(3f, 0f, 0f), mover.Transform.Position);
        Assert.Equal(1, toucher.Enters);
    }

    [Fact]
    public void TheHostSuppliesTheAudioOutputAndABareSceneGetsSilence()
    {
        using var host = new HeadlessHost();
        Assert.Same(host.Audio, host.Scene.Audio);

        var scene = BareScene();
        // Kept in a variable so that the second read can be shown to return the same silent output
        // and not a new one.
        var audio = scene.Audio;
        Assert.IsType<SilentAudio>(audio);
        Assert.Same(audio, scene.Audio);
    }
}
