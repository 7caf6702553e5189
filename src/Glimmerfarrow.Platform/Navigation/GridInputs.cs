namespace Glimmerfarrow.Platform.Navigation;

/// <summary>The measures a navigation grid is built from besides its shapes, held as their bits: equal only when every
/// one is the same number to the last bit (a -0 is not a 0 here).</summary>
internal readonly record struct GridInputs
{
    private readonly int minX, minZ, cell, top, rayLength, minNormalY, stepHeight, radius, agentHeight;

    /// <summary>The measures of one build.</summary>
    public GridInputs(int width, int depth, float minX, float minZ, float cell, float top, float rayLength, float minNormalY,
        float stepHeight, float radius, float agentHeight)
    {
        Width = width;
        Depth = depth;
        this.minX = BitConverter.SingleToInt32Bits(minX);
        this.minZ = BitConverter.SingleToInt32Bits(minZ);
        this.cell = BitConverter.SingleToInt32Bits(cell);
        this.top = BitConverter.SingleToInt32Bits(top);
        this.rayLength = BitConverter.SingleToInt32Bits(rayLength);
        this.minNormalY = BitConverter.SingleToInt32Bits(minNormalY);
        this.stepHeight = BitConverter.SingleToInt32Bits(stepHeight);
        this.radius = BitConverter.SingleToInt32Bits(radius);
        this.agentHeight = BitConverter.SingleToInt32Bits(agentHeight);
    }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }
}
