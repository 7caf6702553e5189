using System.Numerics;
using Glimmerfarrow.Platform.Particles;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.content.feedback;

/// <summary>One layer of a particle effect, as data: a world-space system that plays once over a short cycle, emitting
/// only its bursts unless it is given a rate.</summary>
public sealed record ParticleLayer(string Name)
{
    // Particle systems emit along their forward axis; this turns a layer to emit upwards.
    private static readonly Vector3 UpwardTurn = new(-90f, 0f, 0f);

    /// <summary>Emits upwards rather than forwards.</summary>
    public bool Upward { get; init; }
    /// <summary>The effect root's own system rather than a child (the one a self-ending effect stops).</summary>
    public bool OnRoot { get; init; }
    /// <summary>Where particles are born.</summary>
    public ParticleShape Shape { get; init; } = ParticleShape.Cone;
    /// <summary>Radius of the birth shape.</summary>
    public float Radius { get; init; }
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float Cone { get; init; } = 25f;
    /// <summary>Bursts: seconds into the cycle and particles.</summary>
    public ParticleBurst[] Bursts { get; init; } = [];
    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; init; } = 0.5f;
    /// <summary>Particles a second besides the bursts.</summary>
    public float Rate { get; init; }
    /// <summary>Plays its cycle again and again.</summary>
    public bool Looping { get; init; }
    /// <summary>Start speed, units a second.</summary>
    public ParticleRange Speed { get; init; } = 2f;
    /// <summary>Seconds a particle lives.</summary>
    public ParticleRange Lifetime { get; init; } = 1f;
    /// <summary>Share of gravity (negative rises).</summary>
    public float Gravity { get; init; }
    /// <summary>Start size, units.</summary>
    public ParticleRange Size { get; init; } = 0.2f;
    /// <summary>Size factor at the end of a life.</summary>
    public float SizeEnd { get; init; } = 1f;
    /// <summary>Colour at birth.</summary>
    public Color Colour { get; init; } = Color.White;
    /// <summary>Colour factor at the end of a life.</summary>
    public Color ColourEnd { get; init; } = Color.White;
    /// <summary>What each particle is drawn as.</summary>
    public PrimitiveShape Render { get; init; } = PrimitiveShape.Box;
    /// <summary>Particles alive at once, at most.</summary>
    public int MaxParticles { get; init; } = 64;

    /// <summary>Builds the layer under (or on) an effect's root.</summary>
    public ParticleSystem Build(Scene scene, GameObject root)
    {
        var host = root;
        if (!OnRoot)
        {
            host = scene.CreateObject(Name, root.Transform);
            host.Transform.LocalEulerAngles = Upward ? UpwardTurn : Vector3.Zero;
        }
        var system = host.AddComponent<ParticleSystem>();
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.Looping = Looping;
        system.Duration = Duration;
        system.EmissionRate = Rate;
        system.Shape = Shape;
        system.ShapeRadius = Radius;
        system.ConeAngle = Cone;
        foreach (var burst in Bursts) system.Bursts.Add(burst);
        system.StartSpeed = Speed;
        system.StartLifetime = Lifetime;
        system.GravityModifier = Gravity;
        system.StartSize = Size;
        system.SizeOverLifeEnd = SizeEnd;
        system.StartColor = Colour;
        system.ColorOverLifeEnd = ColourEnd;
        system.RenderShape = Render;
        system.MaxParticles = MaxParticles;
        return system;
    }
}
