using System.Numerics;
using Glimmerfarrow.Desktop;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class CameraViewTests
{
    [Fact]
    public void A_shaken_view_moves_the_eye_in_its_own_plane_and_keeps_the_rest()
    {
        var view = CameraView.LookAt(new Vector3(0f, 14f, -10f), Vector3.Zero, 50f, 0.5625f);
        var shaken = view.Shaken(new Vector2(0.3f, -0.2f));

        var point = new Vector3(2f, 0f, 3f);
        var moved = Vector3.Transform(point, shaken.View) - Vector3.Transform(point, view.View);

        // The eye goes right and down, so the world appears to go left and up by as much.
        Assert.Equal(-0.3f, moved.X, 5);
        Assert.Equal(0.2f, moved.Y, 5);
        Assert.Equal(0f, moved.Z, 5);
        Assert.Equal(view.Projection, shaken.Projection);
        Assert.Equal(view.Position, shaken.Position);
    }
}
