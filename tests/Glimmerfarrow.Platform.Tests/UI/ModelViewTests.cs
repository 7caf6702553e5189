/*
 * Checks ModelView from three sides: its entry in the UI draw list, the camera position it
 * computes, and how it treats unusable camera values. Each test builds its own UiFixture and reads
 * results straight from the component or from CollectDrawList, so no frame is stepped. The model
 * is an ordinary object in the same scene, and only assigning it to Model makes the view produce a
 * draw item.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Tests.UI;

public class ModelViewTests
{
    [Fact]
    public void AModelViewIsDrawnInItsPlaceWhileItsModelStaysOutOfTheWorld()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        var panel = ui.AddPanel("Panel", canvas.Transform, 0, 0, 200, 200);
        var view = ui.Scene.CreateObject("View", panel.Transform);
        view.AddComponent<RectTransform>().Stretch();
        var modelView = view.AddComponent<ModelView>();
        var model = ui.Scene.CreateObject("Model", view.Transform);
        // With its parent inactive, the MeshRenderer on Part is expected to be left out of what
        // FindAll gathers.
        model.SetActive(false);
        ui.Scene.CreateObject("Part", model.Transform).AddComponent<MeshRenderer>();
        var empty = ui.Scene.CreateObject("Empty", panel.Transform);
        empty.AddComponent<RectTransform>().Stretch();
        empty.AddComponent<ModelView>();
        var items = new List<UiDrawItem>();
        var world = new List<MeshRenderer>();

        ui.Scene.Ui.CollectDrawList(items);
        ui.Scene.FindAll(world);
        // The one item is the panel's Image; neither ModelView has a model yet, so neither adds an
        // entry.
        Assert.Equal(new[] { UiDrawKind.Image }, items.Select(i => i.Kind));

        modelView.Model = model.Transform;
        ui.Scene.Ui.CollectDrawList(items);

        // The same list is passed a second time and holds two items, not three, so collecting
        // replaces earlier contents. The view follows the Image because it is a child of the
        // panel, and the view named Empty still adds nothing.
        Assert.Equal(new[] { UiDrawKind.Image, UiDrawKind.Model }, items.Select(i => i.Kind));
        Assert.Same(modelView, items[1].Model);
        Assert.Equal(new UiRect(0, 0, 200, 200), items[1].Rect);
        Assert.Empty(world);
        Assert.False(modelView.RaycastTarget);
    }

    /// <summary>
    /// Yaw 0 and pitch 0 put the eye on +z, yaw 90 on +x and pitch 90 straight above. With the
    /// focus at (0, 1, 0) and distance 4, pitch 90 gives an eye at (0, 5, 0), which is (0, 4, 0)
    /// once the focus is subtracted.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 4f)]
    [InlineData(90f, 0f, 4f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 4f, 0f)]
    public void TheCameraCirclesTheFocus(float yaw, float pitch, float x, float y, float z)
    {
        using var ui = new UiFixture();
        var view = ui.Scene.CreateObject("View").AddComponent<ModelView>();
        view.Focus = new Vector3(0f, 1f, 0f);
        view.Distance = 4f;
        view.Yaw = yaw;
        view.Pitch = pitch;

        var eye = view.Eye - view.Focus;
        Assert.Equal(x, eye.X, 3);
        Assert.Equal(y, eye.Y, 3);
        Assert.Equal(z, eye.Z, 3);
    }

    [Fact]
    public void BadCameraValuesFallBackToSaneOnes()
    {
        using var ui = new UiFixture();
        var view = ui.Scene.CreateObject("View").AddComponent<ModelView>();
        view.Distance = float.NaN;
        view.FieldOfView = 500f;
        Assert.Equal((4f, 120f), (view.Distance, view.FieldOfView));
        view.Distance = -3f;
        // Finite values are clamped, 500 to 120 and -3 to 0.1, while infinity gives 30 even though
        // the field held 120 just before.
        view.FieldOfView = float.PositiveInfinity;
        Assert.Equal((0.1f, 30f), (view.Distance, view.FieldOfView));
    }
}
