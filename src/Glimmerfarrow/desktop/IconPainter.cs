/*
 * Turns an icon's name into a handful of flat shapes layered inside a box the caller supplies.
 * Draw picks a recipe by name and takes its pixel positions from a Pen, which scales box
 * fractions; later shapes cover earlier ones, so the order of calls within a recipe is part of the
 * picture. Shapes go partly to the UiShapes passed in and partly straight to raylib, so a drawing
 * pass must be open. The class keeps no state between calls, and the shades beside the main tint
 * are worked out again from the caller's colour each time. Tri, Shade and Lighten can also be used
 * on their own.
 */
using System.Numerics;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Draws the catalogue's icons from a few flat shapes each, in a square box, tinted by the widget's colour.</summary>
/// <remarks>Coordinates below are fractions of the box: (0, 0) its top left, (1, 1) its bottom right. Discs and boxes
/// are drawn as <see cref="UiShapes"/> draws them, at a rectangle each.</remarks>
internal static class IconPainter
{
    /// <summary>Draws the named icon in a square area; false when the name is not an icon this painter knows.</summary>
    public static bool Draw(string name, Rectangle box, Color c, TextDrawer text, UiShapes shapes)
    {
        var p = new Pen(box);
        // Shade and Lighten keep the tint's alpha, so a widget that fades its colour fades the
        // details too. The channels are truncated: 255 darkens to 158 here, and a channel of 100
        // lightens to 169 on the next line.
        var dark = Shade(c, 0.62f);
        var light = Lighten(c, 0.45f);
        switch (name)
        {
            case "Ring":
                Raylib.DrawRing(p.At(0.5f, 0.5f), p.Len(0.34f), p.Len(0.48f), 0, 360, 36, c);
                return true;
            case "Coin":
                // The dark disc spans 0.02 to 0.98 in height, while the face drawn over it sits a
                // little higher and spans 0.03 to 0.91. What stays visible is a rim 0.01 thick at
                // the top and 0.07 at the bottom, which reads as the coin's edge.
                shapes.Ellipse(p.At(0.5f, 0.5f), p.Len(0.48f), p.Len(0.48f), dark);
                shapes.Ellipse(p.At(0.5f, 0.47f), p.Len(0.44f), p.Len(0.44f), c);
                Raylib.DrawRing(p.At(0.5f, 0.47f), p.Len(0.30f), p.Len(0.35f), 0, 360, 32, dark);
                shapes.Box(p.Rect(0.45f, 0.3f, 0.1f, 0.34f), 0f, light);
                return true;
            case "Key":
            case "KeyOff":
                {
                    // The off variant is the same key at 35% of the tint's alpha, so a full 255
                    // becomes 89; colour and geometry are shared.
                    var k = name == "Key" ? c : c with { A = (byte)(c.A * 0.35f) };
                    Raylib.DrawRing(p.At(0.3f, 0.5f), p.Len(0.1f), p.Len(0.22f), 0, 360, 24, k);
                    // The shaft starts at 0.48, inside the ring's outer edge at 0.3 + 0.22 = 0.52,
                    // so no gap opens between them. The two bits below start at 0.55, exactly
                    // where the shaft ends.
                    shapes.Box(p.Rect(0.48f, 0.45f, 0.44f, 0.1f), 0f, k);
                    shapes.Box(p.Rect(0.72f, 0.55f, 0.08f, 0.14f), 0f, k);
                    shapes.Box(p.Rect(0.84f, 0.55f, 0.08f, 0.1f), 0f, k);
                    return true;
                }
            case "Chest":
            case "ChestOpen":
                Rounded(shapes, p.Rect(0.08f, 0.42f, 0.84f, 0.48f), 0.15f, c);
                if (name == "Chest")
                {
                    // Drawn after the body and reaching down to 0.46, past the body's top at 0.42,
                    // so the lid hides the body's rounded upper corners.
                    Rounded(shapes, p.Rect(0.08f, 0.2f, 0.84f, 0.26f), 0.4f, light);
                }
                else
                {
                    // The glow must come before the lid, which then covers much of its upper part
                    // and leaves the lower part shining over the body. Lighten keeps the alpha,
                    // hence the separate cut to 60%.
                    shapes.Ellipse(p.At(0.5f, 0.38f), p.Len(0.3f), p.Len(0.3f), Lighten(c, 0.8f) with { A = (byte)(c.A * 0.6f) });
                    // The raised lid is a trapezium, 0.84 wide at the hinge and 0.6 at the top,
                    // made of two triangles that share the diagonal from (0.08, 0.42) to (0.8,
                    // 0.1).
                    Tri(p.At(0.08f, 0.42f), p.At(0.92f, 0.42f), p.At(0.8f, 0.1f), light);
                    Tri(p.At(0.08f, 0.42f), p.At(0.8f, 0.1f), p.At(0.2f, 0.1f), light);
                }
                // Strap and clasp come last in both variants, so they lie over whichever lid was
                // drawn.
                shapes.Box(p.Rect(0.44f, 0.2f, 0.12f, 0.7f), 0f, dark);
                shapes.Box(p.Rect(0.4f, 0.44f, 0.2f, 0.14f), 0f, Lighten(c, 0.8f));
                return true;
            case "Arrow":
                shapes.Box(p.Rect(0.12f, 0.4f, 0.45f, 0.2f), 0f, c);
                // The head's base at 0.52 lies inside the shaft, which ends at 0.57, so rounding
                // to pixels cannot part them. Back is this icon mirrored about x = 0.5 (0.57
                // becomes 0.43, 0.9 becomes 0.1); change the two together.
                Tri(p.At(0.52f, 0.18f), p.At(0.52f, 0.82f), p.At(0.9f, 0.5f), c);
                return true;
            case "Back":
                shapes.Box(p.Rect(0.43f, 0.4f, 0.45f, 0.2f), 0f, c);
                Tri(p.At(0.48f, 0.18f), p.At(0.48f, 0.82f), p.At(0.1f, 0.5f), c);
                return true;
            case "Play":
                Tri(p.At(0.25f, 0.12f), p.At(0.25f, 0.88f), p.At(0.88f, 0.5f), c);
                return true;
            case "Star":
                Star(p, c);
                return true;
            case "Lock":
                // Angles run clockwise from the right because y grows downwards, so 180 to 360 is
                // the upper half of the ring. The two boxes carry its ends on down: the left one
                // spans 0.25 to 0.34, just as the ring does there (0.5 - 0.25 to 0.5 - 0.16), and
                // the body then covers their feet.
                Raylib.DrawRing(p.At(0.5f, 0.42f), p.Len(0.16f), p.Len(0.25f), 180, 360, 18, dark);
                shapes.Box(p.Rect(0.25f, 0.4f, 0.09f, 0.08f), 0f, dark);
                shapes.Box(p.Rect(0.66f, 0.4f, 0.09f, 0.08f), 0f, dark);
                Rounded(shapes, p.Rect(0.18f, 0.45f, 0.64f, 0.45f), 0.2f, c);
                shapes.Ellipse(p.At(0.5f, 0.64f), p.Len(0.07f), p.Len(0.07f), dark);
                return true;
            case "Gear":
                // Four bars through the centre make eight teeth with clear gaps between them.
                for (var i = 0; i < 4; i++)
                {
                    // The rectangle's X and Y say where its origin lands, and the origin is half
                    // its size, so each bar turns about the icon's centre. Half a turn maps a bar
                    // onto itself, so 0, 45, 90 and 135 degrees are enough.
                    Raylib.DrawRectanglePro(new Rectangle(p.At(0.5f, 0.5f).X, p.At(0.5f, 0.5f).Y, p.Len(0.2f), p.Len(0.96f)), new Vector2(p.Len(0.1f), p.Len(0.48f)), i * 45f, c);
                }
                shapes.Ellipse(p.At(0.5f, 0.5f), p.Len(0.33f), p.Len(0.33f), c);
                shapes.Ellipse(p.At(0.5f, 0.5f), p.Len(0.15f), p.Len(0.15f), dark);
                return true;
            case "Sound":
            case "SoundOff":
                shapes.Box(p.Rect(0.12f, 0.36f, 0.18f, 0.28f), 0f, c);
                Tri(p.At(0.2f, 0.5f), p.At(0.52f, 0.14f), p.At(0.52f, 0.86f), c);
                if (name == "Sound")
                {
                    // Angle 0 points right, so -50 to 50 is an arc opening away from the speaker;
                    // both waves share the middle of the cone's wide side as their centre.
                    Raylib.DrawRing(p.At(0.52f, 0.5f), p.Len(0.16f), p.Len(0.22f), -50, 50, 10, c);
                    Raylib.DrawRing(p.At(0.52f, 0.5f), p.Len(0.3f), p.Len(0.36f), -50, 50, 12, c);
                }
                else
                {
                    Raylib.DrawLineEx(p.At(0.62f, 0.34f), p.At(0.9f, 0.66f), p.Len(0.08f), c);
                    Raylib.DrawLineEx(p.At(0.62f, 0.66f), p.At(0.9f, 0.34f), p.Len(0.08f), c);
                }
                return true;
            case "Vibrate":
            case "VibrateOff":
                Rounded(shapes, p.Rect(0.32f, 0.12f, 0.36f, 0.76f), 0.25f, c);
                shapes.Box(p.Rect(0.38f, 0.2f, 0.24f, 0.52f), 0f, dark);
                if (name == "Vibrate")
                {
                    Raylib.DrawLineEx(p.At(0.2f, 0.32f), p.At(0.2f, 0.68f), p.Len(0.06f), c);
                    Raylib.DrawLineEx(p.At(0.8f, 0.32f), p.At(0.8f, 0.68f), p.Len(0.06f), c);
                    Raylib.DrawLineEx(p.At(0.08f, 0.4f), p.At(0.08f, 0.6f), p.Len(0.06f), c);
                    Raylib.DrawLineEx(p.At(0.92f, 0.4f), p.At(0.92f, 0.6f), p.Len(0.06f), c);
                }
                else
                {
                    Raylib.DrawLineEx(p.At(0.12f, 0.12f), p.At(0.88f, 0.88f), p.Len(0.09f), c);
                }
                return true;
            case "Heart":
                shapes.Ellipse(p.At(0.31f, 0.36f), p.Len(0.21f), p.Len(0.21f), c);
                shapes.Ellipse(p.At(0.69f, 0.36f), p.Len(0.21f), p.Len(0.21f), c);
                // The top corners meet the outlines of the discs: at y = 0.44 the left disc's edge
                // is near 0.31 - 0.194 = 0.116, against 0.11 here. Moving the discs or changing
                // their radius means moving these corners too.
                Tri(p.At(0.11f, 0.44f), p.At(0.89f, 0.44f), p.At(0.5f, 0.88f), c);
                return true;
            case "Check":
                Raylib.DrawLineEx(p.At(0.14f, 0.52f), p.At(0.4f, 0.78f), p.Len(0.13f), c);
                // Thick lines have square ends, so this stroke starts a little behind and below
                // the end of the first one to fill the elbow.
                Raylib.DrawLineEx(p.At(0.36f, 0.8f), p.At(0.88f, 0.24f), p.Len(0.13f), c);
                return true;
            case "Close":
                Raylib.DrawLineEx(p.At(0.18f, 0.18f), p.At(0.82f, 0.82f), p.Len(0.14f), c);
                Raylib.DrawLineEx(p.At(0.18f, 0.82f), p.At(0.82f, 0.18f), p.Len(0.14f), c);
                return true;
            case "Plus":
                shapes.Box(p.Rect(0.42f, 0.14f, 0.16f, 0.72f), 0f, c);
                shapes.Box(p.Rect(0.14f, 0.42f, 0.72f, 0.16f), 0f, c);
                return true;
            case "Video":
                Rounded(shapes, p.Rect(0.08f, 0.26f, 0.6f, 0.48f), 0.25f, c);
                Tri(p.At(0.66f, 0.5f), p.At(0.92f, 0.28f), p.At(0.92f, 0.72f), c);
                Tri(p.At(0.3f, 0.38f), p.At(0.3f, 0.62f), p.At(0.48f, 0.5f), dark);
                return true;
            case "Cart":
                Tri(p.At(0.18f, 0.25f), p.At(0.9f, 0.25f), p.At(0.8f, 0.62f), c);
                Tri(p.At(0.18f, 0.25f), p.At(0.8f, 0.62f), p.At(0.28f, 0.62f), c);
                Raylib.DrawLineEx(p.At(0.05f, 0.15f), p.At(0.2f, 0.15f), p.Len(0.07f), c);
                shapes.Ellipse(p.At(0.33f, 0.8f), p.Len(0.08f), p.Len(0.08f), c);
                shapes.Ellipse(p.At(0.75f, 0.8f), p.Len(0.08f), p.Len(0.08f), c);
                return true;
            case "Gift":
                shapes.Box(p.Rect(0.14f, 0.42f, 0.72f, 0.48f), 0f, c);
                shapes.Box(p.Rect(0.08f, 0.3f, 0.84f, 0.16f), 0f, light);
                shapes.Box(p.Rect(0.44f, 0.3f, 0.12f, 0.6f), 0f, dark);
                shapes.Ellipse(p.At(0.38f, 0.22f), p.Len(0.1f), p.Len(0.1f), dark);
                shapes.Ellipse(p.At(0.62f, 0.22f), p.Len(0.1f), p.Len(0.1f), dark);
                return true;
            case "Eye":
                // An ellipse with two different radii has its centre put on a whole pixel by
                // Whole; the round discs keep their fractional centres.
                shapes.Ellipse(Whole(p.At(0.5f, 0.5f)), p.Len(0.46f), p.Len(0.28f), c);
                shapes.Ellipse(p.At(0.5f, 0.5f), p.Len(0.2f), p.Len(0.2f), dark);
                shapes.Ellipse(p.At(0.44f, 0.44f), p.Len(0.06f), p.Len(0.06f), light);
                return true;
            case "Shoe":
                Rounded(shapes, p.Rect(0.3f, 0.24f, 0.32f, 0.46f), 0.3f, c);
                Rounded(shapes, p.Rect(0.3f, 0.48f, 0.62f, 0.24f), 0.6f, c);
                Rounded(shapes, p.Rect(0.26f, 0.7f, 0.7f, 0.1f), 0.6f, dark);
                return true;
            case "Ufo":
                shapes.Ellipse(p.At(0.5f, 0.46f), p.Len(0.22f), p.Len(0.22f), light);
                // Covers the lower part of the dome, so the saucer has to be drawn after it and
                // before its lights.
                shapes.Ellipse(Whole(p.At(0.5f, 0.58f)), p.Len(0.46f), p.Len(0.15f), c);
                for (var i = 0; i < 3; i++) shapes.Ellipse(p.At(0.28f + 0.22f * i, 0.6f), p.Len(0.045f), p.Len(0.045f), dark);
                return true;
            case "Clover":
                shapes.Ellipse(p.At(0.5f, 0.28f), p.Len(0.17f), p.Len(0.17f), c);
                shapes.Ellipse(p.At(0.28f, 0.5f), p.Len(0.17f), p.Len(0.17f), c);
                shapes.Ellipse(p.At(0.72f, 0.5f), p.Len(0.17f), p.Len(0.17f), c);
                shapes.Ellipse(p.At(0.5f, 0.62f), p.Len(0.17f), p.Len(0.17f), c);
                Raylib.DrawLineEx(p.At(0.5f, 0.6f), p.At(0.62f, 0.94f), p.Len(0.07f), dark);
                return true;
            case "Gun":
                Rounded(shapes, p.Rect(0.1f, 0.3f, 0.8f, 0.16f), 0.4f, c);
                // With a zero origin the grip turns about its own top left corner, and 14 degrees
                // swings its foot to the left. The top right corner drops by 0.16 * sin 14 = 0.039
                // to about 0.459, still inside the barrel, which ends at 0.46.
                Raylib.DrawRectanglePro(new Rectangle(p.At(0.28f, 0.42f).X, p.At(0.28f, 0.42f).Y, p.Len(0.16f), p.Len(0.38f)), Vector2.Zero, 14f, c);
                shapes.Box(p.Rect(0.78f, 0.24f, 0.06f, 0.08f), 0f, dark);
                return true;
            case "Skull":
                shapes.Ellipse(p.At(0.5f, 0.42f), p.Len(0.34f), p.Len(0.34f), c);
                Rounded(shapes, p.Rect(0.3f, 0.56f, 0.4f, 0.3f), 0.3f, c);
                shapes.Ellipse(p.At(0.37f, 0.44f), p.Len(0.09f), p.Len(0.09f), dark);
                shapes.Ellipse(p.At(0.63f, 0.44f), p.Len(0.09f), p.Len(0.09f), dark);
                shapes.Box(p.Rect(0.42f, 0.74f, 0.04f, 0.12f), 0f, dark);
                shapes.Box(p.Rect(0.54f, 0.74f, 0.04f, 0.12f), 0f, dark);
                return true;
            case "Home":
                Tri(p.At(0.5f, 0.1f), p.At(0.06f, 0.5f), p.At(0.94f, 0.5f), c);
                shapes.Box(p.Rect(0.18f, 0.48f, 0.64f, 0.42f), 0f, c);
                shapes.Box(p.Rect(0.42f, 0.62f, 0.16f, 0.28f), 0f, dark);
                return true;
            case "Document":
                Rounded(shapes, p.Rect(0.2f, 0.08f, 0.6f, 0.84f), 0.12f, c);
                // Four lines of text, 0.14 apart from 0.26 to 0.68; the last is cut to 0.24 wide,
                // like the end of a paragraph.
                for (var i = 0; i < 4; i++) shapes.Box(p.Rect(0.3f, 0.26f + 0.14f * i, i == 3 ? 0.24f : 0.4f, 0.06f), 0f, dark);
                return true;
            case "Link":
                Raylib.DrawRing(p.At(0.36f, 0.5f), p.Len(0.12f), p.Len(0.2f), 0, 360, 24, c);
                Raylib.DrawRing(p.At(0.64f, 0.5f), p.Len(0.12f), p.Len(0.2f), 0, 360, 24, c);
                shapes.Box(p.Rect(0.36f, 0.46f, 0.28f, 0.08f), 0f, c);
                return true;
            case "Camera":
                // The outline grows outwards from the rectangle, so a stroke of 0.09 round an edge
                // at 0.12 reaches 0.03 and stays inside the box.
                Raylib.DrawRectangleRoundedLinesEx(p.Rect(0.12f, 0.12f, 0.76f, 0.76f), 0.45f, 8, p.Len(0.09f), c);
                Raylib.DrawRing(p.At(0.5f, 0.5f), p.Len(0.12f), p.Len(0.2f), 0, 360, 24, c);
                shapes.Ellipse(p.At(0.7f, 0.3f), p.Len(0.05f), p.Len(0.05f), c);
                return true;
            case "Bird":
                shapes.Ellipse(Whole(p.At(0.48f, 0.56f)), p.Len(0.3f), p.Len(0.22f), c);
                shapes.Ellipse(p.At(0.7f, 0.36f), p.Len(0.14f), p.Len(0.14f), c);
                Tri(p.At(0.82f, 0.3f), p.At(0.82f, 0.42f), p.At(0.97f, 0.34f), c);
                Tri(p.At(0.24f, 0.5f), p.At(0.06f, 0.3f), p.At(0.12f, 0.62f), c);
                Tri(p.At(0.3f, 0.5f), p.At(0.58f, 0.5f), p.At(0.34f, 0.22f), Lighten(c, 0.5f) with { A = c.A });
                shapes.Ellipse(p.At(0.73f, 0.33f), p.Len(0.025f), p.Len(0.025f), dark);
                return true;
            case "Question":
                shapes.Ellipse(p.At(0.5f, 0.5f), p.Len(0.48f), p.Len(0.48f), c);
                // The one icon that needs the text drawer: the glyph is centred on the box at 70%
                // of its height, over the disc.
                text.Draw("?", box, box.Height * 0.7f, Platform.UI.TextAlignment.Center, Platform.UI.TextVerticalAlignment.Middle, true, false, Platform.UI.TextEffect.None, dark, dark);
                return true;
            default:
                // Nothing has been drawn at this point, so the caller may draw something else
                // instead. Names are matched exactly, case included, and a null name ends here as
                // well.
                return false;
        }
    }

