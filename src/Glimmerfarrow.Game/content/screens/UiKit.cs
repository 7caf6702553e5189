using System.Numerics;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Platform.Packages.UiAnimation;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.content.screens;

/// <summary>The screens' building blocks: panels, labels, icons, chunky buttons with a darker bottom edge, and the counter pills.</summary>
/// <remarks>Positions are reference pixels of the 540x960 canvas, y down, placed from an anchor of the parent.</remarks>
public static class UiKit
{
    /// <summary>Top-left corner.</summary>
    public static readonly Vector2 TopLeft = new(0f, 0f);
    /// <summary>Middle of the top edge.</summary>
    public static readonly Vector2 Top = new(0.5f, 0f);
    /// <summary>Top-right corner.</summary>
    public static readonly Vector2 TopRight = new(1f, 0f);
    /// <summary>Centre.</summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>Middle of the bottom edge.</summary>
    public static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>A screen's root, named after its identifier, stretched over the holder, with its opening and closing animation.</summary>
    public static GameObject ScreenRoot(Scene scene, string name, UIAnimationStyle style = UIAnimationStyle.Fade, float duration = 0.2f)
    {
        var root = scene.CreateObject(name);
        root.AddComponent<RectTransform>().Stretch();
        var animation = root.AddComponent<UIAnimation>();
        animation.OpenAnimation = style;
        animation.CloseAnimation = style;
        animation.OpenDuration = duration;
        animation.CloseDuration = duration;
        return root;
    }

