namespace Glimmerfarrow.Platform.Scene;

/// <summary>Calls a scene's components at their moments: creation, enable and disable as objects wake, activate and
/// go away; the start pass; and the physics, frame and late steps of every started component.</summary>
/// <remarks>Components are kept in creation order; destroyed ones are dropped only at <see cref="Compact"/>, the end of
/// the frame, so that callbacks may create and destroy freely while a step iterates.</remarks>
internal sealed class ComponentLifecycle
{
    private readonly Scene scene;
    private readonly List<Component> components = new();
    // Each step walks only the components whose type has that step, in creation order.
    private readonly StepList physicsSteppers = new();
    private readonly StepList frameSteppers = new();
    private readonly StepList lateSteppers = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly ComponentIndex index = new();
    private bool dirty;
    private int nextStepOrder;
    // The frame steps' clock: the scaled frame time of every frame-step pass so far, and of the one under way, which a
    // component counts once the pass has gone past its place in the order (see FrameClockAt).
    private double frameClock;
    private double passDelta;
    private bool inFramePass;
    private int visitingOrder;

    public ComponentLifecycle(Scene scene) => this.scene = scene;

    /// <summary>Every registered component, destroyed ones included until the next compaction, in creation order.</summary>
    public List<Component> All => components;

    /// <summary>The registered components that are a <typeparamref name="T"/>, in creation order, destroyed ones included until the next compaction.</summary>
    public List<Component> Of<T>() where T : class => index.Of<T>(components);

    public void Register(Component component)
    {
        scene.StructureChanged();
        // The colliders on this object and under it may move with this body from now on.
        if (component.IsBody) scene.BodyAdded();
        components.Add(component);
        index.Add(component);
        // Every component has its place in the order, stepping or not: one without steps may still count frame steps
        // as though it had one there (FrameClockAt).
        component.StepOrder = nextStepOrder++;
        var steps = ComponentSteps.Of(component.GetType());
        if (steps == 0) return;
        component.StepMask = steps;
        if ((steps & ComponentSteps.Physics) != 0) physicsSteppers.Add(component);
        if ((steps & ComponentSteps.Frame) != 0) frameSteppers.Add(component);
        if ((steps & ComponentSteps.Late) != 0) lateSteppers.Add(component);
    }

    /// <summary>Brings the step lists' flags for a component in line with its state.</summary>
    public void StepStateChanged(Component component)
    {
        var runs = component.StepsRun;
        var steps = component.StepMask;
        if ((steps & ComponentSteps.Physics) != 0) physicsSteppers.Set(component, runs);
        if ((steps & ComponentSteps.Frame) != 0) frameSteppers.Set(component, runs);
        if ((steps & ComponentSteps.Late) != 0) lateSteppers.Set(component, runs);
    }

    public void QueueStart(Component component)
    {
        if (component.IsStarted || component.InStartQueue) return;
        component.InStartQueue = true;
        startQueue.Add(component);
    }

    /// <summary>Runs the creation and enable steps of a component added to an awake, active object.</summary>
    public void WakeComponent(Component component)
    {
        var failures = scene.Failures;
        failures.Enter();
        try
        {
            Create(component);
            if (component.Enabled && !component.IsDestroyed) Enable(component);
        }
        catch
        {
            failures.Abandon();
            throw;
        }
        failures.Leave();
    }

    /// <summary>Runs the enable or disable step of a component whose enabled flag just changed on an active object.</summary>
    public void EnabledChanged(Component component, bool enabled)
    {
        var failures = scene.Failures;
        failures.Enter();
        try
        {
            if (enabled) Enable(component);
            else Invoke(component, Moment.Disable);
        }
        catch
        {
            failures.Abandon();
            throw;
        }
        failures.Leave();
    }

