using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.UI;

/// <summary>A picture from the <see cref="PictureCatalogue"/>, tinted by its colour and optionally drawn part-filled.</summary>
public sealed class Image : Graphic
{
    private string picture = "";
    private float fillAmount = 1f;
    private float cornerRadius;
    private string warnedPicture = "";
    private Vector2[] copyOffsets = [];
    private int copyCount;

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

    /// <summary>How many times the picture is drawn, each moved by its own offset (<see cref="SetCopyOffset"/>); 0 draws it once, in place.</summary>
    /// <remarks>A pattern of one picture (the dots of an arrowhead) as one widget instead of an object each. Offsets kept
    /// when the count grows; new ones start at zero; negative reads as 0. Hit tests see the rectangle alone.</remarks>
    public int CopyCount
    {
        get => copyCount;
        set
        {
            var count = Math.Max(0, value);
            if (count > copyOffsets.Length) Array.Resize(ref copyOffsets, count);
            // Copies dropped now come back at zero if the count grows again.
            for (var i = count; i < copyCount; i++) copyOffsets[i] = Vector2.Zero;
            copyCount = count;
        }
    }

    /// <summary>The offset of a copy from the rectangle, reference pixels, y down (scaled with the element).</summary>
    public Vector2 GetCopyOffset(int index)
    {
        CheckCopy(index);
        return copyOffsets[index];
    }

    /// <summary>Moves a copy: its offset from the rectangle, reference pixels, y down (scaled with the element).</summary>
    public void SetCopyOffset(int index, Vector2 offset)
    {
        CheckCopy(index);
        copyOffsets[index] = offset;
    }

    /// <inheritdoc />
    public override bool RaycastTarget { get; set; } = true;

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        // A button added before its image picks the image up here.
        if (TintedBy is null && GetComponent<Button>() is { } button) _ = button.TargetImage;
    }

    private void CheckCopy(int index)
    {
        if ((uint)index >= (uint)copyCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"the image has {copyCount} copies");
    }
}
