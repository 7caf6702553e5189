using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>raylib's open window as its placement sees it, in the display's pixels; full screen is the borderless window
/// that F11 toggles.</summary>
internal sealed class RaylibWindowFrame : IWindowFrame
{
    /// <inheritdoc />
    public (int X, int Y) Position
    {
        get
        {
            var p = Raylib.GetWindowPosition();
            return ((int)p.X, (int)p.Y);
        }
        set => Raylib.SetWindowPosition(value.X, value.Y);
    }

    /// <inheritdoc />
    /// <remarks>In the display's pixels, as the position and the screen are: on a scaled display raylib sizes the window
    /// in window pixels, a scale factor fewer.</remarks>
    public (int Width, int Height) Size
    {
        get
        {
            var scale = Scale;
            return ((int)MathF.Round(Raylib.GetScreenWidth() * scale), (int)MathF.Round(Raylib.GetScreenHeight() * scale));
        }
        set
        {
            var scale = Scale;
            Raylib.SetWindowSize((int)MathF.Round(value.Width / scale), (int)MathF.Round(value.Height / scale));
        }
    }

    private static float Scale
    {
        get
        {
            var scale = Raylib.GetWindowScaleDPI().X;
            return float.IsFinite(scale) && scale >= 1f ? scale : 1f;
        }
    }

    /// <inheritdoc />
    public bool FullScreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != FullScreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <inheritdoc />
    public (int X, int Y, int Width, int Height) Screen
    {
        get
        {
            if (Raylib.GetMonitorCount() <= 0) return (0, 0, 0, 0);
            var monitor = Raylib.GetCurrentMonitor();
            var at = Raylib.GetMonitorPosition(monitor);
            return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }
}
