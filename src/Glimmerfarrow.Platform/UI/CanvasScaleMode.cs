namespace Glimmerfarrow.Platform.UI;

/// <summary>How a canvas scaler turns reference pixels into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One reference pixel is <see cref="CanvasScaler.ConstantScaleFactor"/> screen pixels, whatever the screen size.</summary>
    ConstantPixelSize,
    /// <summary>The factor follows the screen size against the reference resolution, blended by the width-or-height match.</summary>
    ScaleWithScreenSize,
}
