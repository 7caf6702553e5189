using System.Numerics;
using System.Runtime.InteropServices;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>The scene's colliders and bodies: overlap and ray queries, body motion, and trigger events.</summary>
/// <remarks>
/// Queries see every enabled collider on an active object, in creation order; a grid over x and z
/// (<see cref="BroadPhase"/>) picks the colliders near the query, with the same answers as a scan of them all. The physics update
/// (<see cref="Step"/>) runs after the components' physics step, every fixed step: bodies move and are pushed out,
/// then trigger exits and enters are raised, once per pair. A pair whose collider is disabled, deactivated or
/// destroyed ends at the next physics update: its exit goes to the side that is still active (an inactive or
/// destroyed object receives nothing). A body's object that heard a contact's enter hears its exit, even when the
/// collider was destroyed or moved to another body in between. Trigger messages go to every
/// <see cref="ITriggerListener"/> component of the collider's object, enabled or not, and of its body's object when
/// that is another one. A scene has one world, made on first use (<c>scene.Physics</c>).
/// </remarks>
public sealed class PhysicsWorld : SceneSystem
{
    // Among the scene's systems: after the UI's pointer pass, before the tweens (each runs at its own hook).
    private const int SystemOrder = 200;

    /// <summary>Layer whose objects ray casts with <see cref="DefaultRaycastLayers"/> pass through.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The layers ray casts test unless told otherwise: all but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    // The bodies that are not kinematic, in the order of all of them: only these can move, so the physics update does
    // not visit a crowd's kinematic bodies to find that out. Made again after a body comes, goes or changes its kind.
    private readonly List<Rigidbody> dynamicBodies = new();
    private bool dynamicStale;
    // Moves on whenever a collider's body or that body's kind may have changed: a body added, destroyed or made
    // kinematic or not, a node moved to another parent. While it stays, what each collider found is still so.
    private int kindStamp;
    private int seenBodyVersion = -1;
    private readonly BroadPhase grid = new();
    private readonly Dictionary<string, TaggedColliders> tagged = new(StringComparer.Ordinal);
    // The two tags asked for last and their entries: the sight of every enemy asks for the same one or two tag strings,
    // many times a frame.
    private string? lastTag, otherTag;
    private TaggedColliders? lastTagged, otherTagged;
    // The colliders on objects with a component of a type, by type; the type asked for last and its entry, since the
    // player's attack asks for the same one every frame.
    private readonly Dictionary<Type, TaggedColliders> withComponent = new();
    private Type? lastComponentType;
    private TaggedColliders? lastWithComponent;
    private List<TriggerPair> pairs = new();
    private List<TriggerPair> nextPairs = new();
    // The keys of pairs and nextPairs, index for index: both lists are in key order once found.
    private long[] pairOrder = new long[64];
    private long[] nextPairOrder = new long[64];
    // The indices of a found pair's colliders (the lower in the high half), beside its key while they are put in order.
    private long[] nextPairSides = new long[64];
    // Whether the last pair search found just the open contacts again.
    private bool contactsKept;
    private Dictionary<long, OverlapMemo> memo = new();
    private Dictionary<long, OverlapMemo> nextMemo = new();
    // Each collider's slot in the grid, index for index; the physics update reads and pushes the shapes the grid keeps
    // there, so a shape that did not move is not copied.
    private int[] slotOf = new int[64];
    private Rigidbody?[] owners = new Rigidbody?[64];
    private int ownersInUse;
    private bool[] live = new bool[64];
    private bool[] trigger = new bool[64];
    // Whether each collider's body moves in this update, read as its shapes are chained; nothing the push-out does
    // changes it, so the push-out passes need not visit the bodies again to ask.
    private bool[] simulated = new bool[64];
    private int[] indexOfSlot = new int[64];
    private int[] nextOfBody = new int[64];
    private int[] candidates = new int[64];
    // An overlap query's slots that touch it and their colliders' ids, index for index.
    private int[] touched = new int[64];
    private int[] touchedIds = new int[64];

