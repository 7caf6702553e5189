namespace Glimmerfarrow.Platform.UI;

/// <summary>Vertical placement of text inside its rectangle.</summary>
public enum TextVerticalAlignment
{
    /// <summary>Against the top edge.</summary>
    Top,
    /// <summary>Centred.</summary>
    Middle,
    /// <summary>Against the bottom edge.</summary>
    Bottom,
}
