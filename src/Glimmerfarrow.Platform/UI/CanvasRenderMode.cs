namespace Glimmerfarrow.Platform.UI;

/// <summary>How a canvas is placed on the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, in screen pixels, after the world.</summary>
    ScreenSpaceOverlay,
}
