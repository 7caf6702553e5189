namespace Glimmerfarrow.Platform.Scene;

/// <summary>The slot number of one type in every <see cref="SceneRegistry"/>.</summary>
/// <remarks>Written once, when the type is first used; the counter is bounded by the number of registered types.</remarks>
internal static class RegistrySlot<T>
{
    /// <summary>The type's slot.</summary>
    internal static readonly int Index = RegistrySlots.Next();
}
