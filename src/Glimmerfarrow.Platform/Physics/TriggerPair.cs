using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>Two colliders in contact with at least one trigger among them; the lower id comes first.</summary>
/// <remarks>Each side's body object is the one that heard the enter, kept for the contact's life so that it also hears the exit.</remarks>
internal readonly struct TriggerPair
{
    public TriggerPair(Collider a, Collider b, GameObject? aBody, GameObject? bBody)
    {
        A = a;
        B = b;
        ABody = aBody;
        BBody = bBody;
    }

    public Collider A { get; }
    public Collider B { get; }

    /// <summary>The object of A's body when that is another object than A's; null otherwise.</summary>
    public GameObject? ABody { get; }

    /// <summary>The object of B's body when that is another object than B's; null otherwise.</summary>
    public GameObject? BBody { get; }

    public long Key => KeyOf(A, B);

    /// <summary>The key of the pair of two colliders, the lower id first.</summary>
    public static long KeyOf(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;
}
