using System.Numerics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Tweening;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Whether a pass of the window's loop draws: always in play, at a low rate in the menus and while paused,
/// at once when the player does something, the window changes or the screens animate.</summary>
/// <remarks>A frame that is not drawn still reads the window's events, so input is never missed.</remarks>
internal sealed class IdleDrawing
{
    /// <summary>Frames drawn per second in the menus (main menu, store, settings) when nothing happens.</summary>
    public const int MenuFrameRate = 15;

    /// <summary>Frames drawn per second while the window is paused (unfocused or minimised).</summary>
    public const int PausedFrameRate = 4;

    private readonly Func<Scene, bool> inMenu;
    private long lastDrawn = long.MinValue / 2;
    private int width;
    private int height;

    /// <summary>Creates the rule; <paramref name="inMenu"/> tells whether the scene shows a menu that may draw slowly.</summary>
    public IdleDrawing(Func<Scene, bool> inMenu) => this.inMenu = inMenu;

    /// <summary>Whether to draw this pass; <paramref name="mustDraw"/> is a picture or the last frame asked for.</summary>
    public bool ShouldDraw(Scene scene, bool paused, bool mustDraw, long now, long ticksPerSecond)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var resized = w != width || h != height;
        width = w;
        height = h;
        int rate;
        if (paused) rate = PausedFrameRate;
        else if (inMenu(scene)) rate = MenuFrameRate;
        else rate = 0;
        var draw = mustDraw || resized || rate == 0 || Active(scene, paused) || now - lastDrawn >= ticksPerSecond / rate;
        if (draw) lastDrawn = now;
        return draw;
    }

    // Something the player would see move at once: input, or (unless paused) a running tween of the screens.
    private static bool Active(Scene scene, bool paused)
    {
        if (Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMove() != 0f) return true;
        if (Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left)) return true;
        if (Raylib.GetTouchPointCount() > 0 || Raylib.GetKeyPressed() != 0) return true;
        if (Raylib.IsGamepadAvailable(0))
        {
            for (var b = 1; b <= (int)GamepadButton.RightThumb; b++)
            {
                if (Raylib.IsGamepadButtonDown(0, (GamepadButton)b)) return true;
            }
            if (MathF.Abs(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)) > 0.2f || MathF.Abs(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) > 0.2f) return true;
        }
        return !paused && scene.Tweens.ActiveCount > 0;
    }
}