    private PhysicsWorld(Scene.Scene scene)
        : base(scene, SystemOrder)
    {
    }

    /// <summary>The scene's world, made and registered on first use.</summary>
    internal static PhysicsWorld Of(Scene.Scene scene)
        => scene.Registry.GetOrAdd(scene, static s => new PhysicsWorld(s));

    /// <summary>Acceleration of falling bodies, units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Push-out passes per physics update; more settles piles better.</summary>
    public int SolverIterations { get; set; } = 3;

    /// <summary>Colliders known to the world (live or not), in creation order.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Whether queries and the push-out look in the grid; off, they scan every collider (kept to check the grid against).</summary>
    internal bool UseBroadPhase { get; set; } = true;

    /// <summary>Trigger contacts open after the last physics update.</summary>
    public int TriggerContactCount => pairs.Count;

    /// <summary>The open trigger contacts, in creation order of their colliders (for tests).</summary>
    internal IReadOnlyList<TriggerPair> TriggerContacts => pairs;

    /// <summary>Every live collider touching a sphere (triggers included), in creation order; the list is cleared first.</summary>
    /// <returns>The number of colliders found.</returns>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers) =>
        Overlap(WorldShape.Capsule(center, center, MathF.Abs(radius)), results, layerMask);

    /// <summary>Every live collider touching a capsule from p0 to p1 (triggers included), in creation order; the list is cleared first.</summary>
    /// <returns>The number of colliders found.</returns>
    public int OverlapCapsule(Vector3 p0, Vector3 p1, float radius, List<Collider> results, int layerMask = AllLayers) =>
        Overlap(WorldShape.Capsule(p0, p1, MathF.Abs(radius)), results, layerMask);

    /// <summary>Every live collider touching an oriented box (triggers included), in creation order; the list is cleared first.</summary>
    /// <returns>The number of colliders found.</returns>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers)
    {
        var shape = WorldShape.Box(center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Abs(halfExtents));
        return Overlap(shape, results, layerMask);
    }

    /// <summary>Every live collider touching a sphere whose body's object (its own when it has no body) carries a tag, in creation order; the list is cleared first.</summary>
    /// <remarks>The colliders found are those of <see cref="OverlapSphere"/> that belong to a tagged body, found without looking at the others.</remarks>
    /// <returns>The number of colliders found.</returns>
    public int OverlapSphereTagged(Vector3 center, float radius, string tag, List<Collider> results)
        => OverlapSphereAmong(CollidersTagged(tag), center, radius, results);

    /// <summary>Every live collider touching a sphere whose own object has a component of a type, in creation order; the list is cleared first.</summary>
    /// <remarks>The colliders found are those of <see cref="OverlapSphere"/> whose object has a <typeparamref name="T"/>, found without
    /// looking at the others.</remarks>
    /// <returns>The number of colliders found.</returns>
    public int OverlapSphereWith<T>(Vector3 center, float radius, List<Collider> results) where T : class
        => OverlapSphereAmong(CollidersWith<T>(), center, radius, results);

