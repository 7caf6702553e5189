using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>raylib's open window as its placement sees it; full screen is the borderless window that F11 toggles.</summary>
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
    public (int Width, int Height) Size
    {
        get => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        set => Raylib.SetWindowSize(value.Width, value.Height);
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
