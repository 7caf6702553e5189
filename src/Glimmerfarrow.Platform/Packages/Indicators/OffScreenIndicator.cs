using System.Numerics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;
using static Glimmerfarrow.Platform.Core.BitSame;

namespace Glimmerfarrow.Platform.Packages.Indicators;

/// <summary>Points at its object from the screen edge while the object is off screen: a coloured badge with an icon and an arrowhead.</summary>
/// <remarks>
/// Switch it with <see cref="Component.Enabled"/>; it also hides while its object is inactive. In the late step (after the
/// frame's movement) it projects its object through the main camera with <see cref="Camera.WorldToScreenPoint"/>: on
/// screen the badge hides; off screen (or behind the camera) the badge stands at the edge, inset by
/// <see cref="EdgeMargin"/> (at the top by <see cref="TopMargin"/>, which can keep it clear of a top bar), on the line
/// from the screen centre towards the object, with the arrowhead on its outer side. The badge's objects are brought up to
/// date with the last late step when the UI is next read (drawn, hit-tested, searched) or through <see cref="View"/> and
/// <see cref="IsShown"/>, so a frame that reads no UI leaves them alone.
/// Its pictures live on an <see cref="IndicatorCanvas"/> and never block a press. Nothing allocates in steady play.
/// </remarks>
public sealed class OffScreenIndicator : Component, IDeferredUiWriter
{
    private const int ArrowDots = 5;
    // What the late step reads and writes stays here; the badge's parts and how they were last placed, read only when
    // the badge is written, live beside the badge's objects.
    private GameObject? view;
    private Parts? parts;
    private Camera? camera;
    private IndicatorCanvas? canvas;
    private Canvas? canvasLook;
    private bool wantShown;
    private float wantedSize;
    private float wantedWidth;
    private float wantedHeight;
    private float wantedScale;
    private Color color = new(1f, 0.35f, 0.3f);
    private string iconName = "";