    /// <summary>An empty element placed in its parent.</summary>
    public static GameObject Element(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = scene.CreateObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static GameObject Fill(Scene scene, GameObject parent, string name)
    {
        var go = scene.CreateObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A full-screen tint that catches taps (a popup's or result screen's backdrop).</summary>
    public static Image Backdrop(Scene scene, GameObject parent, string name, Color color)
    {
        var image = Fill(scene, parent, name).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A rounded panel that does not catch taps.</summary>
    public static Image Panel(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var image = Element(scene, parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A panel with a darker rim drawn a few pixels below it, so it reads as raised.</summary>
    public static Image Card(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        Panel(scene, parent, name + "Rim", anchor, position + new Vector2(0f, 8f), size, Palette.UiInk.WithAlpha(0.55f), radius);
        return Panel(scene, parent, name, anchor, position, size, color, radius);
    }

    /// <summary>A picture from the catalogue, kept in proportion, not catching taps.</summary>
    public static Image Icon(Scene scene, GameObject parent, string name, string picture, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var image = Element(scene, parent, name, anchor, position, new Vector2(size, size)).AddComponent<Image>();
        image.Picture = picture;
        image.PreserveAspect = true;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A bold label with a dark outline, the look of every title and number.</summary>
    public static TextLabel Label(Scene scene, GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Element(scene, parent, name, anchor, position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = color ?? Color.White;
        label.Alignment = alignment;
        label.Effect = TextEffect.Outline;
        label.EffectColor = Palette.UiInk;
        return label;
    }

    /// <summary>A chunky button: a darker edge under a lighter face, an optional icon on the left and a label; the object is named after its operation.</summary>
    public static Button Button(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face,
        string? icon, string text, float fontSize, Action onClick, Color? edgeColor = null)
    {
        var go = Element(scene, parent, name, anchor, position, size);
        var radius = MathF.Min(size.X, size.Y) * 0.32f;
        var edge = go.AddComponent<Image>();
        edge.Color = edgeColor ?? Shade(face, 0.68f);
        edge.CornerRadius = radius;
        var faceGo = scene.CreateObject("Face", go.Transform);
        var faceRect = faceGo.AddComponent<RectTransform>();
        faceRect.Stretch();
        faceRect.OffsetMax = new Vector2(0f, -7f);
        var faceImage = faceGo.AddComponent<Image>();
        faceImage.Color = face;
        faceImage.CornerRadius = radius;
        // A soft highlight on the upper half of the face.
        var shine = scene.CreateObject("Shine", faceGo.Transform);
        var shineRect = shine.AddComponent<RectTransform>();
        shineRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 5f), new Vector2(size.X - 2f * radius * 0.6f, (size.Y - 7f) * 0.3f));
        var shineImage = shine.AddComponent<Image>();
        shineImage.Color = Color.White.WithAlpha(0.22f);
        shineImage.CornerRadius = (size.Y - 7f) * 0.15f;
        shineImage.RaycastTarget = false;

        var button = go.AddComponent<Button>();
        button.TargetImage = faceImage;
        button.OnClick.AddListener(onClick);
        var hasText = text.Length > 0;
        if (icon is not null)
        {
            var iconSize = (size.Y - 7f) * (hasText ? 0.56f : 0.62f);
            var iconAnchor = hasText ? new Vector2(0f, 0.5f) : Centre;
            var iconPosition = hasText ? new Vector2(size.Y * 0.28f, 0f) : Vector2.Zero;
            var iconImage = Icon(scene, faceGo, "Icon", icon, iconAnchor, iconPosition, iconSize, Color.White);
            iconImage.GetComponent<RectTransform>()!.Pivot = hasText ? new Vector2(0f, 0.5f) : Centre;
        }
        if (hasText)
        {
            var left = icon is not null ? size.Y * 0.5f : 0f;
            var label = Label(scene, faceGo, "Label", text, Centre, new Vector2(left * 0.5f, 0f), new Vector2(size.X - left - 16f, size.Y - 7f), fontSize);
            label.RaycastTarget = false;
        }
        return button;
    }

    /// <summary>A round icon button (settings, social pages, close).</summary>
    public static Button RoundButton(Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 position, float size, Color face, string icon, Action onClick) =>
        Button(scene, parent, name, anchor, position, new Vector2(size, size), face, icon, "", 0f, onClick);

    /// <summary>A button that is only a label (the no-thanks link under the main button).</summary>
    public static Button TextButton(Scene scene, GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Action onClick, out TextLabel label)
    {
        var go = Element(scene, parent, name, anchor, position, size);
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        label = Label(scene, go, name + "Text", text, Centre, Vector2.Zero, size, fontSize, Palette.UiMuted);
        label.GetComponent<RectTransform>()!.Stretch();
        return button;
    }

    /// <summary>Keeps the coin balance shown on a label.</summary>
    public static TextLabel Balance(TextLabel label)
    {
        label.GameObject.AddComponent<BalanceLabel>();
        return label;
    }

    /// <summary>A counter pill: a dark rounded bar, an icon overlapping its left end and a number; returns the number's label.</summary>
    public static TextLabel Pill(Scene scene, GameObject parent, string name, string picture, Color iconColor, Vector2 anchor, Vector2 position, Vector2 size, out Image icon)
    {
        var go = Element(scene, parent, name, anchor, position, size);
        var back = go.AddComponent<Image>();
        back.Color = Palette.UiInk.WithAlpha(0.6f);
        back.CornerRadius = size.Y / 2f;
        back.RaycastTarget = false;
        icon = Icon(scene, go, name + "Icon", picture, new Vector2(0f, 0.5f), new Vector2(-6f, 0f), size.Y + 10f, iconColor);
        icon.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        var label = Label(scene, go, name + "Text", "0", new Vector2(0f, 0.5f), new Vector2(size.Y + 8f, 0f), new Vector2(size.X - size.Y - 18f, size.Y), size.Y * 0.56f, alignment: TextAlignment.Center);
        label.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        return label;
    }

    /// <summary>Gives a screen its keys: Enter presses its main button, Esc its way back.</summary>
    public static void Keys(GameObject root, Button? enter, Button? escape)
    {
        var keys = root.AddComponent<UIKeys>();
        keys.EnterButton = enter;
        keys.EscapeButton = escape;
    }

    /// <summary>A colour darkened towards black by a factor (1 keeps it).</summary>
    public static Color Shade(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}
