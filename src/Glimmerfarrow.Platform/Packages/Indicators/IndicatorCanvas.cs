using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Packages.Indicators;

/// <summary>The canvas the off-screen indicators draw on; one is made on first use when the scene has none.</summary>
/// <remarks>It sits below the screens and popups (a low sort order), and its pictures never block a press.</remarks>
public sealed class IndicatorCanvas : Component
{
    /// <summary>Sort order of a canvas this package makes: under the game's screens.</summary>
    public const int DefaultSortOrder = -10;

    /// <summary>The scene's indicator canvas: the first active one, else a new one named "OffScreenIndicators".</summary>
    /// <remarks>Call outside template building (the indicators call it from their late step).</remarks>
    public static IndicatorCanvas For(Scene.Scene scene)
    {
        var found = scene.FindFirst<IndicatorCanvas>();
        if (found is not null) return found;
        var go = scene.CreateObject("OffScreenIndicators");
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>();
        go.AddComponent<Canvas>().SortOrder = DefaultSortOrder;
        return go.AddComponent<IndicatorCanvas>();
    }

    /// <summary>Whether this canvas can still hold indicators (not destroyed, enabled, on an active object).</summary>
    public bool IsUsable => !IsDestroyed && IsActiveAndEnabled;
}
