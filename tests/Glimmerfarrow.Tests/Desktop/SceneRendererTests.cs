/*
 * Checks the geometric decisions SceneRenderer takes about ground planes and shapes from matrices
 * alone, without drawing. Covers tells whether an upper ground hides a lower one, Cut splits a
 * partly hidden one into strips, FillsView tells whether a ground takes up the whole view, and
 * Bottom gives a shape's lowest height. Grounds are unit squares in X and Z put in place by Plane,
 * and Inside maps world points back onto that square.
 */
using System.Numerics;
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Platform.Rendering;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class SceneRendererTests
{
    /// <summary>
    /// Columns are name, upper ground, lower ground, eye, and whether the lower one is hidden. The
    /// eye matters as much as the sizes: at x = 150 it is past the upper edge at 110, from where it
    /// can look in beneath that edge.
    /// </summary>
    public static TheoryData<string, Matrix4x4, Matrix4x4, Vector3, bool> Layers => new()
    {
        { "the same square just under it", Plane(220f, 220f, -0.03f), Plane(220f, 220f, -0.05f), new Vector3(0f, 20f, -10f), true },
        { "a smaller square under a turned one", Plane(220f, 220f, 0f, yaw: 0.5f), Plane(40f, 60f, -0.1f, x: 5f), new Vector3(0f, 20f, -10f), true },
        { "a wider square under it", Plane(30f, 40f, 0f), Plane(220f, 220f, -0.03f), new Vector3(0f, 20f, -10f), false },
        { "an eye beyond its edge", Plane(220f, 220f, -0.03f), Plane(220f, 220f, -0.05f), new Vector3(150f, 20f, 0f), false },
        { "an eye under it", Plane(220f, 220f, 0f), Plane(220f, 220f, -0.05f), new Vector3(0f, -1f, 0f), false },
        { "a square over it", Plane(220f, 220f, -0.05f), Plane(220f, 220f, -0.03f), new Vector3(0f, 20f, -10f), false },
        { "a tilted upper square", Matrix4x4.CreateScale(220f, 1f, 220f) * Matrix4x4.CreateRotationX(0.2f), Plane(10f, 10f, -1f), new Vector3(0f, 20f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_ground_is_left_out_only_when_a_level_opaque_ground_over_it_hides_all_of_it_from_the_eye(string _, Matrix4x4 upper, Matrix4x4 lower, Vector3 eye, bool hidden)
    {
        Assert.Equal(hidden, SceneRenderer.Covers(upper, lower, eye));
    }

    /// <summary>
    /// The last column is the number of strips. A ground in the middle leaves one on each of four
    /// sides. The one at x = 95 is 30 wide and so reaches the edge at 110, and it spans the full
    /// depth, so only the side towards -X remains.
    /// </summary>
    public static TheoryData<string, Matrix4x4, Matrix4x4, int> Cuts => new()
    {
        { "a level's ground in the middle of the country", Plane(30f, 40f, 0f), Plane(220f, 220f, -0.03f), 4 },
        { "a ground along one edge", Plane(30f, 220f, 0f, x: 95f), Plane(220f, 220f, -0.03f), 1 },
        { "a ground turned a quarter", Plane(30f, 40f, 0f, yaw: MathF.PI / 2f, x: 10f), Plane(220f, 220f, -0.03f), 4 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_ground_partly_under_another_is_drawn_as_strips_that_cover_all_of_it_the_upper_one_does_not(string _, Matrix4x4 upper, Matrix4x4 lower, int count)
    {
        var strips = new Matrix4x4[4];
        // Puts the eye above the upper ground, 5 back from its centre; with an eye outside it Cut
        // would return 0 and leave nothing to test.
        var eye = new Vector3(upper.M41, 20f, upper.M43 - 5f);

        var n = SceneRenderer.Cut(upper, lower, eye, strips);

        Assert.Equal(count, n);
        // Samples 41 by 41 points across the lower ground, edges included. Each must lie in the
        // upper ground or in one of the first n strips; entries past n are not looked at.
        for (var i = 0; i <= 40; i++)
        {
            for (var k = 0; k <= 40; k++)
            {
                var p = Vector3.Transform(new Vector3(i / 40f - 0.5f, 0f, k / 40f - 0.5f), lower);
                var shown = Inside(upper, p);
                for (var s = 0; s < n && !shown; s++) shown = Inside(strips[s], p);
                Assert.True(shown, $"{p} is in neither a strip nor the upper ground");
            }
        }
        for (var s = 0; s < n; s++)
        {
            // Two opposite corners bound a strip whose sides run parallel to the ground's, so they
            // are enough to show it stays within.
            foreach (var corner in new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f) })
            {
                Assert.True(Inside(lower, Vector3.Transform(corner, strips[s])), $"strip {s} reaches past the ground it cuts");
            }
        }
    }

    /// <summary>
    /// The rows are an eye below the grounds, an eye past the upper one's edge, an upper ground
    /// turned by 0.3, and an upper ground at x = 300. In the last the eye is over it, but it starts
    /// at 285 while the lower ground ends at 110, so there is nothing to cut.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, 0f)]
    [InlineData(150f, 20f, 0f, 0f)]
    [InlineData(0f, 20f, 0f, 0.3f)]
    [InlineData(300f, 20f, 300f, 0f)]
    public void A_ground_is_drawn_whole_when_the_one_over_it_is_not_square_to_it_or_the_eye_is_not_over_it(float eyeX, float eyeY, float upperX, float yaw)
    {
        var upper = Plane(30f, 40f, 0f, yaw, upperX);
        var lower = Plane(220f, 220f, -0.03f);
        var eye = new Vector3(eyeX, eyeY, 0f);

        Assert.Equal(0, SceneRenderer.Cut(upper, lower, eye, new Matrix4x4[4]));
    }

    /// <summary>
    /// Columns are name, ground, eye, target, and whether the ground fills the view. When the view
    /// looks level, its upper corners point above the horizon and never meet the ground, however
    /// wide it is.
    /// </summary>
    public static TheoryData<string, Matrix4x4, Vector3, Vector3, bool> Fills => new()
    {
        { "the country round a level, from above", Plane(220f, 220f, -0.03f), new Vector3(0f, 14f, -10f), Vector3.Zero, true },
        { "a small ground, its edges in view", Plane(8f, 12f, 0f), new Vector3(0f, 14f, -10f), Vector3.Zero, false },
        { "a ground turned under the view", Plane(220f, 220f, 0f, yaw: 0.7f), new Vector3(0f, 14f, -10f), Vector3.Zero, true },
        { "the view looking over the horizon", Plane(220f, 220f, 0f), new Vector3(0f, 2f, 0f), new Vector3(0f, 2f, 10f), false },
        { "the eye under the ground", Plane(220f, 220f, 0f), new Vector3(0f, -3f, -10f), new Vector3(0f, -14f, 0f), false },
        { "a ground beyond the far plane", Plane(220f, 220f, -400f), new Vector3(0f, 14f, -10f), Vector3.Zero, false },
        { "a tilted ground", Matrix4x4.CreateScale(220f, 1f, 220f) * Matrix4x4.CreateRotationX(0.2f), new Vector3(0f, 14f, -10f), Vector3.Zero, false },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_ground_stands_for_the_screen_only_when_every_corner_of_the_view_meets_it(string _, Matrix4x4 plane, Vector3 eye, Vector3 target, bool fills)
    {
        var view = CameraView.LookAt(eye, target, 50f, 540f / 960f);
        // The inverse takes corners of the screen back into the world, so the combined matrix must
        // be invertible before FillsView can be asked.
        Assert.True(Matrix4x4.Invert(view.View * view.Projection, out var inverse));

        Assert.Equal(fills, SceneRenderer.FillsView(plane, inverse));
    }

    /// <summary>
    /// Worked cases: a unit box turned by 45 degrees reaches half its diagonal down, 1 - 0.7071 =
    /// 0.2929. A flat fan has no height, so its size of 6 leaves 0.04 as it is, but on its edge at
    /// size 2 it reaches 1 - 2 = -1.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box, 0.5f, 1f, 0f, 0f)]
    [InlineData(PrimitiveShape.Capsule, 1f, 1f, 0f, 0f)]
    [InlineData(PrimitiveShape.Sphere, 0.2f, 1f, 0f, -0.3f)]
    [InlineData(PrimitiveShape.Fan, 0.04f, 6f, 0f, 0.04f)]
    [InlineData(PrimitiveShape.Plane, 0f, 30f, 0f, 0f)]
    [InlineData(PrimitiveShape.Box, 1f, 1f, 45f, 0.2929f)]
    [InlineData(PrimitiveShape.Fan, 1f, 2f, 90f, -1f)]
    public void The_lowest_point_of_a_shape_counts_its_turn_and_its_size(PrimitiveShape shape, float y, float size, float rollDegrees, float bottom)
    {
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(rollDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(3f, y, -2f);

        Assert.Equal(bottom, SceneRenderer.Bottom(world, shape), 3);
    }

    /// <summary>
    /// Height is ignored, so a point of the lower ground can be tested against an upper one. The
    /// limit just over 0.5 lets points on the edge count despite rounding.
    /// </summary>
    private static bool Inside(in Matrix4x4 plane, Vector3 p)
    {
        Matrix4x4.Invert(plane, out var inverse);
        var local = Vector3.Transform(p, inverse);
        return MathF.Abs(local.X) <= 0.5001f && MathF.Abs(local.Z) <= 0.5001f;
    }

    /// <summary>
    /// The order matters: size first, then turn, then move, so the ground turns about its own
    /// centre. A Y scale of 1 keeps the matrix invertible, which Inside needs.
    /// </summary>
    private static Matrix4x4 Plane(float width, float depth, float y, float yaw = 0f, float x = 0f) =>
        Matrix4x4.CreateScale(width, 1f, depth) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, y, 0f);
}
