using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.UI;

/// <summary>A bar whose value, 0 to 1, is shown as the fill amount of its fill image.</summary>
public sealed class ProgressBar : Component
{
    private float value;
    private Image? fillImage;

    /// <summary>The shown fraction, 0 to 1 (clamped; not a number reads as 0); written through to the fill image.</summary>
    public float Value
    {
        get => value;
        set
        {
            this.value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>The image that shows the value; given a horizontal fill if it has none.</summary>
    public Image? FillImage
    {
        get => fillImage;
        set
        {
            fillImage = value;
            if (value is not null && value.FillMethod == ImageFillMethod.None) value.FillMethod = ImageFillMethod.Horizontal;
            Apply();
        }
    }

    /// <summary>An optional background image behind the fill.</summary>
    public Image? BackgroundImage { get; set; }

    /// <inheritdoc />
    protected internal override void OnCreate() => Apply();

    private void Apply()
    {
        if (fillImage is not null) fillImage.FillAmount = value;
    }
}
