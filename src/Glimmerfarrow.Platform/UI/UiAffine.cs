using System.Numerics;
using System.Runtime.CompilerServices;

namespace Glimmerfarrow.Platform.UI;

/// <summary>A per-axis scale then offset, mapping a node's layout space (reference pixels) to screen pixels.</summary>
internal readonly record struct UiAffine(Vector2 Scale, Vector2 Offset)
{
    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector2 Invert(Vector2 screen) => new(
        MathF.Abs(Scale.X) < 1e-9f ? 0f : (screen.X - Offset.X) / Scale.X,
        MathF.Abs(Scale.Y) < 1e-9f ? 0f : (screen.Y - Offset.Y) / Scale.Y);

    /// <summary>This map after a local scale about a pivot point of the layout space.</summary>
    public UiAffine ScaledAbout(Vector2 pivot, Vector2 scale) => new(Scale * scale, Scale * (pivot - scale * pivot) + Offset);
}
