namespace Glimmerfarrow.Desktop;

/// <summary>The window as its placement sees it: position, size, full screen and the screen it stands on.</summary>
/// <remarks>raylib's window in a run; a stand-in in tests, where no window opens.</remarks>
internal interface IWindowFrame
{
    /// <summary>The window's top-left corner on the desktop, in screen coordinates.</summary>
    (int X, int Y) Position { get; set; }

    /// <summary>The window's client size in screen coordinates.</summary>
    (int Width, int Height) Size { get; set; }

    /// <summary>Whether the window fills its screen.</summary>
    bool FullScreen { get; set; }

    /// <summary>The area of the screen the window stands on, in screen coordinates.</summary>
    (int X, int Y, int Width, int Height) Screen { get; }
}
