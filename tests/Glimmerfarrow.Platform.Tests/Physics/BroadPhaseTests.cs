/*
 * Holds the collider grid of PhysicsWorld to the answers of the full scan, which UseBroadPhase =
 * false selects. Seeded random scenes are built by AddRandom and altered by Change; Compare then
 * puts the same queries, rays and sight tests to both modes, and CompareContacts checks trigger
 * contacts against a plain pair loop. PushScene builds twin hosts, one per mode, whose bodies must
 * end in the same places. Smaller tests cover what a standing trigger keeps between updates, cell
 * rounding and oversized colliders. One Random feeds each scene, so adding or moving a draw
 * changes everything generated after it.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.Npc;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Physics;

/// <summary>The grid answers every query as a scan of every collider does, while the scene moves, grows, switches off and goes away.</summary>
public class BroadPhaseTests
{
    /// <summary>
    /// The names are more than labels: the query test compares two of them as strings to choose the
    /// offset and the wide sizes. Renaming a row here without changing those comparisons would
    /// silently turn it into an ordinary scene.
    /// </summary>
    public static TheoryData<string, int, float, int> Scenes() => new()
    {
        // name, seed, half the field's side, colliders
        { "a few shapes on a small field", 1, 6f, 12 },
        { "a crowd on an open field", 2, 40f, 300 },
        { "a dense pile in a few cells", 3, 3f, 120 },
        { "far from the origin", 4, 30f, 80 },
        { "sizes from specks to walls", 5, 25f, 150 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void QueriesMatchTheFullScanWhileTheSceneChanges(string name, int seed, float half, int count)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1f / 60f, RethrowExceptions = true });
        var scene = host.Scene;
        var rng = new Random(seed);
        var offset = name == "far from the origin" ? new Vector3(5000f, 0f, -7000f) : Vector3.Zero;
        var colliders = new List<Collider>();
        var parents = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            var p = scene.CreateObject("parent" + i);
            p.Transform.Position = offset + RandomPoint(rng, half);
            p.Transform.LocalScale = new Vector3(0.5f + (float)rng.NextDouble());
            // Some parents are tagged bodies, whose children's colliders count as theirs.
            if (i % 2 == 0)
            {
                // Parent 0 is the player and parents 2 and 4 are NonAI, while 1, 3 and 5 start
                // without a body. The bodies are kinematic, so gravity and pushes leave them where
                // the test puts them.
                p.Tag = i == 0 ? "Player" : "NonAI";
                p.AddComponent<Rigidbody>().IsKinematic = true;
            }
            parents.Add(p);
        }
        for (var i = 0; i < count; i++) colliders.Add(AddRandom(scene, rng, parents, offset, half, i, name == "sizes from specks to walls"));
        var watchers = new List<NpcAI>();
        for (var i = 0; i < 4; i++)
        {
            var eye = scene.CreateObject("watcher" + i);
            eye.Transform.Position = offset + RandomPoint(rng, half);
            eye.Transform.EulerAngles = new Vector3(0f, rng.Next(360), 0f);
            var ai = eye.AddComponent<NpcAI>();
            // The radius follows the field but is at least 3, and the cast cuts it to a whole
            // number. The watchers also alternate UseNonAITag, and the last one has a neutral
            // relation, so the sight checks run under different settings.
            ai.DetectionRadius = (int)Math.Max(3f, half);
            ai.ExpandedDetectionRadius = ai.DetectionRadius;
            ai.UseNonAITag = i % 2;
            if (i == 3) ai.PlayerFaction[0] = NpcAI.RelationNeutral;
            watchers.Add(ai);
        }
        host.Step(1);

        for (var round = 0; round < 12; round++)
        {
            // Compare follows the edits with no update between them, so queries have to see moved,
            // resized, disabled and destroyed colliders at once. Stepping first would hide a grid
            // that catches up only during a physics update.
            Change(scene, rng, colliders, parents, offset, half, name == "sizes from specks to walls");
            Compare(scene.Physics, rng, colliders, watchers, offset, half, $"{name}, round {round}");
            host.Step(1);
            // A frame need not hold a physics update; one now sees the scene as it stands.
            scene.Physics.Step();
            CompareContacts(scene.Physics, $"{name}, round {round}");
        }
    }

    /// <summary>
    /// The same rows as above, but here the name serves the failure message alone. PushScene gets
    /// the seed, field and count, so the far offset and the wide sizes do not apply.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void BodiesSettleAsWithTheFullScan(string name, int seed, float half, int count)
    {
        using var withGrid = PushScene(seed, half, count, useGrid: true);
        using var withScan = PushScene(seed, half, count, useGrid: false);
        for (var frame = 0; frame < 30; frame++)
        {
            withGrid.Step(1);
            withScan.Step(1);
        }
        var a = Bodies(withGrid);
        var b = Bodies(withScan);
        Assert.Equal(b.Count, a.Count);
        // Equality is exact on purpose. Contacts resolved in another order give slightly different
        // float sums, so a tolerance could hide a grid that finds the right pairs in the wrong
        // order.
        for (var i = 0; i < a.Count; i++) Assert.True(a[i] == b[i], $"{name}: body {i} at {a[i]}, the full scan has {b[i]}");
        Assert.Equal(withScan.Scene.Physics.TriggerContactCount, withGrid.Scene.Physics.TriggerContactCount);
    }

    /// <summary>
    /// The flag is the state after the change, and the test asserts the opposite before it, so each
    /// row has to flip the contact. The strings are matched again in the two switches of the test
    /// below.
    /// </summary>
    public static TheoryData<string, bool> ChangesRoundAStandingTrigger() => new()
    {
        // what changes near a trigger that stands still, and whether the two then touch
        { "a collider walks into its cells", true },
        { "a collider in its cells walks out", false },
        { "a collider is made in its cells", true },
        { "a collider in its cells is destroyed", false },
        { "a collider in its cells is destroyed and its slot taken far away", false },
        { "a collider grows past the cells over it", true },
        { "a collider over it shrinks back into far cells", false },
        { "the trigger moves onto a collider", true },
        { "a collider moves within its cells into touch", true },
        { "a collider moves within its cells out of touch", false },
        { "a collider in its cells is switched off", false },
    };

    [Theory]
    [MemberData(nameof(ChangesRoundAStandingTrigger))]
    public void ATriggerThatStandsStillSeesEveryChangeRoundIt(string change, bool touching)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var scene = host.Scene;
        var pad = AddPad(scene);
        var walker = scene.CreateObject("walker");
        var ball = walker.AddComponent<SphereCollider>();
        ball.Radius = 0.2f;
        // The pad covers x and z from 1 to 3 and the ball has radius 0.2. At 3.7 the ball is 0.7
        // from the face and clear of it, at 3.1 it is 0.1 away and touches, at 2 it is inside, and
        // at 22 it is far off.
        var starts = change switch
        {
            "a collider in its cells walks out" or "a collider in its cells is destroyed" or "a collider in its cells is switched off"
                or "a collider in its cells is destroyed and its slot taken far away" => new Vector3(2f, 0f, 2f),
            "a collider moves within its cells into touch" => new Vector3(3.7f, 0f, 2f),
            "a collider moves within its cells out of touch" => new Vector3(3.1f, 0f, 2f),
            _ => new Vector3(22f, 0f, 2f),
        };
        walker.Transform.Position = starts;
        // At radius 30 around x = 22 the ball reaches from -8 to 52 and so covers the pad, which
        // gives this row its contact before the shrink.
        if (change == "a collider over it shrinks back into far cells") ball.Radius = 30f;
        // Two updates, so that what the trigger found is kept before the change.
        scene.Physics.Step();
        scene.Physics.Step();
        // Checks that the scene starts in the opposite state. Without it, a row could pass
        // although its change had no effect.
        Assert.Equal(!touching, scene.Physics.TriggerContactCount == 1);

        switch (change)
        {
            case "a collider walks into its cells": walker.Transform.Position = new Vector3(2.5f, 0f, 2f); break;
            case "a collider in its cells walks out": walker.Transform.Position = new Vector3(22f, 0f, 2f); break;
            case "a collider is made in its cells":
                scene.DestroyNow(walker);
                var newcomer = scene.CreateObject("newcomer");
                newcomer.Transform.Position = new Vector3(2f, 0f, 2f);
                newcomer.AddComponent<SphereCollider>().Radius = 0.2f;
                break;
            case "a collider in its cells is destroyed": scene.DestroyNow(walker); break;
            case "a collider in its cells is destroyed and its slot taken far away":
                // The new collider is made straight after the removal so that it can take over the
                // freed slot. A trigger that remembered just the slot would go on reporting a
                // contact with something now at 40, 40.
                scene.DestroyNow(walker);
                var far = scene.CreateObject("far");
                far.Transform.Position = new Vector3(40f, 0f, 40f);
                far.AddComponent<SphereCollider>();
                break;
            case "a collider grows past the cells over it": ball.Radius = 30f; break;
            case "a collider over it shrinks back into far cells": ball.Radius = 0.2f; break;
            case "the trigger moves onto a collider": pad.Transform.Position = new Vector3(22f, 0f, 2f); break;
            case "a collider moves within its cells into touch": walker.Transform.Position = new Vector3(3.1f, 0f, 2f); break;
            case "a collider moves within its cells out of touch": walker.Transform.Position = new Vector3(3.7f, 0f, 2f); break;
            // Serves the row that switches the collider off. A new row without a case of its own
            // would also end here, and would start at x = 22 through the default above.
            default: ball.Enabled = false; break;
        }
        scene.Physics.Step();
        Assert.Equal(touching ? 1 : 0, scene.Physics.TriggerContactCount);
        CompareContacts(scene.Physics, change);
    }

    [Fact]
    public void WhatATriggerKeptIsDroppedWhenTheClockOfEditsWraps()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var scene = host.Scene;
        AddPad(scene);
        var walker = scene.CreateObject("walker");
        walker.Transform.Position = new Vector3(22f, 0f, 2f);
        walker.AddComponent<SphereCollider>().Radius = 0.2f;
        // Two updates let the pad settle on a kept result of no contacts, which the wrapped clock
        // must not be allowed to preserve.
        scene.Physics.Step();
        scene.Physics.Step();
        Assert.Equal(0, scene.Physics.TriggerContactCount);

        // The walker's leaving its cell is the last tick before the wrap; its filing in the pad's cell comes after.
        scene.Physics.Grid.SetEditClock(int.MaxValue - 2);
        walker.Transform.Position = new Vector3(2.5f, 0f, 2f);
        scene.Physics.Step();
        // After the wrap the newest edit carries a smaller tick than the pad's kept result. Judged
        // by tick order alone, the cell would look unchanged and the count would stay at 0.
        Assert.Equal(1, scene.Physics.TriggerContactCount);
        CompareContacts(scene.Physics, "after the wrap");
    }

    /// <summary>
    /// The values sit on and just beside cell edges, on both sides of zero, at large magnitudes and
    /// at NaN. For -1e-30 the floor is -1, where a bare cast to int would give 0 and file the point
    /// in the wrong cell.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1e-30f)]
    [InlineData(3.999f)]
    [InlineData(4f)]
    [InlineData(-4f)]
    [InlineData(-4.0001f)]
    [InlineData(-0.0001f)]
    [InlineData(-7000.01f)]
    [InlineData(123456.7f)]
    [InlineData(-3.9e9f)]
    [InlineData(3.9e9f)]
    [InlineData(float.NaN)]
    public void ACellIsTheFloorOfTheCoordinateOverTheCellSize(float v) =>
        Assert.Equal((int)MathF.Floor(v * (1f / BroadPhase.CellSize)), BroadPhase.CellOf(v));

    [Fact]
    public void AColliderGrownPastTheCellsIsStillFound()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var go = host.Scene.CreateObject("ball");
        var ball = go.AddComponent<SphereCollider>();
        ball.Radius = 0.5f;
        var found = new List<Collider>();
        Assert.Equal(0, host.Scene.Physics.OverlapSphere(new Vector3(60f, 0f, 0f), 1f, found));
        ball.Radius = 61f;
        // The ball now reaches x = 61 and the query sphere spans 59 to 61, so they overlap
        // although the ball's centre is 60 units away and its transform never moved.
        Assert.Equal(1, host.Scene.Physics.OverlapSphere(new Vector3(60f, 0f, 0f), 1f, found));
        ball.Radius = 0.5f;
        go.Transform.LocalScale = new Vector3(130f);
        // Scale 130 makes the radius 0.5 × 130 = 65, so a ray from x = 200 towards the origin hits
        // after 135 units, inside its limit of 140. Here the growth comes from the transform, not
        // from the collider.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(200f, 0f, 0f), -Vector3.UnitX, out var hit, 140f));
        Assert.Same(ball, hit.Collider);
        Assert.Equal(135f, hit.Distance, 3);
        Assert.False(host.Scene.Physics.Raycast(new Vector3(200f, 0f, 0f), Vector3.UnitX, out _));
    }

    // A trigger box within one cell of the grid: x and z from 1 to 3.
    private static GameObject AddPad(Platform.Scene.Scene scene)
    {
        var pad = scene.CreateObject("pad");
        pad.Transform.Position = new Vector3(2f, 0f, 2f);
        var trigger = pad.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 2f, 2f);
        trigger.IsTrigger = true;
        return pad;
    }

    /// <summary>
    /// Builds the same scene for a given seed whichever mode is chosen, since the flag draws
    /// nothing from the random source. The mode is set before the first collider exists, so the
    /// whole run uses it.
    /// </summary>
    private static HeadlessHost PushScene(int seed, float half, int count, bool useGrid)
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1f / 60f, RethrowExceptions = true });
        var scene = host.Scene;
        scene.Physics.UseBroadPhase = useGrid;
        var rng = new Random(seed);
        var ground = scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The box is 1 high and centred at -0.5, which puts its top at y = 0. It extends 2 units
        // past the field on each side to catch bodies that drift outwards.
        ground.AddComponent<BoxCollider>().Size = new Vector3(half * 2f + 4f, 1f, half * 2f + 4f);
        for (var i = 0; i < count; i++)
        {
            var go = scene.CreateObject("body" + i);
            go.Transform.Position = new Vector3(((float)rng.NextDouble() * 2f - 1f) * half, 0.5f + (float)rng.NextDouble() * 3f, ((float)rng.NextDouble() * 2f - 1f) * half);
            if (i % 5 == 0)
            {
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.5f + (float)rng.NextDouble(), 1f, 0.5f + (float)rng.NextDouble());
            }
            else
            {
                var cap = go.AddComponent<CapsuleCollider>();
                cap.Radius = 0.3f + 0.3f * (float)rng.NextDouble();
                cap.Height = 1.8f;
                // Half of the 1.8 height, so the object's position is at the capsule's foot.
                cap.Center = new Vector3(0f, 0.9f, 0f);
            }
            // Some objects carry a trigger beside their solid collider, so both share one object
            // and, where there is one, one body.
            if (i % 7 == 0) go.AddComponent<SphereCollider>().IsTrigger = true;
            // Each ninth object gets no body and stands as a fixed obstacle for the others.
            if (i % 9 != 0)
            {
                var body = go.AddComponent<Rigidbody>();
                body.Mass = 0.5f + (float)rng.NextDouble();
                body.Velocity = new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f) * 4f;
            }
        }
        return host;
    }

    // The open trigger contacts are every overlapping pair of live colliders with a trigger among them, on two objects
    // and not of one body, in creation order.
    private static void CompareContacts(PhysicsWorld physics, string where)
    {
        var all = physics.AllColliders;
        var expected = new List<(Collider, Collider)>();
        for (var i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (!a.IsLive) continue;
            // Starting at i + 1 visits each pair once with the earlier collider first, which is
            // also the order within a pair that the world must report.
            for (var j = i + 1; j < all.Count; j++)
            {
                var b = all[j];
                if (!b.IsLive || (!a.IsTrigger && !b.IsTrigger) || a.GameObject == b.GameObject) continue;
                // The pattern needs a body to be present before comparing. A plain equality would
                // treat two colliders without bodies as belonging together, null equal to null,
                // and drop their contacts.
                if (a.AttachedRigidbody is { } body && body == b.AttachedRigidbody) continue;
                if (ShapeMath.Overlap(a.ComputeWorldShape(), b.ComputeWorldShape())) expected.Add((a, b));
            }
        }
        var found = physics.TriggerContacts.Select(p => (p.A, p.B)).ToList();
        // Compares as sequences, so a missing pair, a swapped pair or a different order fails, not
        // just a different count.
        Assert.True(expected.SequenceEqual(found), $"{where}: {found.Count} trigger contacts, every pair gives {expected.Count}");
    }

    /// <summary>
    /// Lists positions in collider order, so index i means the same body in both hosts. A body with
    /// two colliders on its object appears twice, and objects without a body of their own are left
    /// out.
    /// </summary>
    private static List<Vector3> Bodies(HeadlessHost host)
    {
        var list = new List<Vector3>();
        foreach (var c in host.Scene.Physics.AllColliders)
        {
            if (c.GetComponent<Rigidbody>() is { } body) list.Add(body.Transform.Position);
        }
        return list;
    }

    /// <summary>
    /// Spreads x and z over the whole field from -half to half but keeps y between 0 and 2, so the
    /// colliders lie in a flat layer and crowd each other mainly sideways.
    /// </summary>
    private static Vector3 RandomPoint(Random rng, float half) =>
        new(((float)rng.NextDouble() * 2f - 1f) * half, (float)rng.NextDouble() * 2f, ((float)rng.NextDouble() * 2f - 1f) * half);

    /// <summary>
    /// Makes one collider of random shape, layer, tag and placement. How many numbers it draws
    /// depends on the branches taken, so a change to one branch alters the later colliders of the
    /// same seed too.
    /// </summary>
    private static Collider AddRandom(Platform.Scene.Scene scene, Random rng, List<GameObject> parents, Vector3 offset, float half, int i, bool wideSizes)
    {
        var parent = rng.Next(4) == 0 ? parents[rng.Next(parents.Count)].Transform : null;
        var go = scene.CreateObject("c" + i, parent);
        go.Transform.Position = offset + RandomPoint(rng, half);
        go.Transform.EulerAngles = new Vector3(0f, rng.Next(360), rng.Next(4) == 0 ? rng.Next(90) : 0);
        // Layers 1 to 7 here, with the untouched objects on their default, match the single-layer
        // masks in Compare, which pick a bit from 0 to 7.
        if (rng.Next(6) == 0) go.Layer = rng.Next(1, 8);
        go.Tag = rng.Next(6) switch { 0 => "Player", 1 => "NonAI", 2 => "AI", _ => "" };
        // Wide scenes give one collider in ten a size from 10 to 70 and the rest 0.01 to 1.01,
        // which mixes very large and tiny shapes in one grid. Other scenes stay between 0.2 and
        // 2.2.
        var size = wideSizes ? (rng.Next(10) == 0 ? 10f + (float)rng.NextDouble() * 60f : 0.01f + (float)rng.NextDouble()) : 0.2f + (float)rng.NextDouble() * 2f;
        Collider c;
        switch (rng.Next(3))
        {
            case 0:
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Radius = size * 0.5f;
                c = sphere;
                break;
            case 1:
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(size, 0.2f + (float)rng.NextDouble(), 0.2f + (float)rng.NextDouble() * size);
                c = box;
                break;
            default:
                var cap = go.AddComponent<CapsuleCollider>();
                cap.Radius = 0.1f + (float)rng.NextDouble() * 0.5f;
                cap.Height = size + 1f;
                cap.Direction = (CapsuleDirection)rng.Next(3);
                c = cap;
                break;
        }
        c.Center = new Vector3(0f, (float)rng.NextDouble(), 0f);
        c.IsTrigger = rng.Next(8) == 0;
        return c;
    }

    private static void Change(Platform.Scene.Scene scene, Random rng, List<Collider> colliders, List<GameObject> parents, Vector3 offset, float half, bool wideSizes)
    {
        // A fifth of the list is edited, but at least four: 12 colliders give 4 edits and 300 give
        // 60. Destroyed colliders stay in the list, so a pick that lands on one is simply used up.
        for (var k = 0; k < Math.Max(4, colliders.Count / 5); k++)
        {
            var c = colliders[rng.Next(colliders.Count)];
            if (c.GameObject.IsDestroyed) continue;
            switch (rng.Next(10))
            {
                case 0: c.Transform.Position += new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f) * half * 0.3f; break;
                case 1: c.Transform.LocalScale *= 0.5f + (float)rng.NextDouble() * 1.5f; break;
                case 2:
                    // Grows the shape through its own properties while the transform stays put, so
                    // the grid cannot rely on transform changes alone to notice it. Case 7 shifts
                    // the centre in the same way.
                    if (c is SphereCollider s) s.Radius *= 2f;
                    else if (c is BoxCollider b) b.Size *= new Vector3(2f, 1f, 1.5f);
                    else if (c is CapsuleCollider cap) cap.Height += 3f;
                    break;
                case 3: c.Enabled = !c.Enabled; break;
                case 4: c.GameObject.SetActive(!c.GameObject.ActiveSelf); break;
                case 5: scene.DestroyNow(c.GameObject); break;
                case 6: c.Transform.SetParent(rng.Next(2) == 0 ? null : parents[rng.Next(parents.Count)].Transform); break;
                case 7: c.Center += new Vector3(1f, 0f, -1f); break;
                // Changes who counts as a player without touching any shape, which matters to the
                // sight candidates that Compare gathers by tag.
                case 8: c.GameObject.Tag = c.GameObject.Tag == "Player" ? "" : "Player"; break;
                default: c.IsTrigger = !c.IsTrigger; break;
            }
        }
        // Bodies come and go on a parent and on a collider's own object: colliders change body without moving.
        ToggleBody(scene, parents[rng.Next(parents.Count)]);
        var own = colliders[rng.Next(colliders.Count)];
        if (!own.GameObject.IsDestroyed) ToggleBody(scene, own.GameObject);
        // The parents carry their children along.
        var moving = parents[rng.Next(parents.Count)];
        moving.Transform.Position += new Vector3(half * 0.2f, 0f, -half * 0.1f);
        moving.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        for (var k = 0; k < 3; k++) colliders.Add(AddRandom(scene, rng, parents, offset, half, colliders.Count, wideSizes));
    }

    /// <summary>
    /// Flips between having a body and having none. An added body is kinematic, so it changes which
    /// colliders belong together without setting the object falling.
    /// </summary>
    private static void ToggleBody(Platform.Scene.Scene scene, GameObject go)
    {
        if (go.GetComponent<Rigidbody>() is { } body) scene.Destroy(body);
        else go.AddComponent<Rigidbody>().IsKinematic = true;
    }

    /// <summary>
    /// Asks both modes the same questions about the scene as it stands. The random inputs are drawn
    /// once, before the two runs, because drawing inside them would give each mode a different
    /// query.
    /// </summary>
    private static void Compare(PhysicsWorld physics, Random rng, List<Collider> colliders, List<NpcAI> watchers, Vector3 offset, float half, string where)
    {
        var fast = new List<Collider>();
        var slow = new List<Collider>();
        for (var q = 0; q < 40; q++)
        {
            // Points range over 1.2 times the field, so some queries lie partly or wholly outside
            // the area where the colliders were placed.
            var at = offset + RandomPoint(rng, half * 1.2f);
            var r = (float)rng.NextDouble() * half * 0.5f;
            var mask = rng.Next(4) == 0 ? 1 << rng.Next(8) : PhysicsWorld.AllLayers;
            var to = offset + RandomPoint(rng, half * 1.2f);
            var rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6f, (float)rng.NextDouble(), 0f);
            var extents = new Vector3((float)rng.NextDouble() * half * 0.4f, 1f, (float)rng.NextDouble() * 2f);
            for (var kind = 0; kind < 3; kind++)
            {
                physics.UseBroadPhase = true;
                Run(physics, kind, at, to, r, rotation, extents, mask, fast);
                physics.UseBroadPhase = false;
                Run(physics, kind, at, to, r, rotation, extents, mask, slow);
                // The order of the results must agree as well as their content, so the grid has to
                // return colliders in the order of the scan.
                Assert.True(slow.SequenceEqual(fast), $"{where}: query {q} of kind {kind} found {fast.Count}, the full scan {slow.Count}");
            }
            var dir = to - at;
            // One ray in three is unlimited; the others run from 0 to twice the distance to the
            // second point, so some stop short and some overshoot. The direction is passed without
            // being normalised.
            var length = rng.Next(3) == 0 ? float.PositiveInfinity : dir.Length() * (float)rng.NextDouble() * 2f;
            physics.UseBroadPhase = true;
            var fastHit = physics.Raycast(at, dir, length, mask, out var a);
            physics.UseBroadPhase = false;
            var slowHit = physics.Raycast(at, dir, length, mask, out var b);
            // Distance and normal are compared exactly, since both modes should end up testing the
            // same shape. The message reads the collider with a null check because a ray may miss.
            Assert.True(slowHit == fastHit && a.Collider == b.Collider && a.Distance == b.Distance && a.Normal == b.Normal,
                $"{where}: ray {q} hit {a.Collider?.GameObject.Name} at {a.Distance}, the full scan {b.Collider?.GameObject.Name} at {b.Distance}");
        }
        foreach (var ai in watchers)
        {
            foreach (var c in colliders)
            {
                if (c.GameObject.IsDestroyed) continue;
                physics.UseBroadPhase = true;
                var seen = ai.CanSee(c.Transform);
                physics.UseBroadPhase = false;
                Assert.True(ai.CanSee(c.Transform) == seen, $"{where}: {ai.GameObject.Name} sees {c.GameObject.Name}: {seen} with the grid");
            }
        }
        // The loops above leave the scan switched on. Without this line the gathering below, and
        // the updates after Compare returns, would run without the grid.
        physics.UseBroadPhase = true;
        var expected = new List<Transform>();
        foreach (var ai in watchers)
        {
            ai.GatherByTag = false;
            ai.OnFrame();
            expected.Clear();
            // The targets are copied because the second OnFrame gathers into the watcher's own
            // list again; holding on to that list could mean comparing it with itself.
            expected.AddRange(ai.LineOfSightTargets);
            ai.GatherByTag = true;
            ai.OnFrame();
            Assert.True(expected.SequenceEqual(ai.LineOfSightTargets), $"{where}: {ai.GameObject.Name} gathers {ai.LineOfSightTargets.Count} sight candidates by tag, {expected.Count} from every collider");
        }
    }

    /// <summary>
    /// Maps a kind to one overlap query so that both modes receive identical arguments. Anything
    /// but 0 or 1 becomes a box, so a new kind needs its own case here and a higher loop limit in
    /// Compare.
    /// </summary>
    private static void Run(PhysicsWorld physics, int kind, Vector3 at, Vector3 to, float r, Quaternion rotation, Vector3 extents, int mask, List<Collider> results)
    {
        switch (kind)
        {
            case 0: physics.OverlapSphere(at, r, results, mask); break;
            case 1: physics.OverlapCapsule(at, to, r * 0.3f, results, mask); break;
            default: physics.OverlapBox(at, extents, rotation, results, mask); break;
        }
    }
}
