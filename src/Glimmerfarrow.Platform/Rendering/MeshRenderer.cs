using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Rendering;

/// <summary>Draws a primitive mesh at its object's node, scaled by the node, in one colour.</summary>
/// <remarks>Read by the renderer after the frame; drawing never changes it. Shapes sharing a mesh are batched.</remarks>
public sealed class MeshRenderer : Component
{
    /// <summary>Which mesh to draw.</summary>
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>The mesh's colour; alpha below 1 draws it see-through, after the opaque shapes.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a soft blob shadow is drawn on the ground under it.</summary>
    public bool CastShadow { get; set; } = true;

    /// <summary>Opening of a <see cref="PrimitiveShape.Fan"/> in degrees.</summary>
    public float FanAngle { get; set; } = 60f;

    /// <summary>Whether the mesh is lit by the sun (false: drawn in its flat colour, as for indicators and effects).</summary>
    public bool Lit { get; set; } = true;
}
