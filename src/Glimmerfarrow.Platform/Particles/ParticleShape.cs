namespace Glimmerfarrow.Platform.Particles;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>At the system's position, in any direction.</summary>
    Point,
    /// <summary>Inside a sphere of the shape radius, flying outwards.</summary>
    Sphere,
    /// <summary>On a disc of the shape radius, flying within the cone angle around the system's forward axis.</summary>
    Cone,
}
