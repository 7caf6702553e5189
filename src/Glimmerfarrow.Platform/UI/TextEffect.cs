namespace Glimmerfarrow.Platform.UI;

/// <summary>A readability effect drawn behind text.</summary>
public enum TextEffect
{
    /// <summary>Plain text.</summary>
    None,
    /// <summary>A dark outline around every glyph.</summary>
    Outline,
    /// <summary>A dark copy offset down and right.</summary>
    Shadow,
}
