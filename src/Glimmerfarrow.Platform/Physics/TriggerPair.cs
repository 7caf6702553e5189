namespace Glimmerfarrow.Platform.Physics;

/// <summary>Two colliders in contact with at least one trigger among them; the lower id comes first.</summary>
internal readonly struct TriggerPair
{
    public TriggerPair(Collider a, Collider b)
    {
        A = a;
        B = b;
    }

    public Collider A { get; }
    public Collider B { get; }
    public long Key => ((long)A.Id << 32) | (uint)B.Id;
}
