namespace Glimmerfarrow.Platform.UI;

/// <summary>The family of a catalogue picture, which tells the renderer how to draw it.</summary>
public enum PictureKind
{
    /// <summary>A plain filled rectangle (also the look of an empty or unknown picture name).</summary>
    Solid,
    /// <summary>A filled ellipse inscribed in the rectangle.</summary>
    Circle,
    /// <summary>A rectangle with rounded corners.</summary>
    RoundedRect,
    /// <summary>The outline of a rounded rectangle (a focus frame), its corners rounded by the image's corner radius.</summary>
    RoundedFrame,
    /// <summary>A symbol drawn from a few shapes, fitted into the rectangle with its aspect kept.</summary>
    Icon,
}
