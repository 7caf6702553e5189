/*
 * Tests how bodies move: falling under gravity, being pushed out of solid colliders, and staying
 * put when kinematic or frozen. Each test builds its objects in a headless host, calls host.Step
 * to run frames of 0.02 seconds, then reads positions and velocities back. Ground and Ball make
 * the common objects, while the small Walker and Descender components move theirs by writing the
 * position on every physics step. xUnit creates a new instance, and so a new host, for each case.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Physics;

public class RigidbodyTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top lies at y = 0 and resting heights can be
    /// read directly. It has no body and so stays fixed.
    /// </summary>
    private GameObject Ground()
    {
        var ground = host.Scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        return ground;
    }

    private (GameObject Go, Rigidbody Body) Ball(Vector3 at)
    {
        var go = host.Scene.CreateObject("ball");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        return (go, go.AddComponent<Rigidbody>());
    }

    // What moves a collider is its body and whether that body is kinematic, kept between updates: every change of
    // either is seen by the next update, both by the fall and by the push out of a wall.
    [Theory]
    [InlineData("kinematic", "none", false)]
    [InlineData("kinematic", "made dynamic", true)]
    [InlineData("dynamic", "none", true)]
    [InlineData("dynamic", "made kinematic", false)]
    [InlineData("dynamic", "made kinematic and dynamic again", true)]
    [InlineData("dynamic", "body destroyed", false)]
    [InlineData("dynamic, under a dynamic body", "body destroyed", true)]
    [InlineData("dynamic", "body switched off", false)]
    [InlineData("dynamic", "body switched off and on", true)]
    [InlineData("no body", "dynamic body added", true)]
    [InlineData("no body", "kinematic body added", false)]
    [InlineData("no body", "moved under a dynamic body", true)]
    [InlineData("no body", "moved under a kinematic body", false)]
    public void EveryChangeOfABodyOrItsKindIsSeenByTheNextUpdate(string start, string change, bool moves)
    {
        var wall = host.Scene.CreateObject("wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 10, 10);
        // Bodies of both kinds to be carried by, standing still until the change.
        var carriers = new[] { host.Scene.CreateObject("dynamic carrier"), host.Scene.CreateObject("kinematic carrier") };
        // The carriers have no colliders, so the wall they stand in cannot push them. With gravity
        // off, the dynamic one stays where it is until the change has been made.
        foreach (var carrier in carriers)
        {
            var carrying = carrier.AddComponent<Rigidbody>();
            carrying.UseGravity = false;
            carrying.IsKinematic = carrier == carriers[1];
        }
        // Only the start state that names a dynamic body above it gets a parent. When its own body
        // is destroyed, the ball must then be moved by the carrier's.
        var ball = host.Scene.CreateObject("ball", start.EndsWith("under a dynamic body", StringComparison.Ordinal) ? carriers[0].Transform : null);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = start == "no body" ? null : ball.AddComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = start == "kinematic";
        // These updates let the world take in the start state. Without them the change would come
        // before anything had been kept, and the case would prove nothing.
        host.Step(3);

        // "none" matches no case, so the start state simply runs on as the comparison for the
        // changes.
        switch (change)
        {
            case "made dynamic": body!.IsKinematic = false; break;
            case "made kinematic": body!.IsKinematic = true; break;
            case "made kinematic and dynamic again":
                body!.IsKinematic = true;
                // The steps between the two writes make the world see the middle state; written
                // back to back, the changes would cancel out before any update.
                host.Step(3);
                body.IsKinematic = false;
                break;
            case "body destroyed": host.Scene.Destroy(body); break;
            case "body switched off": body!.Enabled = false; break;
            case "body switched off and on":
                body!.Enabled = false;
                host.Step(3);
                body.Enabled = true;
                break;
            case "dynamic body added": ball.AddComponent<Rigidbody>(); break;
            case "kinematic body added": ball.AddComponent<Rigidbody>().IsKinematic = true; break;
            case "moved under a dynamic body": ball.Transform.SetParent(carriers[0].Transform); break;
            case "moved under a kinematic body": ball.Transform.SetParent(carriers[1].Transform); break;
        }
        // Switched on only now, so that a ball carried by the dynamic body falls with it. The
        // kinematic carrier must ignore gravity.
        foreach (var carrier in carriers) carrier.GetComponent<Rigidbody>()!.UseGravity = true;
        // Into the wall's face at x = 0.5; a body that moves falls and is pushed out along x.
        host.Step();
        var at = new Vector3(0.7f, 0f, 0f);
        // Whatever the ball did earlier is overwritten here. With radius 0.5 and its centre at 0.7
        // it is 0.3 deep in the wall, so a full push takes it to x = 1, well past the 0.8 asked
        // for below.
        ball.Transform.Position = at;
        host.Step(3);
        var now = ball.Transform.Position;
        Assert.Equal(moves, now.X > at.X + 0.1f);
        Assert.Equal(moves, now.Y < at.Y);
    }

    [Fact]
    public void ABodyFallsUnderGravityAtPhysicsSteps()
    {
        var (go, body) = Ball(new Vector3(0, 10, 0));
        host.Step(25); // 0.5 s
        var fallen = 10f - go.Transform.Position.Y;
        // The exact fall is 0.5 × 9.81 × 0.25, about 1.226. Adding it up in 25 steps, with speed
        // updated before position, gives about 1.275, so the range leaves room only above.
        Assert.InRange(fallen, 0.5f * 9.81f * 0.25f, 0.5f * 9.81f * 0.25f + 0.15f);
        Assert.Equal(-9.81 * 0.5, body.Velocity.Y, 0.01);
    }

    /// <summary>
    /// Each row leaves one reason to stay: a kinematic body with gravity on, then a dynamic body
    /// with gravity off.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void KinematicOrGravityFreeBodiesStayPut(bool kinematic, bool useGravity)
    {
        var (go, body) = Ball(new Vector3(0, 10, 0));
        body.IsKinematic = kinematic;
        body.UseGravity = useGravity;
        host.Step(10);
        Assert.Equal(new Vector3(0, 10, 0), go.Transform.Position);
    }

    [Fact]
    public void AFallingBodyComesToRestOnTheGround()
    {
        Ground();
        var (go, body) = Ball(new Vector3(0, 3, 0));
        host.Step(150);
        // The centre rests one radius above the ground's top at y = 0. Falling the 2.5 units takes
        // about 0.7 seconds, so three seconds leave time to settle.
        Assert.Equal(0.5f, go.Transform.Position.Y, 2);
        Assert.Equal(0f, body.Velocity.Y, 2);
    }

    [Fact]
    public void AFallingBoxLandsFlatOnTheGround()
    {
        Ground();
        var crate = host.Scene.CreateObject("crate");
        crate.Transform.Position = new Vector3(0, 4, 0);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1, 0.6f, 1);
        crate.AddComponent<Rigidbody>();
        host.Step(150);
        Assert.Equal(0.3f, crate.Transform.Position.Y, 2);
        // A flat landing must not push sideways, so x is held to more decimals than the height.
        Assert.Equal(0f, crate.Transform.Position.X, 4);
    }

    [Fact]
    public void AReleasedKinematicBodyStartsToFall()
    {
        var (go, body) = Ball(new Vector3(0, 10, 0));
        body.IsKinematic = true;
        host.Step(5);
        body.IsKinematic = false;
        host.Step(5);
        Assert.True(go.Transform.Position.Y < 10f);
    }

    /// <summary>Walks its object along +x by writing its position every physics step, as the player does.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// Scaling by Time.DeltaTime makes the speed 5 units a second, however long a step is.
        /// </summary>
        protected internal override void OnPhysicsStep() => Transform.Position += new Vector3(5f * Time.DeltaTime, 0, 0);
    }

    [Fact]
    public void ACharacterMovedByWritingItsPositionCannotWalkThroughAWall()
    {
        Ground();
        var wall = host.Scene.CreateObject("wall");
        wall.Transform.Position = new Vector3(3, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 2, 6);
        var player = host.Scene.CreateObject("player");
        player.Transform.Position = new Vector3(0, 1, 0);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 2f;
        player.AddComponent<Rigidbody>();
        player.AddComponent<Walker>();
        host.Step(100); // two seconds at 5 units per second: ten units if nothing stopped it
        // The wall's near face is at 3 - 0.15 = 2.85, and the capsule's radius of 0.4 stops its
        // centre at 2.45. The range allows slight sinking in, but not passing through.
        Assert.InRange(player.Transform.Position.X, 2.4f, 2.46f);
        Assert.Equal(1f, player.Transform.Position.Y, 2);
    }

    /// <summary>Lowers its object by a unit a second, as a landing saucer does.</summary>
    private sealed class Descender : Component
    {
        protected internal override void OnPhysicsStep() => Transform.Position -= new Vector3(0, Time.DeltaTime, 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AKinematicBodyComingDownOnACharacterPressesItIntoTheFloorOnlyIfItsHeightIsFree(bool heightFrozen)
    {
        Ground();
        var player = host.Scene.CreateObject("player");
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        // Half the height is 0.9, so the capsule's lower end starts 0.02 above the floor and does
        // not touch it.
        capsule.Center = new Vector3(0, 0.92f, 0);
        var body = player.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezePositionY = heightFrozen;
        var saucer = host.Scene.CreateObject("saucer");
        // The offset in x and z tilts the push: straight above, it would have no sideways part,
        // and a character of frozen height could not be shoved aside.
        saucer.Transform.Position = new Vector3(0.15f, 2.2f, 0.1f);
        saucer.AddComponent<SphereCollider>().Radius = 0.7f;
        saucer.AddComponent<Rigidbody>().IsKinematic = true;
        saucer.AddComponent<Descender>();

        host.Step(100); // two seconds: the saucer sinks to the floor through where the character stands

        if (heightFrozen)
        {
            // Compared exactly: a frozen height must take no part of the push at all, not even a
            // small one.
            Assert.Equal(0f, player.Transform.Position.Y);
            Assert.Equal(0f, body.Velocity.Y);
            // Pressed from above and a little aside, it is shoved across the ground instead.
            Assert.True(new Vector2(player.Transform.Position.X, player.Transform.Position.Z).Length() > 0.1f);
        }
        else
        {
            // The fixture presses hard enough to matter: a free character ends up sunk into the floor.
            Assert.True(player.Transform.Position.Y < -0.01f, $"the character stands at {player.Transform.Position.Y}");
        }
    }

    public static TheoryData<string, string> Shapes() => new()
    {
        { "sphere", "box" }, { "sphere", "sphere" }, { "sphere", "capsule" },
        { "capsule", "box" }, { "capsule", "sphere" }, { "capsule", "capsule" },
        { "sphere", "box-deep" }, { "capsule", "box-deep" },
        { "box", "box" }, { "box", "sphere" }, { "box", "capsule" }, { "box", "box-deep" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void AnOverlappingBodyIsPushedOutInOneUpdate(string bodyShape, string obstacleShape)
    {
        var obstacle = host.Scene.CreateObject("obstacle");
        Collider solid = obstacleShape switch
        {
            "sphere" => obstacle.AddComponent<SphereCollider>(),
            "capsule" => obstacle.AddComponent<CapsuleCollider>(),
            _ => obstacle.AddComponent<BoxCollider>(),
        };
        // A side of 2 puts the faces 1 from the centre, so the "box-deep" position (0.7, 0.1, 0.2)
        // lies inside, where the way out is through the nearest face.
        if (solid is BoxCollider box) box.Size = new Vector3(2, 2, 2);
        var mover = host.Scene.CreateObject("body");
        // "deep" puts the body's centre inside the box.
        mover.Transform.Position = obstacleShape == "box-deep" ? new Vector3(0.7f, 0.1f, 0.2f) : new Vector3(0.6f, 0.3f, 0.1f);
        Collider own = bodyShape switch
        {
            "sphere" => mover.AddComponent<SphereCollider>(),
            "capsule" => mover.AddComponent<CapsuleCollider>(),
            _ => mover.AddComponent<BoxCollider>(),
        };
        // Without gravity, the push is the only thing that can move the body in the single step.
        mover.AddComponent<Rigidbody>().UseGravity = false;

        host.Step();
        // Shapes that merely touch may still report a tiny depth, so up to 0.001 passes.
        Assert.False(ShapeMath.Penetration(own.ComputeWorldShape(), solid.ComputeWorldShape(), out _, out var depth) && depth > 1e-3f,
            $"still {depth} deep");
        // The obstacle has no body, so the mover must take the whole push.
        Assert.Equal(Vector3.Zero, obstacle.Transform.Position);
    }

    [Fact]
    public void TriggersAndDisabledCollidersDoNotPush()
    {
        var pad = host.Scene.CreateObject("pad");
        pad.AddComponent<BoxCollider>().IsTrigger = true;
        var off = host.Scene.CreateObject("off");
        off.AddComponent<BoxCollider>().Enabled = false;
        var (go, body) = Ball(new Vector3(0.2f, 0, 0));
        body.UseGravity = false;
        host.Step(3);
        // The ball overlaps both boxes at the origin, so any push from either would change this
        // exact position.
        Assert.Equal(new Vector3(0.2f, 0, 0), go.Transform.Position);
    }

    [Fact]
    public void TwoMovingBodiesShareThePushByMass()
    {
        var (a, bodyA) = Ball(new Vector3(0, 0, 0));
        var (b, bodyB) = Ball(new Vector3(0.6f, 0, 0));
        bodyA.UseGravity = bodyB.UseGravity = false;
        bodyB.Mass = 3f;
        host.Step();
        // The centres start 0.6 apart with radii adding up to 1, so 0.4 must be cleared. Each body
        // moves in proportion to the other's mass: at 1 to 3, the first goes back 0.3 and the
        // heavier one forward 0.1, to -0.3 and 0.7.
        Assert.Equal(1f, b.Transform.Position.X - a.Transform.Position.X, 3);
        Assert.Equal(-0.3f, a.Transform.Position.X, 3);
        Assert.Equal(0.7f, b.Transform.Position.X, 3);
    }
}
