using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Scene;

/// <summary>A pose written on demand reads, bit for bit, as the same pose written at once, whatever is asked of the rig and when.</summary>
public class DeferredPoseTests
{
    // A root, a driven arm and hand with a finger under the hand; the pose moves the arm and turns the hand.
    private sealed class Rig
    {
        private readonly DeferredPose? deferred;
        private int step;
        private Vector3 armAt;
        private Vector3 handTurn;

        public Rig(Platform.Scene.Scene scene, string name, bool defer)
        {
            Root = scene.CreateObject(name).Transform;
            Root.Position = new Vector3(2f, 0f, -1f);
            Arm = scene.CreateObject("Arm", Root).Transform;
            Hand = scene.CreateObject("Hand", Arm).Transform;
            Hand.LocalPosition = new Vector3(0f, -0.6f, 0f);
            Finger = scene.CreateObject("Finger", Hand).Transform;
            Finger.LocalPosition = new Vector3(0.1f, -0.1f, 0f);
            if (!defer) return;
            deferred = new DeferredPose(Write);
            deferred.Drive(Arm);
        }

        public Transform Root { get; }

        public Transform Arm { get; }

        public Transform Hand { get; }

        public Transform Finger { get; }

        public Transform? Extra { get; set; }

        // Works out the next pose, as a pose component does each frame; every third one is the one before again.
        public void Pose()
        {
            if (++step % 3 != 0)
            {
                armAt = new Vector3(0f, 1.4f + 0.01f * step, 0f);
                handTurn = new Vector3(7f * step, 0f, 3f * step);
            }
            if (deferred is not null) deferred.MarkPending();
            else Write();
        }

        private void Write()
        {
            Arm.LocalPosition = armAt;
            Hand.LocalEulerAngles = handTurn;
        }
    }

    public static TheoryData<string> Uses() => new()
    {
        "the finger's world position",
        "the hand's local turn",
        "the hand's euler angles",
        "the arm's matrix",
        "a node hung under the hand later",
        "the hand moved by someone else",
        "the finger taken off the rig",
        "the root moved",
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void EveryUseSeesThePoseAsIfItWereWrittenAtOnce(string use)
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var now = new Rig(host.Scene, "now", defer: false);
        var later = new Rig(host.Scene, "later", defer: true);
        for (var frame = 0; frame < 8; frame++)
        {
            now.Pose();
            later.Pose();
            // Used in some frames only, so that poses pile up unwritten in between.
            if (frame % 3 == 1) continue;
            var a = Use(host.Scene, now, use, frame);
            var b = Use(host.Scene, later, use, frame);
            Assert.True(a == b, $"{use}, frame {frame}: {b} deferred, {a} written at once");
        }
        Assert.True(now.Finger.LocalToWorldMatrix == later.Finger.LocalToWorldMatrix, $"{use}: the finger ends elsewhere");
    }

    [Fact]
    public void AColliderOnARigIsFoundWhereThePosePutIt()
    {
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var rig = new Rig(host.Scene, "rig", defer: true);
        var ball = rig.Finger.GameObject.AddComponent<SphereCollider>();
        ball.Radius = 0.05f;
        var found = new List<Collider>();
        for (var frame = 0; frame < 4; frame++)
        {
            rig.Pose();
            // Asked of the world, not of the rig: the grid must have heard of the move.
            var at = WhereWritten(rig, frame);
            Assert.Equal(1, host.Scene.Physics.OverlapSphere(at, 0.01f, found));
        }
    }

    private static Vector3 WhereWritten(Rig rig, int frame)
    {
        var eager = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        try
        {
            var twin = new Rig(eager.Scene, "twin", defer: false);
            for (var i = 0; i <= frame; i++) twin.Pose();
            return twin.Finger.Position;
        }
        finally
        {
            eager.Dispose();
        }
    }

    private static Matrix4x4 Use(Platform.Scene.Scene scene, Rig rig, string use, int frame)
    {
        switch (use)
        {
            case "the finger's world position":
                return Matrix4x4.CreateTranslation(rig.Finger.Position);
            case "the hand's local turn":
                return Matrix4x4.CreateFromQuaternion(rig.Hand.LocalRotation);
            case "the hand's euler angles":
                return Matrix4x4.CreateTranslation(rig.Hand.LocalEulerAngles);
            case "the arm's matrix":
                return rig.Arm.LocalToWorldMatrix;
            case "a node hung under the hand later":
                // Hung once, then read in later frames after more poses.
                if (rig.Extra is null)
                {
                    rig.Extra = scene.CreateObject("Extra", rig.Hand).Transform;
                    rig.Extra.LocalPosition = new Vector3(0f, 0f, 0.2f);
                }
                return rig.Extra.LocalToWorldMatrix;
            case "the hand moved by someone else":
                // Written between two poses; the next pose that changes the hand writes over it.
                rig.Hand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * frame);
                return rig.Finger.LocalToWorldMatrix;
            case "the finger taken off the rig":
                if (rig.Finger.Parent is not null) rig.Finger.SetParent(null);
                else rig.Finger.SetParent(rig.Hand);
                return rig.Finger.LocalToWorldMatrix;
            default:
                rig.Root.Position += new Vector3(0.5f, 0f, 0f);
                return rig.Finger.LocalToWorldMatrix;
        }
    }
}
