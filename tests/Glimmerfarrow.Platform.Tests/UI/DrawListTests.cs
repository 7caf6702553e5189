using System.Numerics;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Tests.UI;

public class DrawListTests
{
    private static List<string> Names(List<UiDrawItem> items)
    {
        var names = new List<string>();
        foreach (var item in items) names.Add(item.Kind == UiDrawKind.Image ? item.Image!.GameObject.Name : item.Text!.GameObject.Name);
        return names;
    }

    [Fact]
    public void WidgetsComeInCanvasOrderThenDepthFirstAndHiddenOnesAreLeftOut()
    {
        using var ui = new UiFixture();
        var top = ui.AddCanvas("Top", sortOrder: 5);
        var bottom = ui.AddCanvas("Bottom", sortOrder: 0);
        var panel = ui.AddPanel("Panel", bottom.Transform, 0, 0, 200, 200);
        ui.AddPanel("PanelChild", panel.Transform, 0, 0, 50, 50);
        ui.AddPanel("Sibling", bottom.Transform, 0, 0, 50, 50);
        ui.AddPanel("Hidden", bottom.Transform, 0, 0, 50, 50).SetActive(false);
        ui.AddPanel("Clear", bottom.Transform, 0, 0, 50, 50).GetComponent<Image>()!.Color = Color.Clear;
        var empty = ui.AddPanel("EmptyFill", bottom.Transform, 0, 0, 50, 50).GetComponent<Image>()!;
        empty.FillMethod = ImageFillMethod.Horizontal;
        empty.FillAmount = 0f;
        ui.Scene.CreateObject("EmptyText", bottom.Transform).AddComponent<TextLabel>();
        var nested = ui.Scene.CreateObject("Nested", panel.Transform);
        nested.AddComponent<RectTransform>().Stretch();
        nested.AddComponent<Canvas>().SortOrder = 10;
        ui.AddPanel("InNested", nested.Transform, 0, 0, 10, 10);
        ui.AddPanel("OnTop", top.Transform, 0, 0, 50, 50);
        var items = new List<UiDrawItem>();

        ui.Scene.Ui.CollectDrawList(items);

        Assert.Equal(new[] { "Panel", "PanelChild", "Sibling", "OnTop", "InNested" }, Names(items));
        Assert.Equal(new UiRect(0, 0, 10, 10), items[4].Rect);
    }

    [Fact]
    public void ColourCarriesGroupAlphaAndTheButtonsTint()
    {
        using var ui = new UiFixture(1080, 1920);
        var canvas = ui.AddCanvas("Canvas");
        var screen = ui.AddPanel("Screen", canvas.Transform, 0, 0, 540, 960, blocks: false);
        screen.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var button = ui.AddButton("SetSoundButton", screen.Transform, 0, 0);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 0f, 1f);
        var label = ui.Scene.CreateObject("Label", button.Transform);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<TextLabel>();
        text.Text = "Sound";
        text.FontSize = 30f;
        var items = new List<UiDrawItem>();

        ui.Host.Input.PressPointer(new Vector2(100, 100));
        ui.Host.Step();
        ui.Scene.Ui.CollectDrawList(items);

        var drawn = items.Find(i => i.Image == image);
        var p = button.PressedColor;
        Assert.Equal(new Color(p.R, 0.5f * p.G, 0f, 0.5f), drawn.Color);
        Assert.Equal(new UiRect(0, 0, 200, 200), drawn.Rect);
        var caption = items.Find(i => i.Text == text);
        Assert.Equal(2f, caption.PixelScale);
        Assert.Equal(UiDrawKind.Text, caption.Kind);
        Assert.Equal(0.5f, caption.Color.A);
    }

    [Fact]
    public void AProgressBarWritesItsValueIntoItsFillImage()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        var go = ui.AddPanel("Bar", canvas.Transform, 0, 0, 300, 20);
        var fill = ui.AddPanel("Fill", go.Transform, 0, 0, 300, 20).GetComponent<Image>()!;
        var bar = go.AddComponent<ProgressBar>();
        bar.FillImage = fill;

        bar.Value = 0.25f;
        Assert.Equal(0.25f, fill.FillAmount);
        Assert.Equal(ImageFillMethod.Horizontal, fill.FillMethod);
        bar.Value = 3f;
        Assert.Equal(1f, fill.FillAmount);
        bar.Value = float.NaN;
        Assert.Equal(0f, bar.Value);
    }

    [Fact]
    public void AnUnknownPictureDrawsAsAPlainRectangleWithOneWarning()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        var image = ui.AddPanel("Icon", canvas.Transform, 0, 0, 50, 50).GetComponent<Image>()!;

        image.Picture = "Coin";
        Assert.Equal(PictureKind.Icon, image.PictureKind);
        image.Picture = "NoSuchPicture";
        image.Picture = "NoSuchPicture";

        Assert.Equal(PictureKind.Solid, image.PictureKind);
        Assert.Single(ui.Scene.Log.Lines, l => l == "Image on Icon: no picture named \"NoSuchPicture\"; drawing a plain rectangle");
    }

    [Fact]
    public void CollectingTheDrawListAndPressingButtonsAllocatesNothingOnceWarm()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        for (var i = 0; i < 40; i++)
        {
            var button = ui.AddButton("Tile" + i, canvas.Transform, i % 5 * 100, i / 5 * 100);
            var label = ui.Scene.CreateObject("Label", button.Transform);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<TextLabel>().Text = "Tile";
        }
        var items = new List<UiDrawItem>();
        void Frame()
        {
            ui.Host.Input.PressPointer(new Vector2(50, 50));
            ui.Host.Step();
            ui.Host.Input.ReleasePointer();
            ui.Host.Step();
            ui.Scene.Ui.CollectDrawList(items);
        }
        ui.Clicks.Capacity = 100;

        Allocations.AssertNone("collecting the draw list and clicking", () =>
        {
            ui.Clicks.Clear();
            for (var i = 0; i < 60; i++) Frame();
        });
        Assert.Equal(60, ui.Clicks.Count);
    }
}
