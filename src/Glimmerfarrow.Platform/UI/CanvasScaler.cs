using System.Numerics;
using System.Runtime.CompilerServices;
using Glimmerfarrow.Platform.Scene;
using static Glimmerfarrow.Platform.Core.BitSame;

namespace Glimmerfarrow.Platform.UI;

/// <summary>Sets how many screen pixels one reference pixel of its canvas covers.</summary>
/// <remarks>
/// With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the factor is 2 to the power of a blend, by
/// <see cref="MatchWidthOrHeight"/>, of log2(screen width / reference width) and log2(screen height / reference height):
/// 0 follows the width, 1 the height, and values between keep a sensible size on both tall and wide screens.
/// </remarks>
public sealed class CanvasScaler : Component
{
    private Vector2 referenceResolution = new(540f, 960f);
    private float matchWidthOrHeight = 1f;
    private float constantScaleFactor = 1f;
    private bool hasLast;
    private Vector4 lastKey;
    private float lastMatch;
    private float lastFactor;
    // The factor for the scene's screen as last worked out, and the screen it was for; a change of the rule forgets it.
    private bool hasScreen;
    private int screenWidth;
    private int screenHeight;
    private float screenFactor;

    /// <summary>Which rule sets the factor.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the canvas is authored for, in reference pixels; both sides must be positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
            {
                Warn($"CanvasScaler: reference resolution {value.X}x{value.Y} is not usable; keeping {referenceResolution.X}x{referenceResolution.Y}");
                return;
            }
            referenceResolution = value;
            hasScreen = false;
        }
    }

    /// <summary>0 matches the screen width, 1 the height, between blends (clamped to 0..1).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            hasScreen = false;
        }
    }

    /// <summary>The factor of <see cref="CanvasScaleMode.ConstantPixelSize"/>; must be positive.</summary>
    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Warn($"CanvasScaler: scale factor {value} is not usable; keeping {constantScaleFactor}");
                return;
            }
            constantScaleFactor = value;
        }
    }

    /// <summary>Screen pixels per reference pixel for the scene's current screen size.</summary>
    /// <remarks>Every element laid out asks for it: the screen's size is compared as it is given, in whole pixels.</remarks>
    public float ScaleFactor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return constantScaleFactor;
            var device = Scene.Device;
            var width = device.ScreenWidth;
            var height = device.ScreenHeight;
            if (hasScreen && width == screenWidth && height == screenHeight) return screenFactor;
            screenFactor = ScaleFactorFor(width, height);
            screenWidth = width;
            screenHeight = height;
            hasScreen = true;
            return screenFactor;
        }
    }

    /// <summary>Screen pixels per reference pixel for a given screen size (1 for a screen with no area).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return constantScaleFactor;
        // Every element laid out asks for the factor; the logarithms are worked out again only for another screen or rule.
        var key = new Vector4(screenWidth, screenHeight, referenceResolution.X, referenceResolution.Y);
        if (hasLast && Same(key, lastKey) && BitConverter.SingleToInt32Bits(matchWidthOrHeight) == BitConverter.SingleToInt32Bits(lastMatch)) return lastFactor;
        lastFactor = Compute(screenWidth, screenHeight, referenceResolution, matchWidthOrHeight);
        lastKey = key;
        lastMatch = matchWidthOrHeight;
        hasLast = true;
        return lastFactor;
    }

    /// <summary>The log-blended factor of a screen against a reference resolution (1 when either has no area).</summary>
    public static float Compute(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (!(screenWidth > 0f) || !(screenHeight > 0f) || !(reference.X > 0f) || !(reference.Y > 0f)) return 1f;
        var logWidth = MathF.Log2(screenWidth / reference.X);
        var logHeight = MathF.Log2(screenHeight / reference.Y);
        var blend = logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, blend);
    }

    private void Warn(string line)
    {
        if (GameObject is not null) Scene.Log.LogWarning(line);
    }
}
