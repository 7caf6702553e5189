using System.Numerics;
using Glimmerfarrow.Platform.Input;

namespace Glimmerfarrow.Script;

/// <summary>One parsed line of an input script.</summary>
internal sealed record ScriptCommand(ScriptCommandKind Kind, int Line, string Text)
{
    /// <summary>Seconds to wait, hold a drag or hold a key.</summary>
    public double Seconds { get; init; }

    /// <summary>The element name of a click.</summary>
    public string Name { get; init; } = "";

    /// <summary>The offset of a drag in window pixels.</summary>
    public Vector2 Offset { get; init; }

    /// <summary>The key of a key command.</summary>
    public Key Key { get; init; }

    /// <summary>The file of a screenshot command.</summary>
    public string Path { get; init; } = "";
}