    /// <summary>Marks a tree awake and runs the creation steps of its active objects' components, parents first.</summary>
    public void WakeTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.IsAwake = true;
        go.AppliedActive = go.ActiveInHierarchy;
        if (go.AppliedActive)
        {
            var list = go.Components;
            for (var i = 0; i < list.Count; i++) Create(list[i]);
        }
        for (var i = 0; i < go.Transform.ChildCount; i++) WakeTree(go.Transform.GetChild(i).GameObject);
    }

    /// <summary>Runs the enable steps of a freshly woken tree's enabled components.</summary>
    public void EnableTree(GameObject go)
    {
        if (go.IsDestroyed || !go.AppliedActive) return;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsAwake && c.Enabled && !c.IsDestroyed) Enable(c);
        }
        for (var i = 0; i < go.Transform.ChildCount; i++) EnableTree(go.Transform.GetChild(i).GameObject);
    }

    /// <summary>Brings an awake object's effective active state in line with its flags and its parents'.</summary>
    public void ApplyActiveState(GameObject go)
    {
        var active = go.ActiveInHierarchy;
        if (active == go.AppliedActive) return;
        var failures = scene.Failures;
        failures.Enter();
        try
        {
            if (active) ActivateTree(go);
            else DeactivateTree(go);
        }
        catch
        {
            failures.Abandon();
            throw;
        }
        failures.Leave();
    }

    /// <summary>Disable and destroy steps for a tree, children first; the objects are marked destroyed.</summary>
    public void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed) return;
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(go.Transform.GetChild(i).GameObject);
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (c.IsAwake && c.Enabled && go.AppliedActive) Invoke(c, Moment.Disable);
            scene.Routines.StopAll(c);
        }
        go.IsDestroyed = true;
        go.AppliedActive = false;
        scene.StructureChanged();
        scene.ObjectDestroyed(go);
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (c.IsAwake) Invoke(c, Moment.Destroy);
        }
        dirty = true;
    }

    /// <summary>Disable and destroy steps for one component; its object stays.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsAwake && c.Enabled && c.GameObject.AppliedActive) Invoke(c, Moment.Disable);
        scene.Routines.StopAll(c);
        scene.ComponentDestroyed(c);
        c.IsDestroyed = true;
        scene.StructureChanged();
        if (c.IsAwake) Invoke(c, Moment.Destroy);
        c.GameObject.Components.Remove(c);
        dirty = true;
    }

    /// <summary>Step 1 of the frame: first-frame steps, repeated until no waiting component can start.</summary>
    /// <remarks>Components enabled by another's first-frame step start in the same pass.</remarks>
    public void RunStartPass()
    {
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            var startedAny = false;
            foreach (var c in startBatch)
            {
                c.InStartQueue = false;
                if (c.IsDestroyed || c.IsStarted) continue;
                // A disabled or inactive component is queued again when it is enabled.
                if (!c.Enabled || !c.GameObject.AppliedActive) continue;
                c.IsStarted = true;
                startedAny = true;
                Invoke(c, Moment.FirstFrame);
            }
            if (!startedAny) break;
        }
        // The batch would otherwise hold the last components started, destroyed or not, until something else starts.
        startBatch.Clear();
    }

    /// <summary>The physics step of every started, enabled component on an active object.</summary>
    public void RunPhysicsSteps() => RunStep<PhysicsStepCall>(physicsSteppers);

    /// <summary>The frame step of every started, enabled component on an active object (step 3).</summary>
    public void RunFrameSteps()
    {
        passDelta = scene.Time.DeltaTime;
        inFramePass = true;
        RunStep<FrameStepCall>(frameSteppers);
        inFramePass = false;
        frameClock += passDelta;
    }

    /// <summary>The scaled frame time of the frame steps so far, as a component at a place in the order sees it: the
    /// pass under way counts once it has gone past that place.</summary>
    /// <remarks>So what a component adds up from this clock between two moments is what a frame step of its own at that
    /// place would have added up in the passes that found it running.</remarks>
    public double FrameClockAt(int order) => inFramePass && visitingOrder > order ? frameClock + passDelta : frameClock;

    /// <summary>The late step of every started, enabled component on an active object (step 6).</summary>
    public void RunLateSteps() => RunStep<LateStepCall>(lateSteppers);

    /// <summary>Drops destroyed components from the list (end of the frame).</summary>
    public void Compact()
    {
        if (!dirty) return;
        components.RemoveAll(static c => c.IsDestroyed);
        physicsSteppers.Compact();
        frameSteppers.Compact();
        lateSteppers.Compact();
        index.Compact();
        dirty = false;
    }

    /// <summary>Forgets every component (after a shutdown has destroyed them all).</summary>
    public void Clear()
    {
        components.Clear();
        physicsSteppers.Clear();
        frameSteppers.Clear();
        lateSteppers.Clear();
        index.Clear();
        startQueue.Clear();
        dirty = false;
    }

    /// <summary>Whether a step would call a component now (for tests).</summary>
    internal bool StepCalls(Component component, int step) => step switch
    {
        ComponentSteps.Physics => physicsSteppers.Runs(component),
        ComponentSteps.Frame => frameSteppers.Runs(component),
        _ => lateSteppers.Runs(component),
    };

    // One loop per step, made for the step's call: the call is direct, and the guard is set up once per failure rather
    // than once per component. Components created during the step are appended and have not started yet, so the
    // count is taken once; a failing component is reported and the step goes on with the next.
    private void RunStep<TCall>(StepList list) where TCall : struct, IStepCall
    {
        var call = default(TCall);
        var count = list.Count;
        var i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    // Whether it runs is kept in the list: a component passed by is not touched.
                    if (list.RunsAt(i))
                    {
                        if (call.KeepsClock) visitingOrder = list.OrderAt(i);
                        call.Run(list.At(i));
                    }
                }
            }
            catch (Exception e)
            {
                scene.Failures.Report(list.At(i), call.Name, e);
                i++;
            }
        }
    }

    private void ActivateTree(GameObject go)
    {
        var active = go.ActiveInHierarchy;
        if (active == go.AppliedActive) return;
        go.AppliedActive = true;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].IsAwake) Create(list[i]);
        }
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsAwake && c.Enabled && !c.IsDestroyed && go.AppliedActive) Enable(c);
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf) ActivateTree(child);
        }
    }

    private void DeactivateTree(GameObject go)
    {
        if (!go.AppliedActive) return;
        go.AppliedActive = false;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsAwake && c.Enabled && !c.IsDestroyed) Invoke(c, Moment.Disable);
            scene.Routines.StopAll(c);
        }
        for (var i = 0; i < go.Transform.ChildCount; i++) DeactivateTree(go.Transform.GetChild(i).GameObject);
    }

    private void Create(Component c)
    {
        if (c.IsAwake) return;
        c.IsAwake = true;
        Invoke(c, Moment.Create);
    }

    private void Enable(Component c)
    {
        QueueStart(c);
        Invoke(c, Moment.Enable);
    }

    private void Invoke(Component c, Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Create: c.OnCreate(); break;
                case Moment.Enable: c.OnEnable(); break;
                case Moment.Disable: c.OnDisable(); break;
                case Moment.FirstFrame: c.OnFirstFrame(); break;
                case Moment.Frame: c.OnFrame(); break;
                case Moment.PhysicsStep: c.OnPhysicsStep(); break;
                case Moment.LateFrame: c.OnLateFrame(); break;
                case Moment.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            scene.Failures.Report(c, Name(moment), e);
        }
    }

    private static string Name(Moment moment) => moment switch
    {
        Moment.Create => "Create",
        Moment.Enable => "Enable",
        Moment.Disable => "Disable",
        Moment.FirstFrame => "FirstFrame",
        Moment.Frame => "Frame",
        Moment.PhysicsStep => "PhysicsStep",
        Moment.LateFrame => "LateFrame",
        _ => "Destroy",
    };

    private enum Moment
    {
        Create,
        Enable,
        Disable,
        FirstFrame,
        Frame,
        PhysicsStep,
        LateFrame,
        Destroy,
    }

    private interface IStepCall
    {
        string Name { get; }

        // Whether the pass keeps the frame steps' clock up with the place it has reached (the frame step's does).
        bool KeepsClock { get; }

        void Run(Component c);
    }

    private readonly struct PhysicsStepCall : IStepCall
    {
        public string Name => "PhysicsStep";

        public bool KeepsClock => false;

        public void Run(Component c) => c.OnPhysicsStep();
    }

    private readonly struct FrameStepCall : IStepCall
    {
        public string Name => "Frame";

        public bool KeepsClock => true;

        public void Run(Component c) => c.OnFrame();
    }

    private readonly struct LateStepCall : IStepCall
    {
        public string Name => "LateFrame";

        public bool KeepsClock => false;

        public void Run(Component c) => c.OnLateFrame();
    }
}
