using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.UI;

/// <summary>A picture from the <see cref="PictureCatalogue"/>, tinted by its colour and optionally drawn part-filled.</summary>
public sealed class Image : Graphic
{
    private string picture = "";
    private float fillAmount = 1f;
    private float cornerRadius;
    private string warnedPicture = "";

    /// <summary>The catalogue name of the picture; empty draws a plain rectangle, an unknown name too (with a warning).</summary>
    public string Picture
    {
        get => picture;
        set
        {
            picture = value ?? "";
            if (picture.Length > 0 && !PictureCatalogue.TryGet(picture, out _) && warnedPicture != picture && GameObject is not null)
            {
                warnedPicture = picture;
                Scene.Log.LogWarning($"Image on {GameObject.Name}: no picture named \"{picture}\"; drawing a plain rectangle");
            }
        }
    }

    /// <summary>The kind of drawing the renderer uses for <see cref="Picture"/>.</summary>
    public PictureKind PictureKind => PictureCatalogue.KindOf(picture);

    /// <summary>How the fill amount shows; <see cref="ImageFillMethod.None"/> draws the whole picture.</summary>
    public ImageFillMethod FillMethod { get; set; }

    /// <summary>Filled fraction, 0 to 1 (clamped; not a number reads as 0); used when <see cref="FillMethod"/> is set.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fit an icon into the rectangle with its own proportions instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner rounding in reference pixels (0: square corners; negative reads as 0).</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    /// <inheritdoc />
    public override bool RaycastTarget { get; set; } = true;

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        // A button added before its image picks the image up here.
        if (TintedBy is null && GetComponent<Button>() is { } button) _ = button.TargetImage;
    }
}
