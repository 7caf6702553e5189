namespace Glimmerfarrow.Platform.UI;

/// <summary>A line or block of text drawn inside its rectangle.</summary>
/// <remarks>Not a click target by default, so a label on a button never stops the button's click.</remarks>
public sealed class TextLabel : Graphic
{
    private string text = "";
    private float fontSize = 32f;

    /// <summary>The text shown ("\n" breaks lines); null reads as empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Glyph height in reference pixels; values that are not positive are ignored.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (value > 0f && !float.IsInfinity(value)) fontSize = value;
        }
    }

    /// <summary>Horizontal placement.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Vertical placement.</summary>
    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Middle;

    /// <summary>Heavier glyphs.</summary>
    public bool Bold { get; set; }

    /// <summary>Outline or shadow behind the glyphs, for reading over busy backgrounds.</summary>
    public TextEffect Effect { get; set; } = TextEffect.None;

    /// <summary>Colour of the outline or shadow.</summary>
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; }

    /// <inheritdoc />
    public override bool RaycastTarget { get; set; }
}
