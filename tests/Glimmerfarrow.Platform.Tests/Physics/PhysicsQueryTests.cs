/*
 * Tests the overlap and ray queries of the physics world on a fixed scene, and the shape
 * arithmetic of ShapeMath directly. The constructor lays out the colliders far enough apart that
 * each case can single out the ones it means. Queries go through host.Scene.Physics, and overlaps
 * fill the shared list, whose object names are then compared in order. No test here steps the
 * host, so the queries must see created, moved, disabled and destroyed colliders without an update
 * in between.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Physics;

namespace Glimmerfarrow.Platform.Tests.Physics;

public class PhysicsQueryTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });
    private readonly List<Collider> found = new();

    public PhysicsQueryTests()
    {
        // One of each shape, plus a trigger, a disabled collider, an inactive object, a layered box and a turned, scaled box.
        Sphere("ball", new Vector3(0, 0, 0), 0.5f);
        Box("box", new Vector3(3, 0, 0), Vector3.One);
        var cap = Add<CapsuleCollider>("capsule", new Vector3(0, 0, 3));
        cap.Radius = 0.5f;
        cap.Height = 2f;
        Sphere("trigger", new Vector3(-3, 0, 0), 0.5f).IsTrigger = true;
        Sphere("disabled", new Vector3(0, 0, -3), 0.5f).Enabled = false;
        Sphere("hidden", new Vector3(6, 0, 0), 0.5f).GameObject.SetActive(false);
        Box("layered", new Vector3(0, 3, 0), Vector3.One).GameObject.Layer = 5;
        // Size times scale gives 4 by 1 by 0.2. The quarter turn about Y lays the long side along
        // z, so the box reaches 2 either way in z and only 0.1 in x; the cases depend on turn and
        // scale both being applied.
        var turned = Box("turned", new Vector3(10, 0, 0), new Vector3(2, 1, 0.2f));
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        turned.Transform.LocalScale = new Vector3(2, 1, 1);
        var lying = Add<CapsuleCollider>("lying", new Vector3(0, 0, 10));
        lying.Direction = CapsuleDirection.X;
        lying.Radius = 0.25f;
        lying.Height = 4f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The numbers sit close to the limits. For "several", the centre is 2.12 from the axes of ball
    /// and capsule, which leaves 1.62 to their surfaces, just under the radius of 1.7. For the box
    /// corner, the nearest point (3.5, 0.5, 0.5) is 0.69 away, more than 0.5, although a test
    /// against the box grown by the radius on each side would report a hit.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, string[]> SphereCases() => new()
    {
        { "touches one", new Vector3(0, 0, 0.9f), 0.5f, ~0, new[] { "ball" } },
        { "misses all", new Vector3(20, 20, 20), 1f, ~0, Array.Empty<string>() },
        { "touching at the surface counts", new Vector3(0, 0, 1f), 0.5f, ~0, new[] { "ball" } },
        { "triggers are found", new Vector3(-3, 0.8f, 0), 0.5f, ~0, new[] { "trigger" } },
        { "disabled never found", new Vector3(0, 0, -3), 1f, ~0, Array.Empty<string>() },
        { "inactive never found", new Vector3(6, 0, 0), 1f, ~0, Array.Empty<string>() },
        { "several, in creation order", new Vector3(1.5f, 0, 1.5f), 1.7f, ~0, new[] { "ball", "box", "capsule" } },
        { "layer mask keeps layer 5", new Vector3(0, 2, 0), 1.6f, 1 << 5, new[] { "layered" } },
        { "layer mask drops layer 5", new Vector3(0, 2, 0), 1.6f, ~(1 << 5), new[] { "ball" } },
        { "box corner region is outside", new Vector3(3.9f, 0.9f, 0.9f), 0.5f, ~0, Array.Empty<string>() },
        { "capsule end cap", new Vector3(0, 1.45f, 3), 0.5f, ~0, new[] { "capsule" } },
        { "turned box reaches along z", new Vector3(10, 0, 1.9f), 0.2f, ~0, new[] { "turned" } },
        { "turned box is thin along x", new Vector3(10.5f, 0, 0), 0.2f, ~0, Array.Empty<string>() },
        { "lying capsule along x", new Vector3(1.9f, 0, 10), 0.1f, ~0, new[] { "lying" } },
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void OverlapSphereFindsWhatTouches(string because, Vector3 center, float radius, int mask, string[] expected)
    {
        var count = host.Scene.Physics.OverlapSphere(center, radius, found, mask);
        // The count is checked first because it can carry the name of the case in its failure
        // message.
        Assert.True(expected.Length == count, because);
        Assert.Equal(expected, Names(found));
    }

    [Fact]
    public void OverlapCapsuleFromTheGroundUpFindsWhatItsAxisPasses()
    {
        // As a hovering flier looks down: the axis runs from the ground under it up to itself.
        host.Scene.Physics.OverlapCapsule(new Vector3(0, 0, 5), new Vector3(0, 6, 5), 1.6f, found);
        // The axis passes the capsule at z = 3 at a distance of 2, inside the summed radii 1.6 +
        // 0.5 = 2.1. The ball and the lying capsule are both 5 away.
        Assert.Equal(new[] { "capsule" }, Names(found));
        host.Scene.Physics.OverlapCapsule(new Vector3(0, -1, -2), new Vector3(0, 1, -2), 1.6f, found);
        // The ball is again 2 from the axis. The disabled sphere at z = -3 is only 1 away and must
        // still be left out.
        Assert.Equal(new[] { "ball" }, Names(found));
    }

    /// <summary>
    /// Distances run from the origin to the surface in world units, whatever the length of the
    /// direction: from x = -10 to the ball's edge at -0.5 is 9.5, even with a direction 0.1 long.
    /// "Nearest of several" starts inside the turned box and passes the inactive sphere at x = 6,
    /// so its first hit is the box face at 3.5, 6.5 away.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, string?, float> RayCases() => new()
    {
        { "hits a sphere", new Vector3(0, 0, -10), Vector3.UnitZ, 100f, ~0, "disabled-skipped:ball", 9.5f },
        { "too short", new Vector3(0, 0, -10), Vector3.UnitZ, 9f, ~0, null, 0f },
        { "unnormalised direction", new Vector3(-10, 0, 0), new Vector3(0.1f, 0, 0), 100f, ~0, "ball", 9.5f },
        { "triggers skipped", new Vector3(-10, 0, 0), Vector3.UnitX, 6.9f, ~0, null, 0f },
        { "nearest of several", new Vector3(10, 0, 0), -Vector3.UnitX, 100f, ~0, "box", 6.5f },
        { "capsule side", new Vector3(5, 0.5f, 3), -Vector3.UnitX, 100f, ~0, "capsule", 4.5f },
        { "capsule cap", new Vector3(0, 10, 3), -Vector3.UnitY, 100f, ~0, "capsule", 9f },
        { "layer masked out", new Vector3(0, 10, 0), -Vector3.UnitY, 100f, ~(1 << 5), "ball", 9.5f },
        { "layer kept", new Vector3(0, 10, 0), -Vector3.UnitY, 100f, ~0, "layered", 6.5f },
        { "starts inside: that collider is skipped", new Vector3(0, 0, 0), Vector3.UnitX, 100f, ~0, "box", 2.5f },
        { "zero direction hits nothing", new Vector3(0, 0, -10), Vector3.Zero, 100f, ~0, null, 0f },
        { "misses everything", new Vector3(0, 50, 0), Vector3.UnitX, 100f, ~0, null, 0f },
        { "turned box face", new Vector3(10, 0, -10), Vector3.UnitZ, 100f, ~0, "turned", 8f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastReportsTheNearestSolidHit(string because, Vector3 origin, Vector3 direction, float max, int mask, string? expected, float distance)
    {
        var hitSomething = host.Scene.Physics.Raycast(origin, direction, max, mask, out var hit);
        // The prefix is only a note in the table that a disabled sphere stands in the way; the
        // object is called "ball".
        expected = expected?.Replace("disabled-skipped:", "");
        Assert.True(hitSomething == (expected is not null), because);
        // A miss has no hit to examine. Leaving here also keeps the zero direction away from
        // Normalize below, which would turn it into NaN.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(origin + Vector3.Normalize(direction) * distance, hit.Point);
        Assert.True(Vector3.Dot(hit.Normal, direction) < 0f, "the normal faces the ray");
        Assert.Equal(1f, hit.Normal.Length(), 3);
    }

    [Theory]
    [InlineData("sphere", 0f)]
    [InlineData("capsule", 2f)]
    public void AnEndlessRayThatPassesAShapeByDoesNotHitIt(string because, float halfLength)
    {
        // With a half length of 0 both ends coincide and the capsule is a sphere. The ray passes 5
        // away from a radius of 0.5. Under an infinite limit even an infinite distance is not too
        // far, so the limit cannot be what rejects the miss.
        var shape = WorldShape.Capsule(new Vector3(0, -halfLength, 0), new Vector3(0, halfLength, 0), 0.5f);
        var hit = ShapeMath.Raycast(shape, new Vector3(-10, 0, 5), Vector3.UnitX, float.PositiveInfinity, out var distance, out _);
        Assert.False(hit, because);
        Assert.Equal(0f, distance);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void BoxesSquareToTheWorldOverlapExactlyWhenTheFullTestOfTheSameBoxesSaysSo(int seed)
    {
        // The same boxes once with the world's axes and once with the axes named in another order (the full fifteen-axis
        // test): both answers must agree, for boxes apart, overlapping, and meeting face to face on whole numbers.
        var random = new Random(seed);
        // Gives multiples of 0.5, from -3 to 3 for a range of 6. Floats hold these exactly, so
        // boxes can meet face to face without rounding deciding the answer.
        float Whole(int range) => random.Next(-range, range + 1) * 0.5f;
        for (var i = 0; i < 2000; i++)
        {
            var a = new Vector3(Whole(6), Whole(6), Whole(6));
            var b = new Vector3(Whole(6), Whole(6), Whole(6));
            var ha = new Vector3(0.5f + random.Next(4) * 0.5f, 0.5f + random.Next(4) * 0.5f, 0.5f + random.Next(4) * 0.5f);
            // Every third pair gets an arbitrary width in x, so that sizes off the half-unit grid
            // are tried too.
            var hb = i % 3 == 0 ? new Vector3((float)random.NextDouble() * 3f, 0.25f, 2f) : new Vector3(0.5f + random.Next(4) * 0.5f, 1f, 1.5f);
            var square = ShapeMath.Overlap(
                WorldShape.Box(a, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, ha),
                WorldShape.Box(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, hb));
            // Each half extent moves along with its axis, so the boxes are the same ones in space.
            // The two boxes use different orders, so their axes do not match up one to one by
            // index.
            var renamed = ShapeMath.Overlap(
                WorldShape.Box(a, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, new Vector3(ha.Y, ha.Z, ha.X)),
                WorldShape.Box(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, new Vector3(hb.Z, hb.X, hb.Y)));
            Assert.True(square == renamed, $"boxes at {a} ({ha}) and {b} ({hb}): {square} against {renamed}");
        }
    }

    [Fact]
    public void RaycastThroughADisabledColliderFindsWhatIsBehind()
    {
        // The disabled sphere at z = -3 stands between the origin and the ball.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out var hit));
        Assert.Equal("ball", hit.Collider.GameObject.Name);
    }

    [Fact]
    public void TheHitNodeIsTheBodysWhenTheColliderHasOne()
    {
        var root = host.Scene.CreateObject("body");
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var part = host.Scene.CreateObject("part", root.Transform);
        part.Transform.Position = new Vector3(0, 0, 20);
        part.AddComponent<SphereCollider>();
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0, 0, 30), -Vector3.UnitZ, out var hit));
        // The ray strikes the sphere on "part", yet the reported node is that of the parent
        // carrying the body.
        Assert.Same(root.Transform, hit.Transform);
    }

    [Fact]
    public void ShapesFollowTheirNodeWhenItMoves()
    {
        var ball = host.Scene.FindObject("ball")!;
        ball.Transform.Position = new Vector3(0, -20, 0);
        // The sphere is asked for at its new place straight after the write, so a shape kept from
        // the old position would be missed.
        host.Scene.Physics.OverlapSphere(new Vector3(0, -20, 0.9f), 0.5f, found);
        Assert.Equal(new[] { "ball" }, Names(found));
    }

    [Fact]
    public void ADestroyedColliderIsGone()
    {
        host.Scene.DestroyNow(host.Scene.FindObject("ball"));
        host.Scene.Physics.OverlapSphere(Vector3.Zero, 0.5f, found);
        Assert.Empty(found);
    }

    [Fact]
    public void RepeatedQueriesDoNotAllocate()
    {
        Allocations.AssertNone("overlap and ray queries", () =>
        {
            // The same list is passed each time, since a new one per query would itself allocate.
            for (var i = 0; i < 100; i++)
            {
                host.Scene.Physics.OverlapSphere(Vector3.Zero, 5f, found);
                host.Scene.Physics.OverlapCapsule(Vector3.Zero, Vector3.UnitY * 4, 2f, found);
                host.Scene.Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out _);
            }
        });
    }

    private static string[] Names(List<Collider> list)
    {
        var names = new string[list.Count];
        for (var i = 0; i < list.Count; i++) names[i] = list[i].GameObject.Name;
        return names;
    }

    private T Add<T>(string name, Vector3 at) where T : Collider, new()
    {
        var go = host.Scene.CreateObject(name);
        go.Transform.Position = at;
        return go.AddComponent<T>();
    }

    private SphereCollider Sphere(string name, Vector3 at, float radius)
    {
        var s = Add<SphereCollider>(name, at);
        s.Radius = radius;
        return s;
    }

    private BoxCollider Box(string name, Vector3 at, Vector3 size)
    {
        var b = Add<BoxCollider>(name, at);
        b.Size = size;
        return b;
    }
}