    // As raylib's rounded rectangle: the corners' radius a fraction of half the shorter side.
    private static void Rounded(UiShapes shapes, Rectangle rect, float roundness, Color c) => shapes.Box(rect, roundness * MathF.Min(rect.Width, rect.Height) / 2f, c);

    // Raylib's ellipse sits on the whole pixel.
    private static Vector2 Whole(Vector2 v) => new((int)v.X, (int)v.Y);

    /// <summary>A colour darkened towards black by a factor (1 keeps it).</summary>
    public static Color Shade(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>A colour lightened towards white by a fraction (0 keeps it).</summary>
    public static Color Lighten(Color c, float t) =>
        new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);

    /// <summary>A filled triangle whatever the order of its corners.</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Twice the signed area. With y growing downwards a positive value means clockwise on
        // screen: (0,0), (1,0), (0,1) gives 1.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // Raylib wants the corners counter-clockwise and culls the other order, so two are
        // swapped; the example becomes (0,0), (0,1), (1,0) with -1. Corners on one line give 0 and
        // are passed on as they are.
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>
    /// Builds the star from five kites, each a tip triangle and a centre triangle sharing the edge
    /// between two inner corners. Neighbours share a corner, as a1 of one point equals a2 of the
    /// next.
    /// </summary>
    private static void Star(Pen p, Color c)
    {
        // Slightly below the middle because the star is taller above its centre: the top tip
        // reaches 0.53 - 0.48 = 0.05, the lowest ones 0.53 + 0.48 * sin 54 = 0.92.
        var centre = p.At(0.5f, 0.53f);
        for (var i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, straight up on screen, and steps by 72; the inner corners lie
            // 36 degrees to either side.
            var a0 = -MathF.PI / 2f + i * MathF.Tau / 5f;
            var a1 = a0 + MathF.Tau / 10f;
            var a2 = a0 - MathF.Tau / 10f;
            var tip = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * p.Len(0.48f);
            var inner1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * p.Len(0.2f);
            var inner2 = centre + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * p.Len(0.2f);
            Tri(tip, inner1, inner2, c);
            Tri(centre, inner1, inner2, c);
        }
    }

    /// <summary>
    /// Converts fractions of the icon's box to pixels, so a recipe holds at any size. Fractions are
    /// not clamped, and one outside 0 to 1 lands outside the box.
    /// </summary>
    private readonly struct Pen
    {
        private readonly Rectangle box;

        public Pen(Rectangle box) => this.box = box;

        public Vector2 At(float x, float y) => new(box.X + x * box.Width, box.Y + y * box.Height);

        /// <summary>
        /// Scales by the width alone, while At and Rect use the height for vertical values; the two
        /// agree only in a square box. In one 40 wide, 0.2 gives 8.
        /// </summary>
        public float Len(float f) => f * box.Width;

        public Rectangle Rect(float x, float y, float w, float h) => new(box.X + x * box.Width, box.Y + y * box.Height, w * box.Width, h * box.Height);
    }
}
