using System.Numerics;
using Glimmerfarrow.Desktop;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class SceneRendererTests
{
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

    private static Matrix4x4 Plane(float width, float depth, float y, float yaw = 0f, float x = 0f) =>
        Matrix4x4.CreateScale(width, 1f, depth) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, y, 0f);
}
