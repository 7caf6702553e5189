using System.Numerics;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Resources;
using Glimmerfarrow.Platform.Storage;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Scene;

/// <summary>The live scene: its objects, the frame loop that calls their components, and the services they use.</summary>
/// <remarks>
/// One frame, in order: (1) start pass, repeated until no component waits; (2) physics steps, each followed by the
/// physics update that raises trigger events; (3) frame steps; (4) routines resume; (5) tweens advance;
/// (6) late steps; (7) destroys asked for during the frame, and timed destroys that are due, take effect (then a garbage
/// collection, when one was asked for the frame before).
/// Pointer clicks, the physics update and tweens belong to systems in their own folders (see <see cref="SceneSystem"/>),
/// which the frame calls at those points; the core knows only the hooks.
/// </remarks>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly Dictionary<string, List<GameObject>> named = new(StringComparer.Ordinal);
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject Target, double At)> timedDestroys = new();
    private int buildDepth;
    private long collectAtFrame = -1;
    private long allocatedAtCollection;
    private SceneLoad? pendingLoad;
    // Replaced, never changed in place, when a system joins: a hook pass reads one array and allocates nothing.
    private SceneSystem[] systems = [];

    /// <summary>Bytes the frames may allocate on the scene's thread before a young collection runs at the end of one.</summary>
    public const int YoungBudgetBytes = 1024 * 1024;

    [ThreadStatic]
    private static Scene? current;

    /// <summary>Creates an empty scene with the services its components use.</summary>
    public Scene(EngineServices services)
    {
        current = this;
        Services = services;
        Failures = new CallbackFailures(this);
        Lifecycle = new ComponentLifecycle(this);
        Time = new GameTime();
        Routines = new RoutineScheduler(Time, Failures);
        // Asynchronous loads finish at a later frame of this scene.
        services.Resources.Attach(Time, services.Log);
    }

    /// <summary>The scene this thread created or ran last: what the game's <c>X.Instance</c> faces read.</summary>
    /// <remarks>One reference per thread, so scenes on two threads never see each other's managers.</remarks>
    public static Scene? Current => current;

    /// <summary>The single instances of this scene: the game's managers, and the packages the host supplies.</summary>
    public SceneRegistry Registry { get; } = new();

    /// <summary>The services handed in by the host.</summary>
    public EngineServices Services { get; }

    /// <summary>The clock.</summary>
    public GameTime Time { get; }

    /// <summary>The stepped routines of all components.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>The systems the frame drives, by order.</summary>
    public IReadOnlyList<SceneSystem> Systems => systems;

    /// <summary>The one seeded random source.</summary>
    public EngineRandom Random => Services.Random;

    /// <summary>The platform log.</summary>
    public PlatformLog Log => Services.Log;

    /// <summary>The persistent key-value store.</summary>
    public SettingsStore Store => Services.Store;

    /// <summary>Pointer, keys and gamepad.</summary>
    public IInput Input => Services.Input;

    /// <summary>Screen, memory, language, device identifier, links, pause notice.</summary>
    public DeviceInfo Device => Services.Device;

    /// <summary>Templates, clips and controllers by path.</summary>
    public ResourceRegistry Resources => Services.Resources;

    /// <summary>The definition of the scene loaded last, if any.</summary>
    public SceneDefinition? Definition { get; private set; }

    /// <summary>When set, an exception thrown by game code the engine calls is rethrown (tests) instead of logged (play).</summary>
    /// <remarks>It surfaces as a <see cref="ComponentException"/> from the engine call that ran the callback (a frame,
    /// a clone, a click …), once that call has finished its work.</remarks>
    public bool RethrowExceptions { get; set; }

    /// <summary>Reports game code that threw, by the one policy (see <see cref="CallbackFailures"/>).</summary>
    internal CallbackFailures Failures { get; }

    /// <summary>Calls the components at their moments.</summary>
    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>Objects at the root of the scene graph.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Objects made and not yet destroyed (awake or still in a template being built).</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Components of the scene's objects, destroyed ones included until the end of the frame.</summary>
    public int ComponentCount => Lifecycle.All.Count;

    /// <summary>Creates an empty object (awake at once unless a template is being built).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        ObjectCount++;
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            roots.Add(go);
        }
        // Objects made while a template builds, or under one that is, wake with the template's clone.
        if (buildDepth == 0 && (parent is null || parent.GameObject.IsAwake))
        {
            go.IsAwake = true;
            go.AppliedActive = go.ActiveInHierarchy;
        }
        return go;
    }

    /// <summary>Clones a template with its own local pose, under a parent (or at the root).</summary>
    /// <remarks>The clone's creation and enable steps run inside this call.</remarks>
    public GameObject Clone(Template template, Transform? parent = null)
    {
        var go = BuildTemplate(template);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        return Finish(go);
    }

    /// <summary>Clones a template at a world pose, under a parent (or at the root).</summary>
    public GameObject Clone(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = BuildTemplate(template);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return Finish(go);
    }

    /// <summary>Asks for a full garbage collection at the very end of the next frame.</summary>
    /// <remarks>For the moment a whole level is replaced: what the old one held goes at once, instead of aging into the
    /// oldest generation and piling up there, level after level, until the runtime gets round to it. The next frame,
    /// because some of what knew the objects destroyed in this one lets go of them only at its next pass: a collection
    /// at the end of this frame still finds the old level held.</remarks>
    public void CollectGarbageAfterNextFrame() => collectAtFrame = Time.FrameCount + 1;

    /// <summary>Destroys an object with its children at the end of this frame (step 7), or after a delay of scaled seconds.</summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0f)
        {
            timedDestroys.Add((target, Time.TimeSinceStart + delay));
            return;
        }
        if (!destroyQueue.Contains(target)) destroyQueue.Add(target);
    }

    /// <summary>Destroys a component at the end of this frame.</summary>
    public void Destroy(Component? target)
    {
        if (target is null || target.IsDestroyed) return;
        if (!componentDestroyQueue.Contains(target)) componentDestroyQueue.Add(target);
    }

    /// <summary>Destroys an object with its children now: disable and destroy steps run before this returns.</summary>
    public void DestroyNow(GameObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        Failures.Enter();
        try
        {
            Lifecycle.DestroyTree(target);
            if (target.Transform.Parent is { } p) p.RemoveChildOnDestroy(target.Transform);
            target.Transform.DetachForDestroy();
            roots.Remove(target);
        }
        catch
        {
            Failures.Abandon();
            throw;
        }
        Failures.Leave();
    }

    /// <summary>The first enabled component of a type on an active object, in creation order; null if none.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var c in Lifecycle.Of<T>())
        {
            if (c is T t && c.IsAwake && c.IsActiveAndEnabled) return t;
        }
        return null;
    }

    /// <summary>Every enabled component of a type on active objects, in creation order, added to a list.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var c in Lifecycle.Of<T>())
        {
            if (c is T t && c.IsAwake && c.IsActiveAndEnabled) results.Add(t);
        }
    }

    /// <summary>The first awake object with this name anywhere in the scene (active ones unless asked), depth first.</summary>
    public GameObject? FindObject(string name, bool includeInactive = false)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Loads a scene: at the end of the next frame every object not marked to survive is destroyed and the definition is built.</summary>
    public SceneLoad LoadScene(SceneDefinition definition)
    {
        var load = new SceneLoad(definition, Time.FrameCount);
        pendingLoad = load;
        return load;
    }

    /// <summary>Builds a scene definition now, without destroying anything (the host's first load).</summary>
    /// <remarks>A definition that throws keeps what it built so far; the failure is reported like any callback's.</remarks>
    public void BuildScene(SceneDefinition definition)
    {
        Failures.Enter();
        try
        {
            Build(definition);
        }
        catch
        {
            Failures.Abandon();
            throw;
        }
        Failures.Leave();
    }

    /// <summary>Runs one frame of the given unscaled length.</summary>
    /// <remarks>Game code that throws is reported and the frame goes on; in rethrow mode the first failure is thrown
    /// once the frame has completed.</remarks>
    public void RunFrame(float unscaledDelta)
    {
        Failures.Enter();
        try
        {
            Frame(unscaledDelta);
        }
        catch
        {
            Failures.Abandon();
            throw;
        }
        Failures.Leave();
    }

    private void Build(SceneDefinition definition)
    {
        current = this;
        Definition = definition;
        buildDepth++;
        var before = roots.Count;
        try
        {
            definition.Build(this);
        }
        catch (Exception e)
        {
            Failures.Report("Scene", definition.Name, "Build", e);
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0)
        {
            // Wake the standing objects in authored order: creation steps first, then enables.
            for (var i = before; i < roots.Count; i++) Lifecycle.WakeTree(roots[i]);
            for (var i = before; i < roots.Count; i++) Lifecycle.EnableTree(roots[i]);
        }
    }

    private void Frame(float unscaledDelta)
    {
        current = this;
        Time.BeginFrame(unscaledDelta);
        Input.BeginFrame();
        var hooks = systems;
        for (var i = 0; i < hooks.Length; i++) hooks[i].OnFrameStart();
        Lifecycle.RunStartPass();

        var steps = Time.TakePhysicsSteps();
        for (var s = 0; s < steps; s++)
        {
            Time.InPhysicsStep = true;
            Lifecycle.RunPhysicsSteps();
            hooks = systems;
            for (var i = 0; i < hooks.Length; i++) hooks[i].OnAfterPhysicsStep();
            Time.InPhysicsStep = false;
        }

        Lifecycle.RunFrameSteps();
        Routines.ResumeAll();
        hooks = systems;
        for (var i = 0; i < hooks.Length; i++) hooks[i].OnAfterRoutines();
        Lifecycle.RunLateSteps();

        CommitDestroys();
        if (pendingLoad is not null && pendingLoad.RequestedFrame < Time.FrameCount) CompleteLoad();
        Lifecycle.Compact();
        CollectGarbageIfDue();
    }

    // Left alone, a level's play puts its garbage in memory the collector has not used before, page after page, until
    // the runtime's own young budget runs out (on a large cache it outlasts a whole level), so the high-water mark
    // would be the heaviest level met plus all it threw away. A young collection every YoungBudgetBytes allocated on
    // this thread keeps reusing the same pages. The full collection after a level change also hands the memory it
    // freed back to the system (aggressive), so what one heavy level touched does not stay with the process.
    private void CollectGarbageIfDue()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (collectAtFrame >= 0 && Time.FrameCount >= collectAtFrame)
        {
            collectAtFrame = -1;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            allocatedAtCollection = allocated;
        }
        else if (allocated - allocatedAtCollection > YoungBudgetBytes)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            allocatedAtCollection = allocated;
        }
    }

    /// <summary>Destroys every object, surviving ones included (the host's shutdown); destroy steps run.</summary>
    public void DestroyAll()
    {
        Failures.Enter();
        try
        {
            for (var i = roots.Count - 1; i >= 0; i--) Lifecycle.DestroyTree(roots[i]);
        }
        catch
        {
            Failures.Abandon();
            throw;
        }
        finally
        {
            ForgetAll();
        }
        Failures.Leave();
    }

    private void ForgetAll()
    {
        roots.Clear();
        named.Clear();
        ObjectCount = 0;
        Routines.Clear();
        foreach (var system in systems) system.OnShutdown();
        Lifecycle.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        timedDestroys.Clear();
        // The systems live in the registry; whatever is used after a shutdown starts afresh.
        systems = [];
        Registry.Clear();
    }

    /// <summary>Adds a system to the hook list, after those of lower or equal order.</summary>
    internal void AddSystem(SceneSystem system)
    {
        var next = new SceneSystem[systems.Length + 1];
        var at = systems.Length;
        while (at > 0 && systems[at - 1].Order > system.Order) at--;
        Array.Copy(systems, next, at);
        next[at] = system;
        Array.Copy(systems, at, next, at + 1, systems.Length - at);
        systems = next;
    }

    /// <summary>The objects of the scene that have this name, not yet finally destroyed, in no particular order; null when none.</summary>
    /// <remarks>The UI finds elements by name through it without walking every canvas.</remarks>
    internal List<GameObject>? ObjectsNamed(string name) => named.TryGetValue(name, out var list) ? list : null;

    internal void Renamed(GameObject go, string? old)
    {
        if (old is not null && named.TryGetValue(old, out var was)) RemoveNamed(was, go);
        if (go.Name is not { } now) return;
        if (!named.TryGetValue(now, out var list))
        {
            list = new List<GameObject>();
            named.Add(now, list);
        }
        go.NamedSlot = list.Count;
        list.Add(go);
    }

    // The object knows its place in its name's list, so a crowd of one name is let go of one by one in constant time.
    private static void RemoveNamed(List<GameObject> list, GameObject go)
    {
        var at = go.NamedSlot;
        if (at < 0 || at >= list.Count || list[at] != go) return;
        var last = list[^1];
        list[at] = last;
        last.NamedSlot = at;
        list.RemoveAt(list.Count - 1);
        go.NamedSlot = -1;
    }

    /// <summary>Tells the systems an object is being destroyed (between its disable and destroy steps).</summary>
    internal void ObjectDestroyed(GameObject go)
    {
        ObjectCount--;
        if (go.Name is { } name && named.TryGetValue(name, out var list)) RemoveNamed(list, go);
        var hooks = systems;
        for (var i = 0; i < hooks.Length; i++) hooks[i].OnObjectDestroyed(go);
    }

    /// <summary>Tells the systems a single component is being destroyed.</summary>
    internal void ComponentDestroyed(Component component)
    {
        var hooks = systems;
        for (var i = 0; i < hooks.Length; i++) hooks[i].OnComponentDestroyed(component);
    }

    /// <summary>Counts changes of which object a collider belongs to as a body: components added or destroyed, parents and tags changed.</summary>
    internal int StructureVersion { get; private set; }

    internal void StructureChanged() => StructureVersion++;

    /// <summary>Counts the changes that can give a collider another body without destroying its own: a body added, a
    /// node moved to another parent. A destroyed body is seen by its flag.</summary>
    internal int BodyVersion { get; private set; }

    internal void BodyAdded() => BodyVersion++;

    internal void Reparented(GameObject go)
    {
        StructureChanged();
        BodyVersion++;
        if (go.IsDestroyed) return;
        if (go.Transform.Parent is null)
        {
            if (!roots.Contains(go)) roots.Add(go);
        }
        else
        {
            roots.Remove(go);
        }
    }

    private GameObject BuildTemplate(Template template)
    {
        buildDepth++;
        try
        {
            var go = template.Build(this);
            return go;
        }
        finally
        {
            buildDepth--;
        }
    }

    private GameObject Finish(GameObject go)
    {
        // A clone made while an outer template builds wakes with its outer object.
        var parent = go.Transform.Parent;
        if (buildDepth > 0 || (parent is not null && !parent.GameObject.IsAwake)) return go;
        Failures.Enter();
        try
        {
            Lifecycle.WakeTree(go);
            Lifecycle.EnableTree(go);
        }
        catch
        {
            Failures.Abandon();
            throw;
        }
        Failures.Leave();
        return go;
    }

    private void CommitDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, at) = timedDestroys[i];
                if (target.IsDestroyed) { timedDestroys.RemoveAt(i); continue; }
                if (Time.TimeSinceStart + 1e-5 >= at)
                {
                    timedDestroys.RemoveAt(i);
                    if (!destroyQueue.Contains(target)) destroyQueue.Add(target);
                }
            }
        }
        // Destroy steps may ask for more destroys; those run in the same commit.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var c = componentDestroyQueue[0];
                componentDestroyQueue.RemoveAt(0);
                Lifecycle.DestroyComponent(c);
                continue;
            }
            var go = destroyQueue[0];
            destroyQueue.RemoveAt(0);
            DestroyNow(go);
        }
    }

    private void CompleteLoad()
    {
        var load = pendingLoad!;
        pendingLoad = null;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (!roots[i].SurvivesSceneChange) DestroyNow(roots[i]);
        }
        Build(load.Definition);
        load.Complete();
    }

    private static GameObject? FindIn(GameObject go, string name, bool includeInactive)
    {
        if (!go.IsAwake || go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) return null;
        if (go.Name == name) return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var found = FindIn(go.Transform.GetChild(i).GameObject, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }
}
