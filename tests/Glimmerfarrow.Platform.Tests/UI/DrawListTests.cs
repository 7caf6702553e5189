/*
 * Checks what CollectDrawList puts into a list of UiDrawItem: which widgets appear, in what order,
 * and with what colour, rectangle and scale. The scenes are built through a UiFixture and the
 * collected items are read back directly. Alongside are the Image and ProgressBar settings that
 * feed the drawing, such as fill, copies and picture names. The last test repeats press, release
 * and collect to check that the warm state allocates nothing.
 */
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
        // A clear colour, a horizontal fill of 0 and a label without text have nothing to show, so
        // these widgets must be missing though they are active.
        ui.AddPanel("Clear", bottom.Transform, 0, 0, 50, 50).GetComponent<Image>()!.Color = Color.Clear;
        var empty = ui.AddPanel("EmptyFill", bottom.Transform, 0, 0, 50, 50).GetComponent<Image>()!;
        empty.FillMethod = ImageFillMethod.Horizontal;
        empty.FillAmount = 0f;
        ui.Scene.CreateObject("EmptyText", bottom.Transform).AddComponent<TextLabel>();
        var nested = ui.Scene.CreateObject("Nested", panel.Transform);
        nested.AddComponent<RectTransform>().Stretch();
        // A nested canvas sorts on its own: order 10 takes InNested out of its place under Panel
        // and puts it after OnTop, whose canvas has order 5.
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

        // The pointer is in screen pixels: at a factor of 2 the 100-unit button covers 0 to 200,
        // so (100, 100) is inside it and brings on the pressed tint.
        ui.Host.Input.PressPointer(new Vector2(100, 100));
        ui.Host.Step();
        ui.Scene.Ui.CollectDrawList(items);

        var drawn = items.Find(i => i.Image == image);
        var p = button.PressedColor;
        // Image colour times tint times group alpha: red is 1 times p.R, green 0.5 times p.G, blue
        // stays 0, and alpha is 0.5 from the group on Screen.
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
        // A value above 1 is cut to 1. NaN gets its own check because comparisons with it are
        // false, so an ordinary clamp would let it through; it must become 0.
        bar.Value = 3f;
        Assert.Equal(1f, fill.FillAmount);
        bar.Value = float.NaN;
        Assert.Equal(0f, bar.Value);
    }

    // Copies move with the element and scale with it: the canvas's factor (2 on a 1080-wide screen) times the node's.
    public static TheoryData<string, int, Vector2, UiRect[]> Copies => new()
    {
        { "none: drawn once, in place", 0, Vector2.One, [new(40, 40, 20, 20)] },
        { "three", 3, Vector2.One, [new(50, 30, 20, 20), new(40, 40, 20, 20), new(20, 60, 20, 20)] },
        { "three on a node scaled up and mirrored", 3, new(-2f, 2f), [new(-20, 20, 40, 40), new(0, 40, 40, 40), new(40, 80, 40, 40)] },
    };

    [Theory]
    [MemberData(nameof(Copies))]
    public void AnImageWithCopiesIsDrawnOnceAtEachOffsetAndHitOnlyInItsRectangle(string name, int count, Vector2 scale, UiRect[] expected)
    {
        _ = name;
        using var ui = new UiFixture(1080, 1920);
        var canvas = ui.AddCanvas("Canvas");
        var go = ui.AddPanel("Dots", canvas.Transform, 20, 20, 10, 10);
        // In the mirrored case the factors are 2 times -2 = -4 across and 4 down. The rectangle
        // runs left from x = 40, giving (0, 40, 40, 40), and the offset (5, -5) moves it by (-20,
        // -20) to (-20, 20).
        go.Transform.LocalScale = new Vector3(scale, 1f);
        var image = go.GetComponent<Image>()!;
        image.CopyCount = count;
        Vector2[] offsets = [new(5f, -5f), Vector2.Zero, new(-10f, 10f)];
        for (var i = 0; i < count; i++) image.SetCopyOffset(i, offsets[i]);
        var items = new List<UiDrawItem>();

        ui.Scene.Ui.CollectDrawList(items);

        Assert.Equal(expected, items.ConvertAll(i => i.Rect));
        Assert.All(items, i => Assert.Same(image, i.Image));
        // The copy at no offset lies on the rectangle itself; the last one lies clear of it.
        Assert.Same(go, ui.Scene.Ui.HitTest(expected[count > 0 ? 1 : 0].Center).Object);
        // Copies are drawn but not hit: in the unscaled case the third copy's middle, (30, 70),
        // lies outside the image's own square of 40 to 60. With no copies there is no third
        // rectangle to try.
        if (count > 0) Assert.Null(ui.Scene.Ui.HitTest(expected[2].Center).Object);
    }

    [Fact]
    public void CopiesKeepTheirOffsetsAsTheirCountGrowsAndComeBackAtZeroAfterAShrink()
    {
        using var ui = new UiFixture();
        var image = ui.AddPanel("Dots", ui.AddCanvas("Canvas").Transform, 0, 0, 10, 10).GetComponent<Image>()!;
        image.CopyCount = 2;
        image.SetCopyOffset(0, new Vector2(1f, 2f));
        image.SetCopyOffset(1, new Vector2(3f, 4f));

        // Shrinking to 1 discards the second offset, so growing to 3 brings it back as zero
        // instead of (3, 4), while the first survives both changes.
        image.CopyCount = 1;
        image.CopyCount = 3;

        Assert.Equal(new Vector2(1f, 2f), image.GetCopyOffset(0));
        Assert.Equal(Vector2.Zero, image.GetCopyOffset(1));
        Assert.Equal(Vector2.Zero, image.GetCopyOffset(2));
        // Valid indices run from 0 to CopyCount - 1, here 0 to 2, so 3 is the first one too high.
        Assert.Throws<ArgumentOutOfRangeException>(() => image.SetCopyOffset(3, Vector2.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetCopyOffset(-1));
        image.CopyCount = -4;
        Assert.Equal(0, image.CopyCount);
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
        // The same unknown name is set twice to show that the warning is not repeated.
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
            // Five columns of 100-unit buttons: tile 7 falls in column 2, row 1, so it sits at
            // (200, 100).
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
        // Room for the 60 names is reserved up front, since a growing list would itself allocate
        // and spoil the measurement. Clear keeps the capacity.
        ui.Clicks.Capacity = 100;

        Allocations.AssertNone("collecting the draw list and clicking", () =>
        {
            // However often the helper runs this action, the count starts again from zero, so 60
            // clicks remain at the end and prove that the loop did its work.
            ui.Clicks.Clear();
            for (var i = 0; i < 60; i++) Frame();
        });
        Assert.Equal(60, ui.Clicks.Count);
    }
}
