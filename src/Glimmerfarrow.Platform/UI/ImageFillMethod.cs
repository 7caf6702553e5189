namespace Glimmerfarrow.Platform.UI;

/// <summary>How an image shows its fill amount.</summary>
public enum ImageFillMethod
{
    /// <summary>Drawn whole; the fill amount is ignored.</summary>
    None,
    /// <summary>Filled from the left edge to the right.</summary>
    Horizontal,
    /// <summary>Filled from the bottom edge upwards.</summary>
    Vertical,
    /// <summary>A pie sector from twelve o'clock, clockwise unless <see cref="Image.FillClockwise"/> is false.</summary>
    Radial360,
}
