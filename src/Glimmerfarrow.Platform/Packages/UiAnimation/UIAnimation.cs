using System.Numerics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Tweening;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Packages.UiAnimation;

/// <summary>Animates a screen or popup: an opening animation each time it is enabled, a closing one on request.</summary>
/// <remarks>
/// Built on the scene's tweens, on unscaled time, so screens animate while the game is paused. It drives the node's
/// local scale and position (which the UI layout adds to the element's placement) and the alpha of a
/// <see cref="CanvasGroup"/> on the same object (added if there is none). The pose the object has when it is enabled
/// is its rest pose; disabling the object ends any animation and puts it back at rest. While closing, the screen's
/// buttons do not respond.
/// </remarks>
public sealed class UIAnimation : Component
{
    private CanvasGroup? group;
    private Func<float>? readAlpha;
    private Action<float>? writeAlpha;
    private Action? openEnded;
    private Vector3 restPosition;
    private Vector3 restScale = Vector3.One;
    private float restAlpha = 1f;
    private bool restInteractable = true;
    private bool atRestKnown;
    private Tween moveTween;
    private Tween scaleTween;
    private Tween fadeTween;
    private float openDuration = 0.25f;
    private float closeDuration = 0.2f;

    /// <summary>How the screen comes in each time it is enabled.</summary>
    public UIAnimationStyle OpenAnimation { get; set; } = UIAnimationStyle.ScaleFade;

    /// <summary>How the screen goes out when <see cref="PlayClose"/> is called.</summary>
    public UIAnimationStyle CloseAnimation { get; set; } = UIAnimationStyle.ScaleFade;

    /// <summary>Seconds the opening animation takes (0 when <see cref="OpenAnimation"/> is none); negative values count as 0.</summary>
    public float OpenDuration
    {
        get => OpenAnimation == UIAnimationStyle.None ? 0f : openDuration;
        set => openDuration = Seconds(value);
    }

    /// <summary>Seconds the closing animation takes (0 when <see cref="CloseAnimation"/> is none); negative values count as 0.</summary>
    public float CloseDuration
    {
        get => CloseAnimation == UIAnimationStyle.None ? 0f : closeDuration;
        set => closeDuration = Seconds(value);
    }

    /// <summary>Easing of the opening animation.</summary>
    public Ease OpenEase { get; set; } = Ease.OutQuad;

    /// <summary>Easing of the closing animation.</summary>
    public Ease CloseEase { get; set; } = Ease.InQuad;

    /// <summary>Scale factor the scale styles start from when opening and end at when closing.</summary>
    public float StartScale { get; set; } = 0.85f;

    /// <summary>Pixels a slide travels; 0 slides by the screen's height (vertical) or width (horizontal).</summary>
    public float SlideDistance { get; set; }

    /// <summary>Whether the opening animation runs.</summary>
    public bool IsOpening { get; private set; }

    /// <summary>Whether the closing animation runs.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>Plays the opening animation from its start (it also plays by itself each time the object is enabled).</summary>
    public void PlayOpen()
    {
        if (!IsActiveAndEnabled) return;
        KillTweens();
        ToRest();
        var style = OpenAnimation;
        if (style == UIAnimationStyle.None) return;
        var duration = OpenDuration;
        // Start from the closed look (a slide comes in from the side it would leave by the opposite style) and tween back to rest.
        ApplyPose(style, 1f, -1f);
        IsOpening = true;
        var driver = StartTweens(style, 0f, duration, OpenEase);
        if (driver.IsActive) driver.OnComplete(openEnded);
        else IsOpening = false;
    }

