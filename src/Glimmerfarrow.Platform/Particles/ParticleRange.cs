using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Particles;

/// <summary>A value drawn per particle between two bounds (equal bounds: a constant).</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    /// <summary>A constant value.</summary>
    public static implicit operator ParticleRange(float value) => new(value, value);

    /// <summary>A value drawn uniformly from the range with the engine's random source (no draw for a constant).</summary>
    public float Sample(EngineRandom random) => Max <= Min ? Min : random.Range(Min, Max);
}
