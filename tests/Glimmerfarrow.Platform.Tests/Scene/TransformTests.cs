/*
 * Checks transform maths and hierarchy: Euler conventions, direction axes, LookAt, reparenting,
 * and world poses that stay right as ancestors change. Most tests set a pose on objects in a
 * headless scene and compare the result with a hand-worked vector through Near. The last test
 * instead applies random changes to a tree and compares each world position with Composed, which
 * works it out afresh from local poses and so shares no stored result with the transform.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotation maths leaves small float errors. Angles passed through
    /// it must stay away from the wrap: 359.9 and 0 would count as far apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(45f, 90f, 0f, 0.7071f, -0.7071f, 0f)]
    public void ForwardFollowsTheEulerAngles(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = new HeadlessHost();
        var t = host.Scene.CreateObject("n").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        // With no rotation forward is +Z, a yaw of 90 turns it to +X, and a positive pitch tips it
        // down. For (45, 90, 0) the yaw gives +X and the pitch splits it into cos 45 = 0.7071
        // along X and -sin 45 = -0.7071 along Y.
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 5f, 120f)]
    [InlineData(30f, 200f, 0f)]
    public void EulerAnglesRoundTripInZThenXThenYOrder(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.ToEuler(q);
        // Rotations are compared, not angles, because different Euler triples can describe the
        // same turn. A dot product near -1 passes too, as q and -q are the same rotation.
        Assert.True(Quaternion.Dot(q, EulerMath.FromEuler(back)) is > 0.9999f or < -0.9999f, $"{back}");
        // z is applied first: a z turn moves the right axis before x and y do.
        var expected = Vector3.Transform(Vector3.Transform(Vector3.Transform(Vector3.UnitX,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180f)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180f));
        Near(expected, Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void AttachAndDetachKeepTheWorldPose()
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = host.Scene.CreateObject("child").Transform;
        child.Position = new Vector3(10, 1, 5);
        child.EulerAngles = new Vector3(0, 30, 0);

        child.SetParent(parent);
        Near(new Vector3(10, 1, 5), child.Position);
        Near(new Vector3(0, 30, 0), child.EulerAngles);
        // The child's world scale of 1 under a parent scaled by 2 needs a local scale of 0.5.
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);
        Assert.DoesNotContain(child.GameObject, host.Scene.Roots);

        // The parent moves by (-10, 0, 0) and carries the child from (10, 1, 5) to (0, 1, 5); its
        // rotation and scale are unchanged, so the offset is too.
        parent.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 1, 5), child.Position);

        child.SetParent(null);
        Near(new Vector3(0, 1, 5), child.Position);
        // Detaching folds the parent's scale back in: 0.5 times 2 gives 1 again.
        Near(Vector3.One, child.LocalScale);
        Assert.Contains(child.GameObject, host.Scene.Roots);
    }

    [Fact]
    public void AttachWithoutKeepingTheWorldPoseKeepsTheLocalPose()
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(0, 0, 10);
        var child = host.Scene.CreateObject("child").Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        child.SetParent(parent, worldPositionStays: false);
        // The local (1, 0, 0) is kept and now counts from the parent at (0, 0, 10), so the world
        // position changes.
        Near(new Vector3(1, 0, 10), child.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 0f, 90f)]
    [InlineData(0f, -5f, 5f, 45f, 0f)]
    [InlineData(-3f, 3f, -3f, -35.26f, 225f)]
    public void LookAtTurnsForwardToThePointPitchIncluded(float px, float py, float pz, float pitch, float yaw)
    {
        using var host = new HeadlessHost();
        var t = host.Scene.CreateObject("eye").Transform;
        var target = new Vector3(px, py, pz);
        t.LookAt(target);
        Near(Vector3.Normalize(target), t.Forward);
        var euler = t.EulerAngles;
        // Expected angles are wrapped because the transform reports them from 0 to 360. For (-3,
        // 3, -3) the horizontal distance is about 4.243, so the pitch is -atan(3 / 4.243) =
        // -35.26, reported as 324.74; the yaw is 225.
        Assert.Equal(EulerMath.Wrap360(pitch), euler.X, 1);
        Assert.Equal(EulerMath.Wrap360(yaw), euler.Y, 1);
        Assert.Equal(0f, euler.Z, 1);
    }

    [Fact]
    public void RightAndUpCompleteTheBasis()
    {
        using var host = new HeadlessHost();
        var t = host.Scene.CreateObject("n").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 takes forward to +X, and right moves from +X to -Z with it.
        Near(new Vector3(0, 0, -1), t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void ANodeCannotBecomeItsOwnDescendant()
    {
        using var host = new HeadlessHost();
        var a = host.Scene.CreateObject("a").Transform;
        var b = host.Scene.CreateObject("b", a).Transform;
        // b is already below a, so this would close a loop and leave both without a root;
        // SetParent must refuse it.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>A write of the pose a node already has is skipped; the next real change must still reach its
    /// children's world pose and the physics world's filing of a collider below it.</summary>
    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    public void AWriteOfTheSamePoseLeavesLaterChangesSeen(string part)
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        child.AddComponent<SphereCollider>().Radius = 0.25f;
        host.Step();
        var found = new List<Collider>();
        // Confirms the collider is filed at its starting place, so that the empty result there
        // later means it moved.
        Assert.Equal(1, host.Scene.Physics.OverlapSphere(new Vector3(0f, 0f, 2f), 0.1f, found));

        // The same values again, then a change.
        parent.Transform.LocalPosition = parent.Transform.LocalPosition;
        parent.Transform.LocalRotation = parent.Transform.LocalRotation;
        parent.Transform.LocalScale = parent.Transform.LocalScale;
        Near(new Vector3(0f, 0f, 2f), child.Transform.Position);
        switch (part)
        {
            case "position": parent.Transform.LocalPosition = new Vector3(0f, 0f, 2f); break;
            case "rotation": parent.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f); break;
            default: parent.Transform.LocalScale = new Vector3(2f, 2f, 2f); break;
        }
        // The child sits at local z = 2. Moving the parent by 2 gives 2 + 2 = 4, scaling it by 2
        // gives 2 * 2 = 4, and a half turn about Y gives -2.
        var expected = part switch
        {
            "position" => new Vector3(0f, 0f, 4f),
            "rotation" => new Vector3(0f, 0f, -2f),
            _ => new Vector3(0f, 0f, 4f),
        };
        Near(expected, child.Transform.Position);
        found.Clear();
        // No frame is stepped after the change, so the query itself has to see the new pose. The
        // old spot is at least 2 away from the new one, well beyond the radii of 0.25 and 0.1
        // together.
        Assert.Equal(0, host.Scene.Physics.OverlapSphere(new Vector3(0f, 0f, 2f), 0.1f, found));
        Assert.Equal(1, host.Scene.Physics.OverlapSphere(expected, 0.1f, found));
    }

    // World poses read at random moments of a tree that is moved, reparented and cut down stay those of the local
    // poses composed from the root, however much of it was read since the last change.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WorldPosesFollowEveryChangeWhateverWasReadBefore(int seed)
    {
        using var host = new HeadlessHost();
        var scene = host.Scene;
        var rng = new Random(seed);
        var nodes = new List<Transform>();
        for (var i = 0; i < 40; i++)
        {
            // The first node has no candidates for a parent, and the short circuit keeps it from
            // indexing an empty list. About one in six of the others becomes a further root.
            var parent = i == 0 || rng.Next(6) == 0 ? null : nodes[rng.Next(nodes.Count)];
            var go = scene.CreateObject("n" + i, parent);
            // Whole-number offsets from -3 to 3 and quarter turns keep float error small, so a
            // stale pose stands out from rounding.
            go.Transform.LocalPosition = new Vector3(rng.Next(-3, 4), rng.Next(-3, 4), rng.Next(-3, 4));
            go.Transform.LocalEulerAngles = new Vector3(0f, rng.Next(4) * 90f, 0f);
            nodes.Add(go.Transform);
        }
        for (var step = 0; step < 400; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(6))
            {
                case 0: t.LocalPosition += new Vector3(1f, 0f, -1f); break;
                case 1: t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
                case 2:
                    var to = nodes[rng.Next(nodes.Count)];
                    // A target below t is skipped, since attaching t there would form a loop and
                    // throw.
                    if (!to.IsChildOf(t)) t.SetParent(rng.Next(4) == 0 ? null : to, worldPositionStays: rng.Next(2) == 0);
                    break;
                // With ten nodes or fewer the guard fails and the case falls through to the plain
                // read in default. After a destroy the whole list is filtered, because descendants
                // go along with t.
                case 3 when nodes.Count > 10:
                    scene.DestroyNow(t.GameObject);
                    nodes.RemoveAll(n => n.GameObject.IsDestroyed);
                    break;
                // The read changes nothing by itself; it varies which poses have been worked out
                // before the next change, which is what this test is about.
                default: _ = t.Position; break;
            }
            var check = nodes[rng.Next(nodes.Count)];
            // The tolerance is wider than Near's default because rotations multiplied over
            // hundreds of steps gather error.
            Near(Composed(check), check.Position, 1e-2f);
        }
        foreach (var n in nodes) Near(Composed(n), n.Position, 1e-2f);
    }

    private static Vector3 Composed(Transform t)
    {
        // Starts at the node's own origin and climbs to the root, at each level scaling, then
        // rotating, then translating; another order would give a different point. A child at (0,
        // 0, 2) under an unrotated parent at the origin with scale 2 gives (0, 0, 2) after the
        // first pass and (0, 0, 4) after the second.
        var p = Vector3.Zero;
        for (var node = t; node is not null; node = node.Parent)
        {
            p = Vector3.Transform(p * node.LocalScale, node.LocalRotation) + node.LocalPosition;
        }
        return p;
    }
}
