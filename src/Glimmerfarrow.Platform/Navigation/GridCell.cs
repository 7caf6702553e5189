using System.Runtime.CompilerServices;

namespace Glimmerfarrow.Platform.Navigation;

/// <summary>Cells of a square grid laid row by row (x across, z down the rows).</summary>
public static class GridCell
{
    /// <summary>The cell at a point given in cells from the grid's corner; -1 off the grid.</summary>
    /// <remarks>Below 0 is off the grid, and from 0 up the cut to a whole number is the floor: the same cell as
    /// flooring (a NaN too), without the call the floor is on the instruction set the game is built for.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int At(float cellsX, float cellsZ, int width, int depth)
    {
        if (cellsX < 0f || cellsZ < 0f) return -1;
        var x = (int)cellsX;
        var z = (int)cellsZ;
        if (x >= width || z >= depth) return -1;
        return z * width + x;
    }
}
