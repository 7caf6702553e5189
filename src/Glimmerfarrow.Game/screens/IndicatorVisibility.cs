using Glimmerfarrow.Platform.Packages.Indicators;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens;

/// <summary>Shows the off-screen pins of the enemies and the base only while the HUD is up: over the menu and the result
/// screens they would point at a level nobody is steering in.</summary>
public static class IndicatorVisibility
{
    /// <summary>Shows or hides the scene's indicator canvas, making it when there is none yet (the pins keep their own on and off).</summary>
    public static void Show(Scene scene, bool visible) => Apply(IndicatorCanvas.For(scene), visible);

    /// <summary>Hides the indicator canvas if there is one; never makes one, so a HUD that goes away while the scene
    /// shuts down builds nothing.</summary>
    public static void HideIfShown(Scene scene) => Apply(scene.FindFirst<IndicatorCanvas>(), false);

    private static void Apply(IndicatorCanvas? pins, bool visible)
    {
        if (pins?.GetComponent<Canvas>() is { } canvas) canvas.Enabled = visible;
    }
}
