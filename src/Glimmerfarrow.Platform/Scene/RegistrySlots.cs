namespace Glimmerfarrow.Platform.Scene;

/// <summary>Hands out slot numbers, one per registered type.</summary>
internal static class RegistrySlots
{
    private static int count;

    /// <summary>The next free slot number.</summary>
    internal static int Next() => Interlocked.Increment(ref count) - 1;
}
