/*
 * Runs particle systems inside a headless host and checks how many particles live, when they are
 * born and die, and what positions, sizes and colours they show. A test makes its own host with
 * Host, builds an effect with System, advances time with Step and then reads the system, so tests
 * share no state. Host fixes the frame at 0.1 s, and the expected counts are worked out from that.
 * A particle born in a frame has age 0 at that frame's end, so ages run one frame behind the
 * number of steps.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Particles;

namespace Glimmerfarrow.Platform.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Ten steps make one second. Changing FrameTime here would shift nearly every expected count
    /// below, while the fixed seed keeps random shapes and ranges repeatable from run to run.
    /// </summary>
    private static HeadlessHost Host(int seed = 1) => new(new HeadlessOptions { FrameTime = 0.1f, Seed = seed });

    /// <summary>
    /// Gives a quiet baseline: no emission by rate, and a lifetime of 100 s that outlasts these
    /// short runs. The callback runs after the defaults, so a test can override them, and particles
    /// then come from what the test asks for.
    /// </summary>
    private static ParticleSystem System(HeadlessHost host, Action<ParticleSystem>? setUp = null, string name = "Effect")
    {
        var go = host.Scene.CreateObject(name);
        // The object is off while it is configured, because enabling is what starts emission.
        // Settings such as PlayOnEnable must be in place before SetActive(true), or the system
        // would start under the wrong ones.
        go.SetActive(false);
        var p = go.AddComponent<ParticleSystem>();
        p.StartLifetime = 100f;
        p.EmissionRate = 0f;
        setUp?.Invoke(p);
        go.SetActive(true);
        return p;
    }

    /// <summary>
    /// Expected is rate × frames × 0.1 s. The row 25, 4 gives 2.5 particles a frame, so the
    /// fraction has to carry over: 25 × 0.4 = 10, where dropping it each frame would give 8.
    /// </summary>
    [Theory]
    [InlineData(10f, 1, 1)]
    [InlineData(10f, 10, 10)]
    [InlineData(25f, 4, 10)]
    [InlineData(0f, 10, 0)]
    public void TheEmissionRateEmitsThatManyParticlesPerSecond(float rate, int frames, int expected)
    {
        using var host = Host();
        var p = System(host, s => s.EmissionRate = rate);
        host.Step(frames);
        Assert.Equal(expected, p.ParticleCount);
    }

    [Fact]
    public void BurstsFireAtTheirTimesOncePerCycle()
    {
        using var host = Host();
        var p = System(host, s =>
        {
            s.Duration = 1f;
            s.Bursts.Add(new ParticleBurst(0f, 5));
            // 0.45 s falls inside the fifth frame, not on a frame edge. The count goes 5 after
            // frame 1, 8 after frame 5, and 13 after frame 10, when the burst at time 0 fires
            // again.
            s.Bursts.Add(new ParticleBurst(0.45f, 3));
        });
        host.Step();
        Assert.Equal(5, p.ParticleCount);
        host.Step(4);
        Assert.Equal(8, p.ParticleCount);
        host.Step(5); // the second cycle begins at 1 s
        Assert.Equal(13, p.ParticleCount);
    }

    [Fact]
    public void ANonLoopingSystemStopsEmittingAfterItsDurationAndDiesOut()
    {
        using var host = Host();
        var p = System(host, s =>
        {
            s.Duration = 0.5f;
            s.Looping = false;
            s.EmissionRate = 10f;
            s.StartLifetime = 1f;
        });
        // Five frames at 10 per second emit one particle each and use up the 0.5 s duration. At
        // frame 10 the oldest is 0.9 s old, so all five remain; at frame 15 the youngest reaches 1
        // s and the system is no longer alive.
        host.Step(5);
        Assert.False(p.IsEmitting);
        Assert.True(p.IsAlive);
        Assert.Equal(5, p.ParticleCount);
        host.Step(5);
        Assert.Equal(5, p.ParticleCount);
        host.Step(5);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void StopLeavesLiveParticlesToFinishTheirLifetime()
    {
        using var host = Host();
        var p = System(host, s =>
        {
            s.StartLifetime = 0.5f;
            s.Bursts.Add(new ParticleBurst(0f, 20));
        });
        // The child is made under an object that is already active and keeps the component's own
        // defaults, unlike systems built by System. It is there to show that Stop on the parent
        // reaches down the hierarchy.
        var child = host.Scene.CreateObject("Sparks", p.Transform).AddComponent<ParticleSystem>();
        host.Step();
        p.Stop();
        Assert.False(p.IsEmitting);
        Assert.False(child.IsEmitting); // children stop with it
        Assert.Equal(20, p.ParticleCount);
        // The burst was born at age 0 in the first frame, so three more frames bring it to 0.3 s
        // of its 0.5 s. Two more reach the full lifetime and remove all 20.
        host.Step(3);
        Assert.Equal(20, p.ParticleCount);
        host.Step(2);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void ClearRemovesParticlesAndEmissionGoesOn()
    {
        using var host = Host();
        var p = System(host, s => s.EmissionRate = 10f);
        host.Step(5);
        p.Clear();
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.IsEmitting);
        // One frame at 10 per second yields exactly one particle, so the five that were cleared
        // are neither restored nor made up for.
        host.Step();
        Assert.Equal(1, p.ParticleCount);
    }

    [Fact]
    public void EmitAddsParticlesNowUpToMaxParticles()
    {
        using var host = Host();
        var p = System(host, s =>
        {
            s.MaxParticles = 30;
            s.PlayOnEnable = false;
        });
        Assert.False(p.IsEmitting);
        // Emit works on a system that is not playing and takes effect without a frame. 12 + 100 is
        // cut to the room of 30, and a negative count changes nothing.
        p.Emit(12);
        Assert.Equal(12, p.ParticleCount);
        p.Emit(100);
        Assert.Equal(30, p.ParticleCount);
        p.Emit(-4);
        Assert.Equal(30, p.ParticleCount);
        Assert.Equal(30, p.Positions.Length);
        Assert.Equal(30, p.Sizes.Length);
        Assert.Equal(30, p.Colors.Length);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(50)]
    public void ChangingTheRoomClearsTheSystemAndTheNewRoomHolds(int room)
    {
        using var host = Host();
        var p = System(host, s =>
        {
            s.MaxParticles = 30;
            s.PlayOnEnable = false;
        });
        p.Emit(20);
        // The two rows shrink the room from 30 to 10 and grow it to 50. Either way the 20 live
        // particles go at once, and the next Emit fills up to the new limit, which the drawn
        // arrays must match.
        p.MaxParticles = room;
        Assert.Equal(0, p.ParticleCount);
        Assert.Equal(0, p.Positions.Length);
        p.Emit(100);
        Assert.Equal(room, p.ParticleCount);
        Assert.Equal(room, p.Positions.Length);
        Assert.Equal(room, p.Colors.Length);
        host.Step();
        Assert.Equal(room, p.Sizes.Length);
    }

    [Fact]
    public void TheSameSeedRepeatsAnEffectExactlyAndAnotherSeedDoesNot()
    {
        Vector3[] Run(int seed)
        {
            using var host = Host(seed);
            var p = System(host, s =>
            {
                s.Shape = ParticleShape.Sphere;
                s.ShapeRadius = 1f;
                s.StartSpeed = new ParticleRange(1f, 3f);
                s.StartSize = new ParticleRange(0.1f, 0.3f);
                s.EmissionRate = 30f;
                s.GravityModifier = 0.5f;
            });
            host.Step(10);
            // The positions are copied into an array before the host is disposed on return, so the
            // two runs can be compared afterwards.
            return p.Positions.ToArray();
        }

        var a = Run(7);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
    }

    [Fact]
    public void ConeParticlesFlyWithinTheConeAroundTheNodesForwardAxis()
    {
        using var host = Host();
        var p = System(host, s =>
        {
            s.Shape = ParticleShape.Cone;
            s.ConeAngle = 20f;
            s.StartSpeed = 5f;
            s.SimulationSpace = ParticleSimulationSpace.World;
            s.Bursts.Add(new ParticleBurst(0f, 50));
        });
        p.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // forward is +x
        // The first frame fires the burst with the rotation set above, and the second moves each
        // particle 5 × 0.1 = 0.5 units. Without that move the positions could still be zero, which
        // has no direction to normalise.
        host.Step(2);
        foreach (var pos in p.Positions)
        {
            // The node sits at the origin, so a world position is also the direction flown. The
            // dot product of unit vectors is the cosine of their angle, and within 20° means at
            // least about 0.9397, less a little for rounding.
            var cos = Vector3.Dot(Vector3.Normalize(pos), Vector3.UnitX);
            Assert.True(cos >= MathF.Cos(20f * MathF.PI / 180f) - 1e-4f, $"{pos} leaves the cone");
        }
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void LocalParticlesFollowTheNodeAndWorldParticlesStay(ParticleSimulationSpace space, float expectedX)
    {
        using var host = Host();
        var p = System(host, s =>
        {
            s.SimulationSpace = space;
            s.StartSpeed = 0f;
            s.Shape = ParticleShape.Point;
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        // The particle is born on the node at the origin before the node moves. With no speed and
        // a point shape, the node's move is what can change X: 10 in local space, 0 in world
        // space.
        host.Step();
        p.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();
        Assert.Equal(expectedX, p.Positions[0].X, 4);
    }

    // The drawn values are those the frame left, whenever they are read: a system read only after its emitter moved
    // on and its ramps changed, after the frame, shows what one read at every frame's end shows.
    [Theory]
    [InlineData(ParticleSimulationSpace.Local)]
    [InlineData(ParticleSimulationSpace.World)]
    public void TheDrawnValuesAreTheFramesWheneverTheyAreRead(ParticleSimulationSpace space)
    {
        using var watched = Host(seed: 5);
        using var late = Host(seed: 5);
        void SetUp(ParticleSystem s)
        {
            s.SimulationSpace = space;
            s.StartLifetime = 2f;
            s.EmissionRate = 20f;
            s.SizeOverLifeEnd = 0.25f;
            s.ColorOverLifeEnd = new Color(0.5f, 1f, 0.2f, 0f);
        }
        var a = System(watched, SetUp);
        var b = System(late, SetUp);
        for (var frame = 0; frame < 6; frame++)
        {
            watched.Step();
            late.Step();
            // This system is read before the edits below and the other one after them, so equal
            // arrays show that later edits do not leak into the finished frame.
            var positions = a.Positions.ToArray();
            var sizes = a.Sizes.ToArray();
            var colors = a.Colors.ToArray();
            foreach (var p in new[] { a, b })
            {
                p.Transform.Position += new Vector3(1f, 0.5f, -2f);
                p.SizeOverLifeEnd += 0.5f;
                p.ColorOverLifeEnd = new Color(1f, 1f, 1f, 1f);
            }
            // On even frames the second system is left unread, so its next reading comes after two
            // frames and two rounds of edits.
            if (frame % 2 == 0) continue;
            Assert.True(b.ParticleCount > 0);
            Assert.Equal(positions, b.Positions.ToArray());
            Assert.Equal(sizes, b.Sizes.ToArray());
            Assert.Equal(colors, b.Colors.ToArray());
        }
    }

    [Fact]
    public void GravityPullsParticlesDown()
    {
        using var host = Host();
        var p = System(host, s =>
        {
            s.StartSpeed = 0f;
            s.GravityModifier = 1f;
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        host.Step(); // born
        host.Step(10);
        // Free fall for 1 s gives 9.81 / 2 = 4.905 units. The 20 % margin allows for stepwise
        // integration: ten steps of 0.1 s give about 4.41 or 5.40, depending on whether position
        // or velocity is advanced first.
        Assert.InRange(p.Positions[0].Y, -9.81f * 1.2f / 2f, -9.81f * 0.8f / 2f);
    }

    [Fact]
    public void SizeAndColourFollowTheirLifetimeRamps()
    {
        using var host = Host();
        var p = System(host, s =>
        {
            s.StartLifetime = 1f;
            s.StartSize = 2f;
            s.SizeOverLifeStart = 1f;
            s.SizeOverLifeEnd = 0f;
            s.StartColor = new Color(1f, 0.5f, 0f, 1f);
            s.ColorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        host.Step(); // born, age 0
        Assert.Equal(2f, p.Sizes[0], 4);
        // The ramps multiply the start values. At half life the size is 2 × 0.5 = 1 and alpha is 1
        // × 0.5, while green stays at its starting 0.5 because its ramp ends at 1.
        host.Step(5); // half its life
        Assert.Equal(1f, p.Sizes[0], 3);
        Assert.Equal(0.5f, p.Colors[0].A, 3);
        Assert.Equal(0.5f, p.Colors[0].G, 3);
    }

    [Fact]
    public void DisablingClearsAndEnablingPlaysAgain()
    {
        using var host = Host();
        var p = System(host, s => s.EmissionRate = 10f);
        host.Step(3);
        p.GameObject.SetActive(false);
        Assert.False(p.IsAlive);
        host.Step(3);
        p.GameObject.SetActive(true);
        Assert.True(p.IsEmitting);
        // Two frames at 10 per second give two particles: neither the three from before nor the
        // time spent disabled is carried over.
        host.Step(2);
        Assert.Equal(2, p.ParticleCount);
    }

    [Fact]
    public void ALongFrameOverManyShortCyclesDoesNotHang()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.3f });
        var p = System(host, s =>
        {
            s.Duration = 0.01f; // below the floor of 0.05 s
            s.Bursts.Add(new ParticleBurst(0f, 1));
            s.MaxParticles = 1000;
        });
        host.Step();
        // With the floor, a 0.3 s frame spans about six cycles of 0.05 s and so about six bursts
        // of one. Cycles of 0.01 s would give about 30, above the upper bound, and MaxParticles is
        // too high to hide that.
        Assert.InRange(p.ParticleCount, 1, 16);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local)]
    [InlineData(ParticleSimulationSpace.World)]
    public void SteadyEmissionAllocatesNothingPerFrame(ParticleSimulationSpace space)
    {
        using var host = Host();
        var p = System(host, s =>
        {
            s.SimulationSpace = space;
            s.EmissionRate = 50f;
            s.StartLifetime = 0.5f;
            s.GravityModifier = 1f;
            s.Shape = ParticleShape.Sphere;
            s.Bursts.Add(new ParticleBurst(0.2f, 10));
            s.Duration = 1f;
        });
        // Warm-up of 1.5 s covers a whole cycle with its burst and three lifetimes, so buffers
        // that grow on first use do so before measuring. The 20 measured frames then hold two more
        // cycles.
        host.Step(15);
        Allocations.AssertNone("frames of steady emission", () => host.Step(20));
        Assert.True(p.ParticleCount > 0);
    }
}