    // The live colliders of a list (in its order) that touch a sphere.
    private int OverlapSphereAmong(List<Collider> list, Vector3 center, float radius, List<Collider> results)
    {
        results.Clear();
        var query = WorldShape.Capsule(center, center, MathF.Abs(radius));
        // The grid's shapes, once filed again, are the colliders' shapes now: none is worked out afresh.
        var filed = UseBroadPhase;
        if (filed) grid.Sync();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsLive) continue;
            var slot = c.BroadPhaseSlot;
            if (filed && slot >= 0 ? ShapeMath.Overlap(query, grid.ShapeAt(slot)) : ShapeMath.Overlap(query, c.ComputeWorldShape())) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>The nearest solid collider a ray meets within a length; triggers and colliders the ray starts inside are skipped.</summary>
    /// <remarks>The direction need not be unit length; a zero direction or a negative length hits nothing. Ties go to the older collider.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (len < 1e-9f || !float.IsFinite(len) || !(maxDistance >= 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        if (UseBroadPhase)
        {
            grid.Sync();
            var visitor = new RayVisitor(grid, origin, dir, maxDistance, layerMask);
            grid.WalkRay(origin, dir, maxDistance, ref visitor);
            if (visitor.Hit is null) return false;
            hit = new RaycastHit(visitor.Hit, origin + dir * visitor.Best, visitor.Best, visitor.Normal);
            return true;
        }
        var best = float.MaxValue;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !c.IsLive || !InMask(c, layerMask)) continue;
            var shape = c.ComputeWorldShape();
            if (ShapeMath.Raycast(shape, origin, dir, maxDistance, out var t, out var n) && t < best)
            {
                best = t;
                bestCollider = c;
                bestNormal = n;
            }
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(bestCollider, origin + dir * best, best, bestNormal);
        return true;
    }

    /// <summary>The nearest solid collider on the default ray-cast layers that a ray meets within a length.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit);

    /// <summary>The physics update after each physics step (frame step 2): bodies move, then trigger exits and enters are raised.</summary>
    protected internal override void OnAfterPhysicsStep() => Step();

    internal void Step()
    {
        var dt = Scene.Time.FixedDeltaTime;
        MoveBodies(dt);
        RefreshShapes();
        PushOut();
        FindTriggerPairs();
        RaiseTriggerEvents();
    }

    internal void Add(Collider collider)
    {
        // Ids grow with construction, so a binary search keeps the list in creation order.
        var lo = 0;
        var hi = colliders.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (colliders[mid].Id < collider.Id) lo = mid + 1; else hi = mid;
        }
        if (lo < colliders.Count && colliders[lo] == collider) return;
        colliders.Insert(lo, collider);
        grid.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        colliders.Remove(collider);
        grid.Remove(collider);
        // The lists by tag and by component are read again at their next query: until then they must not hold a
        // collider gone from the world (a replaced level would stay in memory while nothing asks).
        foreach (var entry in tagged.Values) Forget(entry);
        foreach (var entry in withComponent.Values) Forget(entry);
    }

    private static void Forget(TaggedColliders entry)
    {
        entry.Colliders.Clear();
        entry.Version = -1;
    }

    /// <summary>A collider's node moved or its shape changed since the grid last filed it.</summary>
    internal void ShapeMoved(Collider collider) => grid.MarkMoved(collider);

    /// <summary>Forgets the colliders when the scene shuts down.</summary>
    protected internal override void OnShutdown() => grid.Clear();

    internal void AddBody(Rigidbody body)
    {
        if (!bodies.Contains(body)) bodies.Add(body);
        BodyKindChanged();
    }

    internal void RemoveBody(Rigidbody body)
    {
        bodies.Remove(body);
        BodyKindChanged();
    }

    /// <summary>A body came or went, or was made kinematic or not.</summary>
    internal void BodyKindChanged()
    {
        dynamicStale = true;
        kindStamp++;
    }

    /// <summary>The stamp a collider's body and its kind are kept against (for tests).</summary>
    internal int KindStamp => kindStamp;

    /// <summary>Every collider known to the world, in creation order (live or not).</summary>
    internal IReadOnlyList<Collider> AllColliders => colliders;

    /// <summary>The grid the colliders are filed in (for tests).</summary>
    internal BroadPhase Grid => grid;

    // The colliders whose body's object carries a tag, in creation order; read again after any change of bodies, parents or tags.
    private List<Collider> CollidersTagged(string tag)
    {
        TaggedColliders? entry;
        if (ReferenceEquals(tag, lastTag))
        {
            entry = lastTagged!;
        }
        else
        {
            if (ReferenceEquals(tag, otherTag))
            {
                entry = otherTagged!;
            }
            else if (!tagged.TryGetValue(tag, out entry))
            {
                entry = new TaggedColliders();
                tagged[tag] = entry;
            }
            (otherTag, otherTagged) = (lastTag, lastTagged);
            (lastTag, lastTagged) = (tag, entry);
        }
        var version = Scene.StructureVersion;
        if (entry.Version == version && entry.ColliderCount == colliders.Count) return entry.Colliders;
        entry.Colliders.Clear();
        // Read again after any change of the structure, the bodies mostly the same: each collider's body as it keeps it
        // (found again only if bodies or parents changed), not by a walk up its nodes.
        var bodyVersion = Scene.BodyVersion;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var node = c.BodyAt(bodyVersion)?.GameObject ?? c.GameObject;
            if (node.Tag == tag) entry.Colliders.Add(c);
        }
        entry.Version = version;
        entry.ColliderCount = colliders.Count;
        return entry.Colliders;
    }

    // The colliders whose own object has a component of a type, in creation order; read again after any change of
    // components, objects, parents or tags (each moves the structure version on).
    private List<Collider> CollidersWith<T>() where T : class
    {
        TaggedColliders? entry;
        if (ReferenceEquals(typeof(T), lastComponentType))
        {
            entry = lastWithComponent!;
        }
        else
        {
            if (!withComponent.TryGetValue(typeof(T), out entry))
            {
                entry = new TaggedColliders();
                withComponent[typeof(T)] = entry;
            }
            (lastComponentType, lastWithComponent) = (typeof(T), entry);
        }
        var version = Scene.StructureVersion;
        if (entry.Version == version && entry.ColliderCount == colliders.Count) return entry.Colliders;
        entry.Colliders.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsDestroyed && c.GameObject.GetComponent<T>() is not null) entry.Colliders.Add(c);
        }
        entry.Version = version;
        entry.ColliderCount = colliders.Count;
        return entry.Colliders;
    }

    private static bool InMask(Collider c, int layerMask) => (layerMask & (1 << (c.GameObject.Layer & 31))) != 0;

    private int Overlap(in WorldShape query, List<Collider> results, int layerMask)
    {
        results.Clear();
        if (UseBroadPhase)
        {
            grid.Sync();
            // Found in no order: only those that touch are put in creation order, fewer to sort.
            var found = grid.Found(grid.Gather(query.Min, query.Max, inOrder: false));
            var count = 0;
            for (var i = 0; i < found.Length; i++)
            {
                var slot = found[i];
                ref readonly var shape = ref grid.ShapeAt(slot);
                // The bounds first: those only near are passed by without a visit to their colliders.
                if (!query.BoundsOverlap(shape)) continue;
                var c = grid.ColliderAt(slot);
                if (!c.IsLive || !InMask(c, layerMask)) continue;
                if (!ShapeMath.Overlap(query, shape)) continue;
                if (count == touched.Length)
                {
                    Array.Resize(ref touched, count * 2);
                    Array.Resize(ref touchedIds, count * 2);
                }
                touched[count] = slot;
                touchedIds[count++] = c.Id;
            }
            KeyOrder.SortUnlessRising(touchedIds.AsSpan(0, count), touched.AsSpan(0, count));
            // Written through a span, the colliders are stored without the check of each one's type a list's Add makes.
            CollectionsMarshal.SetCount(results, count);
            var into = CollectionsMarshal.AsSpan(results);
            for (var i = 0; i < count; i++) into[i] = grid.ColliderAt(touched[i]);
            return count;
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsLive || !InMask(c, layerMask)) continue;
            var shape = c.ComputeWorldShape();
            if (ShapeMath.Overlap(query, shape)) results.Add(c);
        }
        return results.Count;
    }

    private void MoveBodies(float dt)
    {
        var g = Gravity;
        if (dynamicStale)
        {
            dynamicBodies.Clear();
            foreach (var b in bodies)
            {
                if (!b.IsKinematic) dynamicBodies.Add(b);
            }
            dynamicStale = false;
        }
        for (var i = 0; i < dynamicBodies.Count; i++)
        {
            var b = dynamicBodies[i];
            if (!b.IsSimulated) continue;
            var v = b.Velocity;
            if (b.UseGravity) v += g * dt;
            if (b.FreezePositionY) v.Y = 0f;
            b.Velocity = v;
            if (v != Vector3.Zero) b.Transform.Position += v * dt;
        }
    }

    private void RefreshShapes()
    {
        var n = colliders.Count;
        if (slotOf.Length < n)
        {
            var size = Math.Max(n, slotOf.Length * 2);
            slotOf = new int[size];
            owners = new Rigidbody?[size];
            live = new bool[size];
            trigger = new bool[size];
            simulated = new bool[size];
            nextOfBody = new int[size];
        }
        grid.Sync();
        var bodyVersion = Scene.BodyVersion;
        if (bodyVersion != seenBodyVersion)
        {
            seenBodyVersion = bodyVersion;
            kindStamp++;
        }
        for (var i = 0; i < n; i++)
        {
            var c = colliders[i];
            live[i] = c.IsLive;
            trigger[i] = c.IsTrigger;
            var slot = c.BroadPhaseSlot;
            if (slot >= indexOfSlot.Length) Array.Resize(ref indexOfSlot, Math.Max(slot + 1, indexOfSlot.Length * 2));
            indexOfSlot[slot] = i;
            slotOf[i] = slot;
            if (!live[i])
            {
                owners[i] = null;
                simulated[i] = false;
                continue;
            }
            // A kinematic body never moves here: as the collider found it, without a visit to the body.
            var body = c.BodyKindAt(bodyVersion, kindStamp, out var kinematic);
            // Most bodies stay; writing the same reference again would still cost a barrier.
            if (!ReferenceEquals(owners[i], body)) owners[i] = body;
            if (body is null)
            {
                simulated[i] = false;
                continue;
            }
            simulated[i] = !kinematic && body.IsSimulated;
            if (simulated[i]) body.FirstShape = -1;
        }
        // Slots past the colliders left over from a fuller world would keep destroyed bodies, and through them
        // whole levels, in memory.
        if (ownersInUse > n) Array.Clear(owners, n, ownersInUse - n);
        ownersInUse = n;
        // Each moving body's shapes chained, so a push moves them without a scan of every collider; only a body that
        // moves is pushed, so the others (most, in a crowd) are not visited again.
        for (var i = n - 1; i >= 0; i--)
        {
            if (!simulated[i]) continue;
            var body = owners[i]!;
            nextOfBody[i] = body.FirstShape;
            body.FirstShape = i;
        }
    }

    private void PushOut()
    {
        var n = colliders.Count;
        for (var pass = 0; pass < SolverIterations; pass++)
        {
            var moved = false;
            for (var i = 0; i < n; i++)
            {
                if (!live[i] || !simulated[i] || trigger[i]) continue;
                var body = owners[i]!;
                // Only colliders whose bounds meet this one's can push it; after a push, look again from there on.
                var count = Candidates(i, -1);
                for (var q = 0; q < count; q++)
                {
                    var j = candidates[q];
                    if (j == i || !live[j] || trigger[j] || owners[j] == body) continue;
                    if (colliders[j].GameObject == colliders[i].GameObject) continue;
                    if (!ShapeMath.Penetration(ShapeOf(i), ShapeOf(j), out var normal, out var depth)) continue;
                    var other = owners[j];
                    var share = 1f;
                    if (other is not null && simulated[j])
                    {
                        var mine = MathF.Max(1e-3f, body.Mass);
                        var theirs = MathF.Max(1e-3f, other.Mass);
                        share = theirs / (mine + theirs);
                        Shift(other, -normal * depth * (1f - share));
                    }
                    Shift(body, normal * depth * share);
                    moved = true;
                    count = Candidates(i, j);
                    q = -1;
                }
            }
            if (!moved) break;
        }
    }

    /// <summary>The colliders that may touch collider i, after index j, in index order (every one without the grid); in no
    /// order when <paramref name="inOrder"/> is false, for a caller whose answer does not depend on it.</summary>
    /// <remarks>The grid keeps what it found round i until i's cells, or what they hold, change: most triggers stand
    /// still, and a walking body stays in its cells for many updates.</remarks>
    private int Candidates(int i, int after, bool inOrder = true)
    {
        var count = 0;
        if (!UseBroadPhase)
        {
            var n = colliders.Count;
            if (candidates.Length < n) candidates = new int[Math.Max(n, candidates.Length * 2)];
            for (var j = after + 1; j < n; j++) candidates[count++] = j;
            return count;
        }
        var found = grid.Found(grid.GatherNear(slotOf[i]));
        if (candidates.Length < found.Length) candidates = new int[Math.Max(found.Length, candidates.Length * 2)];
        for (var k = 0; k < found.Length; k++)
        {
            var j = indexOfSlot[found[k]];
            if (j > after && live[j]) candidates[count++] = j;
        }
        // Index order is creation order; only those left are sorted.
        if (inOrder) KeyOrder.SortUnlessRising(candidates.AsSpan(0, count));
        return count;
    }

    private void Shift(Rigidbody body, Vector3 delta)
    {
        if (body.FreezePositionY) delta.Y = 0f;
        if (delta == Vector3.Zero) return;
        body.Transform.Position += delta;
        var len = delta.Length();
        var n = delta / len;
        var v = body.Velocity;
        var into = Vector3.Dot(v, n);
        if (into < 0f) body.Velocity = v - n * into;
        for (var k = body.FirstShape; k >= 0; k = nextOfBody[k])
        {
            if (!live[k]) continue;
            var slot = slotOf[k];
            ref var s = ref grid.ShapeAt(slot);
            s.A += delta;
            s.B += delta;
            s.Min += delta;
            s.Max += delta;
            // For the rest of this update the shape is where it was pushed to; the grid works it out from the node
            // again before the next query, even when the push was too small to move the node.
            grid.Refile(slot, s.Min, s.Max);
            grid.MarkMoved(colliders[k]);
        }
    }

    private void FindTriggerPairs()
    {
        nextPairs.Clear();
        nextMemo.Clear();
        var found = 0;
        // Every pair has a trigger in it, and triggers are few (shots, pads, the base, dropped bodies): each looks in
        // the grid round itself. A pair of two triggers is taken from the one made first.
        var n = colliders.Count;
        for (var i = 0; i < n; i++)
        {
            if (!live[i] || !trigger[i]) continue;
            // The pairs are put in key order below, so the candidates' order does not matter.
            var count = Candidates(i, -1, inOrder: false);
            for (var q = 0; q < count; q++)
            {
                var j = candidates[q];
                if (j == i || (j < i && trigger[j])) continue;
                var lo = Math.Min(i, j);
                var hi = Math.Max(i, j);
                // Most candidates are only near: their bounds are asked first, before the colliders are visited.
                if (!ShapeOf(lo).BoundsOverlap(ShapeOf(hi))) continue;
                var ca = colliders[lo];
                var cb = colliders[hi];
                if (ca.GameObject == cb.GameObject) continue;
                if (owners[lo] is not null && owners[lo] == owners[hi]) continue;
                var key = TriggerPair.KeyOf(ca, cb);
                if (!Touching(lo, hi, key)) continue;
                // The two lists of keys swap at each update, so each grows on its own.
                if (nextPairOrder.Length == found) Array.Resize(ref nextPairOrder, found * 2);
                if (nextPairSides.Length == found) Array.Resize(ref nextPairSides, found * 2);
                nextPairOrder[found] = key;
                nextPairSides[found++] = ((long)lo << 32) | (uint)hi;
            }
        }
        (memo, nextMemo) = (nextMemo, memo);
        // Events follow creation order (the keys' order), whatever order the triggers met the pairs in; most steps
        // meet them in that order already.
        KeyOrder.SortUnlessRising(nextPairOrder.AsSpan(0, found), nextPairSides.AsSpan(0, found));
        // Most updates find the contacts of the last one, which then stand as they are: nothing ends or begins.
        contactsKept = found == pairs.Count && nextPairOrder.AsSpan(0, found).SequenceEqual(pairOrder.AsSpan(0, found));
        if (contactsKept) return;
        // A lasting contact keeps the body objects that heard its enter: both lists are in key order, so one walk
        // finds the contacts of the last update again; the others are made here.
        CollectionsMarshal.SetCount(nextPairs, found);
        var next = CollectionsMarshal.AsSpan(nextPairs);
        var last = CollectionsMarshal.AsSpan(pairs);
        var m = 0;
        for (var k = 0; k < found; k++)
        {
            var key = nextPairOrder[k];
            while (m < last.Length && pairOrder[m] < key) m++;
            if (m < last.Length && pairOrder[m] == key)
            {
                next[k] = last[m];
                continue;
            }
            var lo = (int)(nextPairSides[k] >> 32);
            var hi = (int)nextPairSides[k];
            next[k] = new TriggerPair(colliders[lo], colliders[hi], BodyObject(lo), BodyObject(hi));
        }
    }

    // Whether two shapes touch, for a trigger pair. A capsule against a box is the costly test (a search along the
    // segment), and most such pairs are a body lying on the ground or a wall: while neither shape changed by a bit
    // since the last update, the answer is the one found then.
    private bool Touching(int lo, int hi, long key)
    {
        ref readonly var a = ref ShapeOf(lo);
        ref readonly var b = ref ShapeOf(hi);
        if (!a.BoundsOverlap(b)) return false;
        if (a.Kind == b.Kind) return ShapeMath.Overlap(a, b);
        if (memo.TryGetValue(key, out var known) && OverlapMemo.SameBits(known.Lo, a) && OverlapMemo.SameBits(known.Hi, b))
        {
            nextMemo[key] = known;
            return known.Touch;
        }
        var touch = ShapeMath.Overlap(a, b);
        nextMemo[key] = new OverlapMemo(a, b, touch);
        return touch;
    }

    private void RaiseTriggerEvents()
    {
        if (contactsKept) return;
        (pairs, nextPairs) = (nextPairs, pairs);
        (pairOrder, nextPairOrder) = (nextPairOrder, pairOrder);
        // nextPairs now holds the contacts of the previous update; exits first, then enters. Both lists are in key
        // order, so each asks the other for its keys in one walk.
        var now = pairs.Count;
        var before = nextPairs.Count;
        var j = 0;
        for (var i = 0; i < before; i++)
        {
            var key = nextPairOrder[i];
            while (j < now && pairOrder[j] < key) j++;
            if (j < now && pairOrder[j] == key) continue;
            var p = nextPairs[i];
            Deliver(p.A, p.ABody, p.B, enter: false);
            Deliver(p.B, p.BBody, p.A, enter: false);
        }
        j = 0;
        for (var i = 0; i < now; i++)
        {
            var key = pairOrder[i];
            while (j < before && nextPairOrder[j] < key) j++;
            if (j < before && nextPairOrder[j] == key) continue;
            var p = pairs[i];
            Deliver(p.A, p.ABody, p.B, enter: true);
            Deliver(p.B, p.BBody, p.A, enter: true);
        }
    }

    private ref WorldShape ShapeOf(int index) => ref grid.ShapeAt(slotOf[index]);

    private GameObject? BodyObject(int index)
    {
        var body = owners[index];
        return body is null || body.GameObject == colliders[index].GameObject ? null : body.GameObject;
    }

    private void Deliver(Collider self, GameObject? bodyObject, Collider other, bool enter)
    {
        var go = self.GameObject;
        DeliverTo(go, other, enter);
        if (bodyObject is not null && bodyObject != go) DeliverTo(bodyObject, other, enter);
    }

    private void DeliverTo(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed || !go.AppliedActive) return;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ITriggerListener listener || c.IsDestroyed || !c.IsAwake) continue;
            try
            {
                if (enter) listener.OnTriggerEnter(other); else listener.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Scene.Failures.Report(c, enter ? "TriggerEnter" : "TriggerExit", e);
            }
            // A handler that deactivates or destroys the object ends the delivery to it.
            if (go.IsDestroyed || !go.AppliedActive) return;
        }
    }
}
