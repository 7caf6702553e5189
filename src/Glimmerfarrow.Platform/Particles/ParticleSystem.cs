using System.Numerics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Particles;

/// <summary>Emits and simulates particles in arrays made once; the renderer draws the live ones after the frame.</summary>
/// <remarks>
/// Simulated in the frame step (step 3) on scaled time unless <see cref="UseUnscaledTime"/> is set; every random
/// draw goes through the scene's seeded source, so a seed repeats an effect exactly. A system plays when it is
/// enabled (unless <see cref="PlayOnEnable"/> is off); disabling it stops it and clears its particles.
/// Nothing is allocated per frame: particles live in arrays of <see cref="MaxParticles"/> entries, made at the first particle.
/// </remarks>
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;
    private const int MaxCyclesPerFrame = 16;

    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] velocities = Array.Empty<Vector3>();
    private Vector3[] worldPositions = Array.Empty<Vector3>();
    private float[] ages = Array.Empty<float>();
    private float[] lifetimes = Array.Empty<float>();
    private float[] startSizes = Array.Empty<float>();
    private float[] sizes = Array.Empty<float>();
    private Color[] startColors = Array.Empty<Color>();
    private Color[] colors = Array.Empty<Color>();
    private int count;
    private int maxParticles = 100;
    private bool emitting;
    private bool freshCycle;
    private float cycleTime;
    private float emitAccumulator;
    // The drawn values are worked out when first read after a frame (only the renderer reads them), from what the frame
    // left: the emitter's matrix and the over-life ends as they were then, so a read at any later moment gives the same.
    private bool outputsDue;
    private bool outputLocal;
    private Matrix4x4 outputMatrix;
    private float outputSizeStart;
    private float outputSizeEnd;
    private Color outputColorStart;
    private Color outputColorEnd;

    /// <summary>Most particles alive at once (1 to 100000); emission beyond it is dropped. Changing it clears the system.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            var v = Math.Clamp(value, 1, 100_000);
            if (v == maxParticles) return;
            maxParticles = v;
            Release();
        }
    }

    /// <summary>Length of one emission cycle in seconds (at least 0.05).</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether emission starts a new cycle (bursts included) when one ends; otherwise it stops.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Whether the system starts playing each time it is enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Whether it runs on unscaled time (effects on a paused screen).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts of each cycle, by time into the cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Seconds each particle lives.</summary>
    public ParticleRange StartLifetime { get; set; } = 1f;

    /// <summary>Speed at birth, units per second.</summary>
    public ParticleRange StartSpeed { get; set; } = 2f;

    /// <summary>Size at birth, units.</summary>
    public ParticleRange StartSize { get; set; } = 0.2f;

    /// <summary>Size factor at birth; it runs linearly to <see cref="SizeOverLifeEnd"/> at death.</summary>
    public float SizeOverLifeStart { get; set; } = 1f;

    /// <summary>Size factor at death.</summary>
    public float SizeOverLifeEnd { get; set; } = 1f;

    /// <summary>Colour at birth (RGBA, 0 to 1).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour factor at birth, multiplied with the start colour; it runs linearly to <see cref="ColorOverLifeEnd"/>.</summary>
    public Color ColorOverLifeStart { get; set; } = Color.White;

    /// <summary>Colour factor at death (an alpha of 0 fades particles out).</summary>
    public Color ColorOverLifeEnd { get; set; } = Color.White;

    /// <summary>Multiple of the earth's gravity pulling particles down (0: none).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Where particles are born.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere, or of the cone's base disc.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half-opening of the cone in degrees (0 to 90) around the node's forward axis.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Whether particles follow the node or stay in the world.</summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>The mesh the renderer draws for each particle.</summary>
    public PrimitiveShape RenderShape { get; set; } = PrimitiveShape.Box;

    /// <summary>Whether the system is emitting.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Whether it is emitting or has live particles.</summary>
    public bool IsAlive => emitting || count > 0;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>World positions of the live particles, as of the last frame step.</summary>
    public ReadOnlySpan<Vector3> Positions
    {
        get
        {
            WriteOutputs();
            return worldPositions.AsSpan(0, count);
        }
    }

    /// <summary>Sizes of the live particles, as of the last frame step.</summary>
    public ReadOnlySpan<float> Sizes
    {
        get
        {
            WriteOutputs();
            return sizes.AsSpan(0, count);
        }
    }

    /// <summary>Colours of the live particles, as of the last frame step.</summary>
    public ReadOnlySpan<Color> Colors
    {
        get
        {
            WriteOutputs();
            return colors.AsSpan(0, count);
        }
    }

    /// <summary>Starts emitting from the start of a cycle (no change while already emitting).</summary>
    public void Play(bool includeChildren = true)
    {
        if (!emitting)
        {
            emitting = true;
            freshCycle = true;
            cycleTime = 0f;
            emitAccumulator = 0f;
        }
        if (includeChildren) ForChildren(static p => p.Play(false));
    }

    /// <summary>Stops emitting; live particles fly on and die at the end of their lifetime.</summary>
    public void Stop(bool includeChildren = true)
    {
        emitting = false;
        if (includeChildren) ForChildren(static p => p.Stop(false));
    }

    /// <summary>Removes every live particle at once (emission goes on if it runs).</summary>
    public void Clear(bool includeChildren = true)
    {
        count = 0;
        if (includeChildren) ForChildren(static p => p.Clear(false));
    }

    /// <summary>Emits a number of particles now, whether or not the system is emitting; those beyond the room left are dropped.</summary>
    public void Emit(int number)
    {
        if (number <= 0) return;
        var matrix = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        for (var i = 0; i < number && count < maxParticles; i++) Spawn(matrix, rotation);
        RefreshOutputs();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play(false);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        emitting = false;
        count = 0;
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        var dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f || (!emitting && count == 0)) return;
        Simulate(dt);
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        }
        for (var i = 0; i < count; i++)
        {
            ages[i] += dt;
            if (ages[i] >= lifetimes[i])
            {
                RemoveAt(i);
                i--;
                continue;
            }
            velocities[i] += gravity * dt;
            positions[i] += velocities[i] * dt;
        }
        if (emitting) RunEmission(dt);
        RefreshOutputs();
    }

    private void RunEmission(float dt)
    {
        var duration = Math.Max(0.05f, Duration);
        var matrix = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        var from = cycleTime;
        var to = cycleTime + dt;
        for (var cycle = 0; cycle < MaxCyclesPerFrame; cycle++)
        {
            var end = Math.Min(to, duration);
            foreach (var burst in Bursts)
            {
                var hit = freshCycle ? burst.Time >= from : burst.Time > from;
                if (hit && burst.Time <= end && burst.Time < duration) EmitCount(burst.Count, matrix, rotation);
            }
            freshCycle = false;
            var rate = float.IsFinite(EmissionRate) ? Math.Max(0f, EmissionRate) : 0f;
            emitAccumulator += rate * (end - from);
            // The tolerance keeps float rounding of the frame length from holding a particle back a frame.
            var n = (int)(emitAccumulator + 1e-4f);
            emitAccumulator -= n;
            EmitCount(n, matrix, rotation);
            if (to < duration)
            {
                cycleTime = to;
                return;
            }
            if (!Looping)
            {
                emitting = false;
                cycleTime = duration;
                return;
            }
            to -= duration;
            from = 0f;
            freshCycle = true;
        }
        cycleTime = 0f; // a frame longer than many short cycles drops the rest
    }

    private void EmitCount(int number, Matrix4x4 matrix, Quaternion rotation)
    {
        for (var i = 0; i < number && count < maxParticles; i++) Spawn(matrix, rotation);
    }

    private void Spawn(Matrix4x4 matrix, Quaternion rotation)
    {
        var random = Scene.Random;
        Vector3 dir;
        var pos = Vector3.Zero;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                pos = dir * (Math.Max(0f, ShapeRadius) * MathF.Cbrt(random.Value));
                break;
            case ParticleShape.Cone:
                {
                    var half = Math.Clamp(float.IsFinite(ConeAngle) ? ConeAngle : 0f, 0f, 90f) * MathF.PI / 180f;
                    var cosT = 1f - random.Value * (1f - MathF.Cos(half));
                    var sinT = MathF.Sqrt(Math.Max(0f, 1f - cosT * cosT));
                    var phi = random.Value * 2f * MathF.PI;
                    dir = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
                    var r = Math.Max(0f, ShapeRadius) * MathF.Sqrt(random.Value);
                    var psi = random.Value * 2f * MathF.PI;
                    pos = new Vector3(r * MathF.Cos(psi), r * MathF.Sin(psi), 0f);
                    break;
                }
            default:
                dir = RandomUnit();
                break;
        }
        var speed = StartSpeed.Sample(random);
        var life = StartLifetime.Sample(random);
        var size = StartSize.Sample(random);
        if (!(life > 0f)) return; // a particle without lifetime is never seen
        if (positions.Length == 0) Allocate(maxParticles);
        var i = count++;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            positions[i] = Vector3.Transform(pos, matrix);
            velocities[i] = Vector3.Transform(dir, rotation) * speed;
        }
        else
        {
            positions[i] = pos;
            velocities[i] = dir * speed;
        }
        ages[i] = 0f;
        lifetimes[i] = life;
        startSizes[i] = Math.Max(0f, size);
        startColors[i] = StartColor;
    }

    private Vector3 RandomUnit()
    {
        var random = Scene.Random;
        var z = random.Value * 2f - 1f;
        var phi = random.Value * 2f * MathF.PI;
        var r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private void RemoveAt(int i)
    {
        var last = --count;
        if (i == last) return;
        positions[i] = positions[last];
        velocities[i] = velocities[last];
        ages[i] = ages[last];
        lifetimes[i] = lifetimes[last];
        startSizes[i] = startSizes[last];
        startColors[i] = startColors[last];
    }

    private void RefreshOutputs()
    {
        outputLocal = SimulationSpace == ParticleSimulationSpace.Local;
        outputMatrix = outputLocal ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        outputSizeStart = SizeOverLifeStart;
        outputSizeEnd = SizeOverLifeEnd;
        outputColorStart = ColorOverLifeStart;
        outputColorEnd = ColorOverLifeEnd;
        outputsDue = true;
    }

    private void WriteOutputs()
    {
        if (!outputsDue) return;
        outputsDue = false;
        var local = outputLocal;
        var matrix = outputMatrix;
        for (var i = 0; i < count; i++)
        {
            var t = lifetimes[i] > 0f ? Math.Clamp(ages[i] / lifetimes[i], 0f, 1f) : 1f;
            sizes[i] = startSizes[i] * (outputSizeStart + (outputSizeEnd - outputSizeStart) * t);
            var k = Color.Lerp(outputColorStart, outputColorEnd, t);
            var c = startColors[i];
            colors[i] = new Color(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A);
            worldPositions[i] = local ? Vector3.Transform(positions[i], matrix) : positions[i];
        }
    }

    // The arrays are made at the first particle, at full size: an effect cloned for a moment, or one whose template
    // sets its own room, makes them once or not at all, and steady emission never grows them.
    private void Allocate(int capacity)
    {
        positions = new Vector3[capacity];
        velocities = new Vector3[capacity];
        worldPositions = new Vector3[capacity];
        ages = new float[capacity];
        lifetimes = new float[capacity];
        startSizes = new float[capacity];
        sizes = new float[capacity];
        startColors = new Color[capacity];
        colors = new Color[capacity];
        count = 0;
    }

    private void Release()
    {
        positions = velocities = worldPositions = Array.Empty<Vector3>();
        ages = lifetimes = startSizes = sizes = Array.Empty<float>();
        startColors = colors = Array.Empty<Color>();
        count = 0;
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        if (GameObject is null) return;
        for (var i = 0; i < Transform.ChildCount; i++) VisitTree(Transform.GetChild(i).GameObject, action);
    }

    private static void VisitTree(GameObject go, Action<ParticleSystem> action)
    {
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is ParticleSystem p && !p.IsDestroyed) action(p);
        }
        for (var i = 0; i < go.Transform.ChildCount; i++) VisitTree(go.Transform.GetChild(i).GameObject, action);
    }
}
