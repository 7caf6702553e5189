namespace Glimmerfarrow.Platform.Particles;

/// <summary>Whether live particles follow the system's node or stay where they were born.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the node (an effect carried by a character).</summary>
    Local,
    /// <summary>Particles stay in the world once born (a trail, a burst left behind).</summary>
    World,
}