    /// <summary>Plays the closing animation from the current look; <paramref name="closed"/> runs when it ends (step 5 of that frame).</summary>
    /// <remarks>The screen stays where the animation leaves it; the caller removes it after <see cref="CloseDuration"/>.</remarks>
    public void PlayClose(Action? closed = null)
    {
        if (!IsActiveAndEnabled)
        {
            closed?.Invoke();
            return;
        }
        KillTweens();
        IsOpening = false;
        var style = CloseAnimation;
        if (style == UIAnimationStyle.None)
        {
            closed?.Invoke();
            return;
        }
        if (group is not null) group.Interactable = false;
        IsClosing = true;
        var driver = StartTweens(style, 1f, CloseDuration, CloseEase);
        if (!driver.IsActive)
        {
            IsClosing = false;
            closed?.Invoke();
            return;
        }
        driver.OnComplete(() =>
        {
            IsClosing = false;
            closed?.Invoke();
        });
    }

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        var g = group;
        readAlpha = () => g.Alpha;
        writeAlpha = v => g.Alpha = v;
        openEnded = () => IsOpening = false;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        restPosition = Transform.LocalPosition;
        restScale = Transform.LocalScale;
        restAlpha = group?.Alpha ?? 1f;
        restInteractable = group?.Interactable ?? true;
        atRestKnown = true;
        PlayOpen();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        KillTweens();
        if (atRestKnown) ToRest();
    }

    // Starts the tweens of a style towards a closed-ness (0: rest, 1: fully closed); returns the one that carries the completion.
    private Tween StartTweens(UIAnimationStyle style, float closedness, float duration, Ease ease)
    {
        var tweens = Scene.Tweens;
        var first = default(Tween);
        if (UsesScale(style))
        {
            var scale = Vector3.Lerp(restScale, restScale * StartScale, closedness);
            scaleTween = tweens.Scale(Transform, scale, duration, ease).SetUnscaled();
            first = scaleTween;
        }
        if (SlideOffset(style) is { } offset)
        {
            moveTween = tweens.MoveLocal(Transform, restPosition + offset * closedness, duration, ease).SetUnscaled();
            if (!first.IsActive) first = moveTween;
        }
        if (UsesFade(style) && group is not null)
        {
            fadeTween = tweens.Float(readAlpha!, writeAlpha!, restAlpha * (1f - closedness), duration, ease, this).SetUnscaled();
            if (!first.IsActive) first = fadeTween;
        }
        return first;
    }

    // Sets the look of a style at a closed-ness at once; a side of -1 puts a slide on the side it comes in from.
    private void ApplyPose(UIAnimationStyle style, float closedness, float side)
    {
        if (UsesScale(style)) Transform.LocalScale = Vector3.Lerp(restScale, restScale * StartScale, closedness);
        if (SlideOffset(style) is { } offset) Transform.LocalPosition = restPosition + offset * (closedness * side);
        if (UsesFade(style) && group is not null) group.Alpha = restAlpha * (1f - closedness);
    }

    private void ToRest()
    {
        Transform.LocalPosition = restPosition;
        Transform.LocalScale = restScale;
        if (group is not null)
        {
            group.Alpha = restAlpha;
            group.Interactable = restInteractable;
        }
        IsOpening = false;
        IsClosing = false;
    }

    private void KillTweens()
    {
        moveTween.Kill();
        scaleTween.Kill();
        fadeTween.Kill();
    }

    private static bool UsesScale(UIAnimationStyle s) => s is UIAnimationStyle.Scale or UIAnimationStyle.ScaleFade;

    private static bool UsesFade(UIAnimationStyle s) => s is UIAnimationStyle.Fade or UIAnimationStyle.ScaleFade;

    // Where a slide leaves the screen, in UI pixels (y down), relative to rest.
    private Vector3? SlideOffset(UIAnimationStyle s)
    {
        var device = Scene.Device;
        var vertical = SlideDistance > 0f ? SlideDistance : device.ScreenHeight;
        var horizontal = SlideDistance > 0f ? SlideDistance : device.ScreenWidth;
        return s switch
        {
            UIAnimationStyle.SlideUp => new Vector3(0f, -vertical, 0f),
            UIAnimationStyle.SlideDown => new Vector3(0f, vertical, 0f),
            UIAnimationStyle.SlideLeft => new Vector3(-horizontal, 0f, 0f),
            UIAnimationStyle.SlideRight => new Vector3(horizontal, 0f, 0f),
            _ => null,
        };
    }

    private static float Seconds(float value) => float.IsFinite(value) && value > 0f ? value : 0f;
}
