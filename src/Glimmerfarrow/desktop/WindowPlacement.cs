using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Desktop;

/// <summary>Keeps the window's size, position and full-screen state from one run to the next, in the settings store.</summary>
/// <remarks>
/// Saved at exit, restored once the window is open, fitted to the screen it opened on (a screen that is gone or smaller
/// since then must not leave the window out of reach). A size given on the command line wins over the saved one, and
/// then full screen is not restored either. While the window is full screen its windowed place is the one remembered.
/// </remarks>
internal sealed class WindowPlacement
{
    /// <summary>Saved keys: the windowed position and size, and whether the window was full screen (1) or not (0).</summary>
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight", FullScreenKey = "WindowFullScreen";

    private readonly IWindowFrame window;
    private readonly SettingsStore store;
    private readonly PlatformLog log;
    private (int X, int Y, int Width, int Height) windowed;

    /// <summary>Places a window from the store's values.</summary>
    public WindowPlacement(IWindowFrame window, SettingsStore store, PlatformLog log)
    {
        this.window = window;
        this.store = store;
        this.log = log;
        Remember();
    }

    /// <summary>Puts the window where the last run left it; <paramref name="sizeGiven"/> keeps the size it opened with.</summary>
    public void Restore(bool sizeGiven)
    {
        if (!store.HasKey(WidthKey) || !store.HasKey(HeightKey) || !store.HasKey(XKey) || !store.HasKey(YKey)) return;
        var saved = (X: store.GetInt(XKey), Y: store.GetInt(YKey), Width: store.GetInt(WidthKey), Height: store.GetInt(HeightKey));
        if (sizeGiven) (saved.Width, saved.Height) = window.Size;
        var fitted = Fit(saved, window.Screen);
        if (fitted != saved) log.Log($"The saved window place {saved.Width}x{saved.Height} at {saved.X},{saved.Y} does not fit the screen; using {fitted.Width}x{fitted.Height} at {fitted.X},{fitted.Y}.");
        window.Size = (fitted.Width, fitted.Height);
        window.Position = (fitted.X, fitted.Y);
        windowed = fitted;
        var full = !sizeGiven && store.GetInt(FullScreenKey) == 1;
        if (full) window.FullScreen = true;
        log.Log($"The window is back where the last run left it: {fitted.Width}x{fitted.Height} at {fitted.X},{fitted.Y}{(full ? ", full screen" : "")}.");
    }

    /// <summary>Notes the windowed place; called before the window goes full screen, and at exit.</summary>
    public void Remember()
    {
        if (window.FullScreen) return;
        var (x, y) = window.Position;
        var (w, h) = window.Size;
        if (w > 0 && h > 0) windowed = (x, y, w, h);
    }

    /// <summary>Writes the windowed place and the full-screen state, in one save.</summary>
    public void Save()
    {
        Remember();
        using (store.Batch())
        {
            store.SetInt(XKey, windowed.X);
            store.SetInt(YKey, windowed.Y);
            store.SetInt(WidthKey, windowed.Width);
            store.SetInt(HeightKey, windowed.Height);
            store.SetInt(FullScreenKey, window.FullScreen ? 1 : 0);
        }
    }

    /// <summary>The place moved and shrunk as little as needed to lie on the screen, each side at least
    /// <see cref="CommandLine.MinSide"/>.</summary>
    public static (int X, int Y, int Width, int Height) Fit((int X, int Y, int Width, int Height) place, (int X, int Y, int Width, int Height) screen)
    {
        // No screen known (no monitor reported): only the sides are kept in bounds.
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return (place.X, place.Y, Math.Clamp(place.Width, CommandLine.MinSide, CommandLine.MaxSide), Math.Clamp(place.Height, CommandLine.MinSide, CommandLine.MaxSide));
        }
        var width = Math.Clamp(place.Width, CommandLine.MinSide, Math.Max(CommandLine.MinSide, screen.Width));
        var height = Math.Clamp(place.Height, CommandLine.MinSide, Math.Max(CommandLine.MinSide, screen.Height));
        var x = Math.Clamp(place.X, screen.X, Math.Max(screen.X, screen.X + screen.Width - width));
        var y = Math.Clamp(place.Y, screen.Y, Math.Max(screen.Y, screen.Y + screen.Height - height));
        return (x, y, width, height);
    }
}
