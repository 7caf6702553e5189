/*
 * Checks that a navigation grid built while an earlier one is still cached matches a grid built
 * with the cache empty. Cells sets up a small level in a host of its own, builds its surface and
 * turns the resulting grid into text, so two grids can be compared as strings. The theory calls it
 * three times and clears the shared cache before the last call. Only that static cache carries
 * anything from one call to the next, so the order of those calls is the test.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Navigation;
using Glimmerfarrow.Platform.Physics;

namespace Glimmerfarrow.Platform.Tests.Navigation;

/// <summary>A level built again takes its grid from the one built before only when nothing it was built from differs.</summary>
public class NavigationGridReuseTests
{
    /// <summary>A floor with a ramp and a wall; each field one thing a grid is built from.</summary>
    public sealed record Layout(
        float WallX = 2f, float WallLength = 6f, float RampTilt = 30f, float FloorY = -0.5f, float CellSize = 0.5f,
        float AgentRadius = 0.4f, float AgentHeight = 1.8f, float StepHeight = 0.4f, float MaxSlope = 45f,
        int ObstacleLayers = PhysicsWorld.AllLayers, float CrateHeight = 0.3f);

    /// <summary>
    /// The first row changes nothing and must give the same grid; every other row changes one
    /// field, so a failure names the input that reuse overlooked.
    /// </summary>
    public static TheoryData<string, Layout> Changes => new()
    {
        { "the same layout", new Layout() },
        { "the wall moved", new Layout(WallX: -3f) },
        { "the wall longer", new Layout(WallLength: 10f) },
        { "the ramp steeper", new Layout(RampTilt: 50f) },
        { "the floor raised", new Layout(FloorY: 0.5f) },
        { "finer cells", new Layout(CellSize: 0.25f) },
        { "a wider agent", new Layout(AgentRadius: 0.9f) },
        { "a shorter agent", new Layout(AgentHeight: 0.9f) },
        { "a higher step", new Layout(StepHeight: 0.8f) },
        { "a lower steepest slope", new Layout(MaxSlope: 20f) },
        { "walls left out by layer", new Layout(ObstacleLayers: 1 << 5) },
        { "a crate too tall to step on", new Layout(CrateHeight: 1.2f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AGridBuiltAgainIsTheGridBuiltAfresh(string change, Layout layout)
    {
        // Puts the default level's grid within reach of the next call, which must not take it when
        // the layout differs.
        var first = Cells(new Layout());
        var again = Cells(layout);
        NavigationGridCache.Shared.Clear();
        var fresh = Cells(layout);
        Assert.True(fresh == again, $"{change}: the grid built after the first differs from one built afresh");
        // Records compare by value, so the first row is known by its content. The other branch
        // keeps a row from passing merely because its change had no effect on the grid.
        if (layout == new Layout()) Assert.Equal(first, again);
        else Assert.True(first != fresh, $"{change}: the change should change the grid");
    }

    // The grid as text: its size and corner, then each cell's height and whether it is walkable.
    private static string Cells(Layout layout)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var s = host.Scene;
        var floor = s.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, layout.FloorY, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(16f, 1f, 16f);
        // The ramp is a child of the floor, so it rises with FloorY as the wall and crate do.
        var ramp = s.CreateObject("Ramp", floor.Transform);
        ramp.Transform.LocalPosition = new Vector3(-5f, 1f, -5f);
        // Tilt is in degrees: the default 30 lies under the default MaxSlope of 45, while a tilt
        // of 50 or a MaxSlope of 20 makes the ramp too steep.
        ramp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, layout.RampTilt * MathF.PI / 180f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.2f, 4f);
        var wall = s.CreateObject("Wall");
        wall.Layer = 3;
        wall.Transform.Position = new Vector3(layout.WallX, layout.FloorY + 1.5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, layout.WallLength);
        var crate = s.CreateObject("Crate");
        // The floor's top is at FloorY + 0.5, and half the crate's height is added so that it
        // rests there. At 0.3 it is below the default step of 0.4, at 1.2 above it.
        crate.Transform.Position = new Vector3(5f, layout.FloorY + 0.5f + layout.CrateHeight / 2f, 5f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1f, layout.CrateHeight, 1f);
        var surface = floor.AddComponent<NavigationSurface>();
        surface.CellSize = layout.CellSize;
        surface.AgentRadius = layout.AgentRadius;
        surface.AgentHeight = layout.AgentHeight;
        surface.StepHeight = layout.StepHeight;
        surface.MaxSlope = layout.MaxSlope;
        surface.ObstacleLayers = layout.ObstacleLayers;
        // Without this, two failed builds could compare as equal.
        Assert.True(surface.BuildNavMesh());
        var text = new System.Text.StringBuilder($"{surface.Width}x{surface.Depth} at {surface.Origin}, {surface.WalkableCellCount} walkable:");
        for (var z = 0; z < surface.Depth; z++)
        {
            for (var x = 0; x < surface.Width; x++)
            {
                // Samples the middle of the cell, away from its borders: with cells of 0.5, x = 0
                // is read 0.25 from the origin.
                var p = surface.Origin + new Vector3((x + 0.5f) * surface.CellSize, 0f, (z + 0.5f) * surface.CellSize);
                // The raw bits make the comparison exact, with no rounding by text formatting, and
                // give a NaN height a form that can be compared too.
                text.Append(surface.IsWalkable(p) ? " w" : " -").Append(BitConverter.SingleToInt32Bits(surface.GetHeight(p)));
            }
        }
        return text.ToString();
    }
}
