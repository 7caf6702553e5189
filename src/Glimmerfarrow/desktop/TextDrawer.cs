using System.Numerics;
using Glimmerfarrow.Platform.UI;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Lays out and draws UI text from codepoints in reused buffers, so that drawing text allocates nothing per frame.</summary>
internal sealed class TextDrawer
{
    private const float LineSpacing = 1.18f;
    private const int MaxLines = 64;

    private readonly FontCache fonts;
    private readonly int[] lineStarts = new int[MaxLines];
    private readonly int[] lineEnds = new int[MaxLines];
    private readonly float[] lineWidths = new float[MaxLines];
    private int[] codepoints = new int[256];

    /// <summary>Draws text with fonts from a cache.</summary>
    public TextDrawer(FontCache fonts) => this.fonts = fonts;

    /// <summary>Draws a label inside a screen rectangle: aligned, wrapped if asked, with its outline or shadow.</summary>
    public void Draw(string text, Rectangle rect, float pixelSize, TextAlignment align, TextVerticalAlignment vertical, bool bold, bool wrap, TextEffect effect, Color color, Color effectColor)
    {
        if (pixelSize < 1f) return;
        var lines = Lay(text, rect, pixelSize, vertical, bold, wrap, out var font, out var scale, out var spacing, out var y);
        var lineHeight = pixelSize * LineSpacing;
        var offset = MathF.Max(1f, pixelSize / 18f);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        for (var l = 0; l < lines; l++)
        {
            var pos = LinePosition(l, rect, align, y, lineHeight);
            // Lines wholly off the screen (labels over world spots out of view) are laid out but not drawn.
            if (LineOffScreen(pos, lineWidths[l], pixelSize, 2f * offset + 1f, screen)) continue;
            if (effect == TextEffect.Shadow)
            {
                DrawLine(font, l, pos + new Vector2(offset, offset * 1.2f), pixelSize, spacing, effectColor);
            }
            else if (effect == TextEffect.Outline && fonts.Outlines.TryGet(font, offset / scale, out var glyphs, out var outline))
            {
                // The eight copies round the line, baked into one atlas with the glyphs themselves: one texture, one draw.
                DrawLine(outline, l, pos, pixelSize, spacing, effectColor);
                DrawLine(glyphs, l, pos, pixelSize, spacing, color);
                continue;
            }
            else if (effect == TextEffect.Outline)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        if (dx != 0 || dy != 0) DrawLine(font, l, pos + new Vector2(dx * offset, dy * offset), pixelSize, spacing, effectColor);
                    }
                }
            }
            DrawLine(font, l, pos, pixelSize, spacing, color);
        }
    }

    /// <summary>The screen rectangle a label's pixels lie in: its glyphs' quads, with its outline or shadow round them;
    /// empty when nothing of it would be drawn on the screen.</summary>
    public unsafe Rectangle Bounds(string text, Rectangle rect, float pixelSize, TextAlignment align, TextVerticalAlignment vertical, bool bold, bool wrap)
    {
        if (pixelSize < 1f) return default;
        var lines = Lay(text, rect, pixelSize, vertical, bold, wrap, out var font, out var scale, out var spacing, out var y);
        var lineHeight = pixelSize * LineSpacing;
        var reach = 2f * MathF.Max(1f, pixelSize / 18f) + 1f;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var padding = font.GlyphPadding;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var l = 0; l < lines; l++)
        {
            var pos = LinePosition(l, rect, align, y, lineHeight);
            if (LineOffScreen(pos, lineWidths[l], pixelSize, reach, screen)) continue;
            // Each glyph's quad as raylib places it, its empty border included; the pen moves as it moves it.
            var pen = pos.X;
            for (var c = lineStarts[l]; c < lineEnds[l]; c++)
            {
                var index = Raylib.GetGlyphIndex(font, codepoints[c]);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                if (codepoints[c] is not (' ' or '\t'))
                {
                    left = MathF.Min(left, pen + (glyph.OffsetX - padding) * scale);
                    top = MathF.Min(top, pos.Y + (glyph.OffsetY - padding) * scale);
                    right = MathF.Max(right, pen + (glyph.OffsetX + rec.Width + padding) * scale);
                    bottom = MathF.Max(bottom, pos.Y + (glyph.OffsetY + rec.Height + padding) * scale);
                }
                pen += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale + spacing;
            }
        }
        return right > left ? new Rectangle(left - reach, top - reach, right - left + 2f * reach, bottom - top + 2f * reach) : default;
    }

    // Decodes and lays out a label: its font, the font's scale and spacing, and the top of its first line; the lines'
    // extents are left in the buffers.
    private int Lay(string text, Rectangle rect, float pixelSize, TextVerticalAlignment vertical, bool bold, bool wrap, out Font font, out float scale, out float spacing, out float top)
    {
        font = fonts.Get(pixelSize, bold);
        var count = Decode(text);
        scale = pixelSize / Math.Max(1, font.BaseSize);
        spacing = font.Texture.Id == Raylib.GetFontDefault().Texture.Id ? pixelSize / 10f : 0f;
        var lines = Layout(font, count, scale, spacing, wrap ? rect.Width : float.MaxValue);
        var blockHeight = pixelSize * LineSpacing * (lines - 1) + pixelSize;
        top = vertical switch
        {
            TextVerticalAlignment.Top => rect.Y,
            TextVerticalAlignment.Bottom => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2f,
        };
        return lines;
    }

    private Vector2 LinePosition(int line, Rectangle rect, TextAlignment align, float top, float lineHeight)
    {
        var x = align switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - lineWidths[line],
            _ => rect.X + (rect.Width - lineWidths[line]) / 2f,
        };
        return new Vector2(MathF.Round(x), MathF.Round(top + line * lineHeight));
    }

    /// <summary>Whether a line of text at a position, with its outline or shadow, misses the screen entirely.</summary>
    public static bool LineOffScreen(Vector2 pos, float width, float pixelSize, float reach, Vector2 screen) =>
        pos.X + width + reach < 0f || pos.Y + pixelSize * LineSpacing + reach < 0f || pos.X - reach > screen.X || pos.Y - reach > screen.Y;

    private unsafe void DrawLine(Font font, int line, Vector2 pos, float size, float spacing, Color color)
    {
        var n = lineEnds[line] - lineStarts[line];
        if (n <= 0) return;
        fixed (int* cp = &codepoints[lineStarts[line]])
        {
            Raylib.DrawTextCodepoints(font, cp, n, pos, size, spacing, color);
        }
    }

    private int Decode(string text)
    {
        if (codepoints.Length < text.Length) codepoints = new int[Math.Max(text.Length, codepoints.Length * 2)];
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoints[n++] = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            else
            {
                codepoints[n++] = c;
            }
        }
        return n;
    }

    private int Layout(Font font, int count, float scale, float spacing, float maxWidth)
    {
        var lines = 0;
        var start = 0;
        while (start <= count && lines < MaxLines)
        {
            var width = 0f;
            var end = start;
            var lastSpace = -1;
            var widthAtSpace = 0f;
            while (end < count && codepoints[end] != '\n')
            {
                var advance = Advance(font, codepoints[end]) * scale + (end > start ? spacing : 0f);
                if (width + advance > maxWidth && end > start)
                {
                    if (lastSpace > start)
                    {
                        end = lastSpace;
                        width = widthAtSpace;
                    }
                    break;
                }
                if (codepoints[end] == ' ')
                {
                    lastSpace = end;
                    widthAtSpace = width;
                }
                width += advance;
                end++;
            }
            lineStarts[lines] = start;
            lineEnds[lines] = end;
            lineWidths[lines] = width;
            lines++;
            if (end >= count) break;
            // Skip the newline or the space the line broke at.
            start = codepoints[end] is '\n' or ' ' ? end + 1 : end;
        }
        return Math.Max(1, lines);
    }

    private static unsafe float Advance(Font font, int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        var advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }
}
