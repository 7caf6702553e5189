using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Glimmerfarrow.Platform.Scene;

/// <summary>Which of the repeating steps a component type overrides, read once per type when its first component registers.</summary>
internal static class ComponentSteps
{
    /// <summary>The type overrides <see cref="Component.OnPhysicsStep"/>.</summary>
    public const int Physics = 1;

    /// <summary>The type overrides <see cref="Component.OnFrame"/>.</summary>
    public const int Frame = 2;

    /// <summary>The type overrides <see cref="Component.OnLateFrame"/>.</summary>
    public const int Late = 4;

    private static readonly ConcurrentDictionary<Type, int> Known = new();

    /// <summary>The steps a component type has, as a mask of <see cref="Physics"/>, <see cref="Frame"/> and <see cref="Late"/>.</summary>
    public static int Of([DynamicallyAccessedMembers(Kept)] Type type)
    {
        if (Known.TryGetValue(type, out var steps)) return steps;
        steps = Read(type);
        Known.TryAdd(type, steps);
        return steps;
    }

    // What a component type keeps when the program is trimmed (see Component): enough to see its overrides.
    internal const DynamicallyAccessedMemberTypes Kept = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static int Read([DynamicallyAccessedMembers(Kept)] Type type)
    {
        var steps = 0;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) steps |= Physics;
        if (Overrides(type, nameof(Component.OnFrame))) steps |= Frame;
        if (Overrides(type, nameof(Component.OnLateFrame))) steps |= Late;
        return steps;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Kept)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // When in doubt the component keeps the step: skipping one it has would be a fault, calling an empty one is not.
        return method is null || method.DeclaringType != typeof(Component);
    }
}
