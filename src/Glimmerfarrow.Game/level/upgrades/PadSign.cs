using System.Numerics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.level.upgrades;

/// <summary>The readable face of an upgrade pad's sign: a picture and a name, drawn on the screen over the sign's board.</summary>
/// <remarks>In the late step (after the camera has moved) it projects its object through the main camera and places its
/// label there, hiding it behind the camera. Nothing allocates per frame.</remarks>
public sealed class PadSign : Component
{
    /// <summary>The pad's name on the sign.</summary>
    public string Text = "";
    /// <summary>The pad's picture on the sign (a name of the picture catalogue).</summary>
    public string Icon = "";
    /// <summary>The picture's colour: the pad's own, so the label reads as the pad's.</summary>
    public Color Tint = Color.White;
    /// <summary>The canvas that holds the signs' labels.</summary>
    public Transform? LabelCanvas;
    /// <summary>The label's size, reference pixels.</summary>
    public Vector2 Size = new(118f, 34f);

    private GameObject? label;
    private RectTransform? labelRect;
    private Camera? view;

    /// <summary>The label's object, once it has been made.</summary>
    public GameObject? Label => label;

    /// <summary>First-frame step: makes the label on the canvas.</summary>
    protected override void OnFirstFrame()
    {
        if (LabelCanvas is null) return;
        label = Scene.CreateObject(GameObject.Name + "Label", LabelCanvas);
        labelRect = label.AddComponent<RectTransform>();
        labelRect.SizeDelta = Size;
        var back = label.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.08f, 0.22f, 0.78f);
        back.CornerRadius = Size.Y * 0.5f;
        back.RaycastTarget = false;

        var icon = Scene.CreateObject("Icon", label.Transform);
        icon.AddComponent<RectTransform>().Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(Size.Y * 0.72f, Size.Y * 0.72f));
        var picture = icon.AddComponent<Image>();
        picture.Picture = Icon;
        picture.Color = Tint;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var name = Scene.CreateObject("Text", label.Transform);
        var nameRect = name.AddComponent<RectTransform>();
        nameRect.Stretch();
        nameRect.OffsetMin = new Vector2(Size.Y * 0.72f + 10f, 0f);
        nameRect.OffsetMax = new Vector2(-6f, 0f);
        var text = name.AddComponent<TextLabel>();
        text.Text = Text;
        text.FontSize = 17f;
        text.Bold = true;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Center;
    }

    /// <summary>Late step: keeps the label over the sign, hidden behind the camera.</summary>
    protected override void OnLateFrame()
    {
        if (label is null || labelRect is null || label.IsDestroyed) return;
        if (view is null || view.GameObject.IsDestroyed) view = Camera.GetMain(Scene);
        if (view is null)
        {
            if (label.ActiveSelf) label.SetActive(false);
            return;
        }
        var p = view.WorldToScreenPoint(Transform.Position);
        var shown = p.Z > 0f;
        if (label.ActiveSelf != shown) label.SetActive(shown);
        if (shown) labelRect.ScreenPosition = new Vector2(p.X, p.Y);
    }

    /// <summary>Disable step: the label hides with the sign.</summary>
    protected override void OnDisable()
    {
        if (label is not null && !label.IsDestroyed) label.SetActive(false);
    }

    /// <summary>Destroy step: the label goes with the sign.</summary>
    protected override void OnDestroy()
    {
        if (label is not null && !label.IsDestroyed) Scene.Destroy(label);
    }
}
