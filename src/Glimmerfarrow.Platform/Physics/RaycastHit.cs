using System.Numerics;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>What a ray cast hit: the collider, the point, the distance along the ray and the surface normal there.</summary>
public readonly struct RaycastHit
{
    /// <summary>Describes a hit.</summary>
    public RaycastHit(Collider collider, Vector3 point, float distance, Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
        Normal = normal;
    }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>World point where the ray met the surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, facing the ray's origin.</summary>
    public Vector3 Normal { get; }

    /// <summary>The node of the body the collider moves with, or of the collider itself when it has none.</summary>
    public Scene.Transform Transform => Collider.AttachedRigidbody?.Transform ?? Collider.Transform;
}