    /// <summary>Colour of the badge and the arrowhead.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            ApplyLook();
        }
    }

    /// <summary>Picture drawn on the badge (a name of the picture catalogue); empty for none.</summary>
    public string Icon
    {
        get => iconName;
        set
        {
            iconName = value ?? "";
            ApplyLook();
        }
    }

    /// <summary>World offset from the object's position to the point the indicator aims at.</summary>
    public Vector3 Offset { get; set; } = new(0f, 1f, 0f);

    /// <summary>Gap between the badge's centre and the screen edge, reference pixels.</summary>
    public float EdgeMargin { get; set; } = 56f;

    /// <summary>Gap between the badge's centre and the top edge, reference pixels; null for <see cref="EdgeMargin"/>.</summary>
    /// <remarks>A badge never stands above the screen's middle line, whatever the gap.</remarks>
    public float? TopMargin { get; set; }

    /// <summary>Badge diameter, reference pixels.</summary>
    public float Size { get; set; } = 56f;

    /// <summary>Whether the badge is visible now (set in the late step).</summary>
    public bool IsShown
    {
        get
        {
            WriteNow();
            return view is not null && !view.IsDestroyed && view.ActiveSelf && IsActiveAndEnabled;
        }
    }

    /// <summary>The badge's centre in screen pixels, as placed in the last late step.</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>Unit screen direction (y down) from the screen centre towards the object, as of the last late step.</summary>
    public Vector2 PointingDirection { get; private set; }

    /// <summary>The badge's object on the indicator canvas, once it has been made; up to date with the last late step.</summary>
    public GameObject? View
    {
        get
        {
            WriteNow();
            return view;
        }
    }

    int IDeferredUiWriter.DeferredSlot { get; set; } = -1;

    /// <summary>Late step: works out where the badge goes, or that it hides, from the object's projection.</summary>
    /// <remarks>The badge's objects are written when the UI is next read (drawn, hit-tested, searched) or the badge is
    /// asked for through <see cref="View"/> or <see cref="IsShown"/>: a frame that reads no UI touches only this
    /// component.</remarks>
    protected internal override void OnLateFrame()
    {
        if (!EnsureCamera())
        {
            Hide();
            return;
        }
        var cam = camera!;
        var p = cam.WorldToScreenPoint(Transform.Position + Offset);
        float w = cam.PixelWidth;
        float h = cam.PixelHeight;
        if (p.Z > 0f && p.X >= 0f && p.X <= w && p.Y >= 0f && p.Y <= h)
        {
            Hide();
            return;
        }
        if (!EnsureView())
        {
            return;
        }

        var centre = new Vector2(w * 0.5f, h * 0.5f);
        var d = new Vector2(p.X, p.Y) - centre;
        // Behind the camera the projection is mirrored.
        if (p.Z <= 0f) d = -d;
        if (!float.IsFinite(d.X) || !float.IsFinite(d.Y) || d.LengthSquared() < 1e-6f) d = new Vector2(0f, 1f);
        var dir = Vector2.Normalize(d);

        if (canvasLook is null || canvasLook.IsDestroyed) canvasLook = canvas!.GetComponent<Canvas>();
        var scale = canvasLook?.ScaleFactor ?? 1f;
        var margin = MathF.Max(0f, EdgeMargin) * scale;
        var halfW = MathF.Max(0f, w * 0.5f - margin);
        // Screen y runs down: a badge pointing up keeps the top's gap.
        var vertical = dir.Y < 0f && TopMargin is { } top ? MathF.Max(0f, top) * scale : margin;
        var halfH = MathF.Max(0f, h * 0.5f - vertical);
        var tx = MathF.Abs(dir.X) > 1e-6f ? halfW / MathF.Abs(dir.X) : float.PositiveInfinity;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? halfH / MathF.Abs(dir.Y) : float.PositiveInfinity;
        var edge = centre + dir * MathF.Min(tx, ty);

        ScreenPosition = edge;
        PointingDirection = dir;
        wantedSize = Size;
        wantedWidth = w;
        wantedHeight = h;
        wantedScale = scale;
        Want(true);
    }

    /// <summary>Disable step: hides the badge.</summary>
    protected internal override void OnDisable() => Hide();

    /// <summary>Destroy step: removes the badge from the canvas.</summary>
    protected internal override void OnDestroy()
    {
        if (((IDeferredUiWriter)this).DeferredSlot >= 0) Scene.Ui.Undefer(this);
        if (view is not null && !view.IsDestroyed) Scene.Destroy(view);
        view = null;
    }

    void IDeferredUiWriter.WriteUi() => Write();

    private void Hide()
    {
        // Nothing to hide before the first badge is made.
        if (view is not null) Want(false);
    }

    private void Want(bool shown)
    {
        wantShown = shown;
        if (((IDeferredUiWriter)this).DeferredSlot < 0) Scene.Ui.Defer(this);
    }

    // The badge as the last late step left it, written now if it waits.
    private void WriteNow()
    {
        if (((IDeferredUiWriter)this).DeferredSlot < 0) return;
        Scene.Ui.Undefer(this);
        Write();
    }

    private void Write()
    {
        if (!wantShown)
        {
            if (view is not null && !view.IsDestroyed) view.SetActive(false);
            return;
        }
        // A badge destroyed from outside, or whose canvas went, is made again where a late step would have made it.
        if (view is null || view.IsDestroyed || canvas is null || !canvas.IsUsable)
        {
            if (!MakeView()) return;
        }

        // A badge standing where it stood last frame, on the same screen and canvas, is left as it is: a crowd off
        // screen mostly stands still while the camera does.
        var p = parts!;
        var rect = p.Rect;
        var key = new Placed(ScreenPosition, PointingDirection, wantedSize, wantedWidth, wantedHeight, wantedScale, rect);
        if (view!.ActiveSelf && canvas!.Transform.Parent is null && key.Equals(p.Placed)
            && Same(rect.AnchoredPosition, p.PlacedAt) && Same(rect.SizeDelta, p.PlacedSize))
        {
            return;
        }
        view.SetActive(true);
        rect.ScreenPosition = key.Edge;
        rect.SizeDelta = new Vector2(key.Size, key.Size);
        PlaceArrow(p.Arrow, key.Direction, key.Size);
        p.Placed = key;
        p.PlacedAt = rect.AnchoredPosition;
        p.PlacedSize = rect.SizeDelta;
    }

    private bool EnsureCamera()
    {
        if (camera is not null && !camera.IsDestroyed && camera.IsActiveAndEnabled) return true;
        camera = Camera.GetMain(Scene);
        return camera is not null;
    }

    // The badge is made in the late step that first needs it; one destroyed later is made again when written.
    private bool EnsureView() => (view is not null && canvas!.IsUsable) || MakeView();

    private bool MakeView()
    {
        if (view is not null && !view.IsDestroyed) Scene.Destroy(view);
        canvas = IndicatorCanvas.For(Scene);
        canvasLook = null;
        if (!canvas.IsUsable) return false;

        view = Scene.CreateObject("Indicator_" + GameObject.Name, canvas.Transform);
        var rect = view.AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(Size, Size));
        rect.Pivot = new Vector2(0.5f, 0.5f);

        // A white rim keeps the badge readable on any ground colour.
        AddPicture(view.Transform, "Outline", "Circle", new Vector2(1.14f, 1.14f)).Color = new Color(1f, 1f, 1f, 0.9f);
        var badge = AddPicture(view.Transform, "Badge", "Circle", Vector2.One);
        var icon = AddPicture(view.Transform, "Icon", "", new Vector2(0.62f, 0.62f));
        // The arrowhead's dots are copies of one picture, moved by offsets from the badge's centre.
        var dots = Scene.CreateObject("Arrow", view.Transform);
        dots.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12f, 12f));
        var arrow = dots.AddComponent<Image>();
        arrow.Picture = "Circle";
        arrow.RaycastTarget = false;
        arrow.CopyCount = ArrowDots;
        parts = new Parts(rect, badge, icon, arrow);
        ApplyLook();
        return true;
    }

    private Image AddPicture(Transform parent, string name, string picture, Vector2 fraction)
    {
        var go = Scene.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = (Vector2.One - fraction) * 0.5f;
        rt.AnchorMax = (Vector2.One + fraction) * 0.5f;
        rt.SizeDelta = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.Picture = picture;
        image.RaycastTarget = false;
        return image;
    }

    private void ApplyLook()
    {
        if (view is null || parts is not { } p) return;
        p.Badge.Color = color;
        p.Icon.Picture = iconName;
        p.Icon.Color = Color.White;
        p.Icon.Enabled = iconName.Length > 0;
        p.Arrow.Color = color;
    }

    private static void PlaceArrow(Image arrow, Vector2 dir, float size)
    {
        // A chevron of round dots reads the same at any angle, since UI pictures are not rotated.
        var across = new Vector2(-dir.Y, dir.X);
        var tip = size * 0.5f + 18f;
        const float step = 7f;
        arrow.SetCopyOffset(0, dir * tip);
        arrow.SetCopyOffset(1, dir * (tip - step) + across * step);
        arrow.SetCopyOffset(2, dir * (tip - step) - across * step);
        arrow.SetCopyOffset(3, dir * (tip - 2f * step) + across * 2f * step);
        arrow.SetCopyOffset(4, dir * (tip - 2f * step) - across * 2f * step);
    }

    // The badge's own objects and how they were last placed.
    private sealed class Parts(RectTransform rect, Image badge, Image icon, Image arrow)
    {
        public RectTransform Rect { get; } = rect;

        public Image Badge { get; } = badge;

        public Image Icon { get; } = icon;

        public Image Arrow { get; } = arrow;

        public Placed Placed { get; set; }

        public Vector2 PlacedAt { get; set; }

        public Vector2 PlacedSize { get; set; }
    }

    // What a placement of the badge depends on, compared bit for bit.
    private readonly record struct Placed(Vector2 Edge, Vector2 Direction, float Size, float Width, float Height, float Scale, RectTransform? View)
    {
        public bool Equals(Placed other) =>
            Same(Edge.X, other.Edge.X) && Same(Edge.Y, other.Edge.Y) && Same(Direction.X, other.Direction.X)
            && Same(Direction.Y, other.Direction.Y) && Same(Size, other.Size) && Same(Width, other.Width)
            && Same(Height, other.Height) && Same(Scale, other.Scale) && ReferenceEquals(View, other.View);

        public override int GetHashCode() => HashCode.Combine(Edge, Direction, Size, View);
    }
}
