using System.Diagnostics.CodeAnalysis;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Scene;

/// <summary>Behaviour attached to a scene object. The engine calls it at fixed moments:</summary>
/// <remarks>
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object is created or cloned (inside the clone call) and is active.</item>
/// <item><see cref="OnEnable"/>: right after creation and whenever the object becomes active or the component enabled.</item>
/// <item><see cref="OnFirstFrame"/>: once, in the start pass of the first frame in which the component is enabled.</item>
/// <item><see cref="OnPhysicsStep"/>: every fixed physics step, before the frame step.</item>
/// <item><see cref="OnFrame"/>: every frame, then routines resume, then tweens advance.</item>
/// <item><see cref="OnLateFrame"/>: every frame, after the frame work, routines and tweens.</item>
/// <item><see cref="OnDisable"/>: whenever the object becomes inactive or the component disabled; before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, when the object or component is destroyed.</item>
/// </list>
/// </remarks>
[DynamicallyAccessedMembers(ComponentSteps.Kept)]
public abstract class Component
{
    private bool enabled = true;
    private bool isStarted;
    private bool isDestroyed;
    private bool objectActive;
    private bool idle;
    private GameObject gameObject = null!;
    // The object's node and scene, kept here: steps read them every frame, and through the object they touch it too.
    private Transform transform = null!;
    private Scene scene = null!;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject
    {
        get => gameObject;
        internal set
        {
            gameObject = value;
            transform = value.Transform;
            scene = value.Scene;
            ObjectActive = value.AppliedActive;
            ObjectDestroyed = value.IsDestroyed;
        }
    }

    /// <summary>The object's node in the scene graph.</summary>
    public Transform Transform => transform;

    /// <summary>The scene the object lives in.</summary>
    public Scene Scene => scene;

    /// <summary>The scene's clock.</summary>
    public GameTime Time => scene.Time;

    /// <summary>Whether the component takes part in the frame (its object must be active too).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            StepStateChanged();
            if (!IsAwake || IsDestroyed || !GameObject.ActiveInHierarchy) return;
            Scene.Lifecycle.EnabledChanged(this, value);
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool IsAwake { get; set; }

    internal bool IsStarted
    {
        get => isStarted;
        set
        {
            isStarted = value;
            StepStateChanged();
        }
    }

    /// <summary>Destroyed, alone or with its object (a destroyed component takes no further part).</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            StepStateChanged();
        }
    }

    internal bool InStartQueue { get; set; }

    /// <summary>The object's applied active state, kept beside the component's own flags by the object: the physics
    /// decides whether a component takes part from the component alone, without touching its object.</summary>
    internal bool ObjectActive
    {
        get => objectActive;
        set
        {
            objectActive = value;
            StepStateChanged();
        }
    }

    /// <summary>Whether the object is destroyed, kept here by the object for the same reason.</summary>
    internal bool ObjectDestroyed { get; set; }

    /// <summary>Whether the component has said it has nothing to do in its repeating steps: the physics, frame and late
    /// steps pass it by, without touching it, until it is cleared. Everything else (enable, disable, destroy, routines)
    /// goes on as usual.</summary>
    /// <remarks>For a component whose step would only find nothing to do (an agent with no path): it sets this in
    /// its step once it is sure, and clears it in whatever call gives it work again.</remarks>
    protected internal bool Idle
    {
        get => idle;
        set
        {
            if (idle == value) return;
            idle = value;
            StepStateChanged();
        }
    }

    /// <summary>Whether the repeating steps call this component now.</summary>
    internal bool StepsRun => isStarted && !isDestroyed && enabled && !idle && objectActive;

    /// <summary>The steps whose lists hold this component (a mask of <see cref="ComponentSteps"/>); 0 for none.</summary>
    internal int StepMask { get; set; }

    /// <summary>The component's place in the order of the step lists: larger for a later registration.</summary>
    internal int StepOrder { get; set; }

    // The step lists keep beside each component whether it runs, so a step need not touch a component it passes by.
    private void StepStateChanged()
    {
        if (StepMask != 0) scene.Lifecycle.StepStateChanged(this);
        RunStateChanged();
    }

    /// <summary>Called after any flag that <see cref="StepsRun"/> is made of was written (it may be unchanged): for a
    /// component that keeps count of the frames it runs without a step of its own.</summary>
    /// <remarks>A call rather than a flag saying who wants it: a flag would make every component larger.</remarks>
    internal virtual void RunStateChanged() { }

    /// <summary>Whether colliders on this component's object and under it move with it (a physics body).</summary>
    internal virtual bool IsBody => false;

    /// <summary>Creation step: runs inside the clone call.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs each time the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>First-frame step: once, in the start pass before the component's first frame step.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Frame step (step 3 of the frame).</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Physics step (step 2 of the frame), at the fixed step length.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Late step (step 6 of the frame).</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Runs once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a stepped routine on this component; its first step runs before this call returns.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator steps) => Scene.Routines.Start(this, steps);

    /// <summary>Stops a routine started on any component; a null or finished handle is ignored.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine running on this component.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>The first component of a type on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of a type on this object or its children (active ones unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of a type on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
}
