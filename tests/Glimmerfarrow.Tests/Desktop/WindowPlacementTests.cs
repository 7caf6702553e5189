/*
 * Exercises WindowPlacement against FakeWindow, an in-memory IWindowFrame, so no real window is
 * opened. Most tests save through one placement, then open a new SettingsStore on the same folder
 * and restore into a second window that starts somewhere else. What the second window ends up with
 * therefore had to pass through the store. The fitting rule is also tested directly, through the
 * static Fit.
 */
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Tests.Desktop;

/// <summary>The window's place is saved at exit and restored at the next start, on a stand-in window.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// Left, top, width and height of the screen, in the order FakeWindow and Fit take them.
    /// </summary>
    private static readonly (int, int, int, int) Desktop = (0, 0, 1920, 1080);

    [Fact]
    public void Size_position_and_full_screen_saved_at_exit_come_back_at_the_next_start()
    {
        using var temp = new TempFolder();
        var first = new FakeWindow(Desktop, (300, 40), (600, 900));
        var log = new PlatformLog();
        var placement = new WindowPlacement(first, SettingsStore.Open(temp.Path, log), log);
        // Full screen covers the screen; the windowed place before it is the one kept.
        placement.Remember();
        // The fake does not move or resize itself when FullScreen is set, so the test imitates a
        // window covering the screen. Had Save taken these values, the restored place would be (0,
        // 0) and 1920x1080.
        first.Position = (0, 0);
        first.Size = (1920, 1080);
        first.FullScreen = true;
        placement.Save();

        var next = new FakeWindow(Desktop, (10, 10), (540, 960));
        new WindowPlacement(next, SettingsStore.Open(temp.Path, log), log).Restore(sizeGiven: false);

        Assert.Equal(((300, 40), (600, 900), true), (next.Placed, next.Resized, next.FullScreen));
    }

    [Fact]
    public void A_size_given_on_the_command_line_wins_and_full_screen_is_not_restored()
    {
        using var temp = new TempFolder();
        var log = new PlatformLog();
        var store = SettingsStore.Open(temp.Path, log);
        new WindowPlacement(new FakeWindow(Desktop, (200, 100), (700, 800)), store, log).Save();
        // The save above came from a windowed frame, so the flag is set by hand. Restore then has
        // a full-screen request to ignore when a size was given.
        store.SetInt(WindowPlacement.FullScreenKey, 1);

        var next = new FakeWindow(Desktop, (0, 0), (300, 400));
        new WindowPlacement(next, SettingsStore.Open(temp.Path, log), log).Restore(sizeGiven: true);

        // The position still comes from the store; only the size stays as the window opened,
        // 300x400.
        Assert.Equal(((200, 100), (300, 400), false), (next.Placed, next.Resized, next.FullScreen));
    }

    [Fact]
    public void A_first_start_leaves_the_window_as_it_opened()
    {
        using var temp = new TempFolder();
        var log = new PlatformLog();
        var window = new FakeWindow(Desktop, (5, 6), (540, 960));

        new WindowPlacement(window, SettingsStore.Open(temp.Path, log), log).Restore(sizeGiven: false);

        // Counting assignments is stricter than comparing values: setting the window to the place
        // it already has would also fail here.
        Assert.Equal((0, 0), (window.Moves, window.Resizes));
    }

    /// <summary>
    /// Each row holds the saved place, the screen and the expected place, all as x, y, width,
    /// height. The size is limited first, because the furthest allowed position depends on it: in
    /// the first row x becomes 1920 - 540 = 1380 and y becomes 1080 - 960 = 120.
    /// </summary>
    [Theory]
    // Off the right and bottom edges: moved back on.
    [InlineData(1800, 900, 540, 960, 0, 0, 1920, 1080, 1380, 120, 540, 960)]
    // Larger than the screen it opens on now (a smaller monitor): shrunk to it.
    [InlineData(0, 0, 2000, 3000, 0, 0, 1280, 720, 0, 0, 1280, 720)]
    // Left of a second screen that starts at x 1920: moved onto it.
    [InlineData(-500, -50, 540, 960, 1920, 0, 1920, 1080, 1920, 0, 540, 960)]
    // A damaged store's tiny or negative size: the smallest window.
    [InlineData(10, 10, -4, 3, 0, 0, 1920, 1080, 10, 10, 64, 64)]
    // No screen known: the place as it was, its sides in bounds.
    [InlineData(-30, 5000, 99999, 700, 0, 0, 0, 0, -30, 5000, 8192, 700)]
    public void A_saved_place_is_fitted_to_the_screen_it_opens_on(int x, int y, int w, int h, int sx, int sy, int sw, int sh, int ex, int ey, int ew, int eh)
    {
        Assert.Equal((ex, ey, ew, eh), WindowPlacement.Fit((x, y, w, h), (sx, sy, sw, sh)));
    }

    [Fact]
    public void A_place_off_the_screen_is_restored_fitted_with_a_log_line()
    {
        using var temp = new TempFolder();
        var log = new PlatformLog();
        var store = SettingsStore.Open(temp.Path, log);
        // The bottom edge, 1500 + 960 = 2460, is already below this 2160-high screen. The place is
        // expected to be stored unfitted, since the log line checked below quotes 3000,1500.
        new WindowPlacement(new FakeWindow((0, 0, 3840, 2160), (3000, 1500), (540, 960)), store, log).Save();

        var next = new FakeWindow((0, 0, 1366, 768), (0, 0), (540, 960));
        new WindowPlacement(next, SettingsStore.Open(temp.Path, log), log).Restore(sizeGiven: false);

        // The height shrinks from 960 to 768, which leaves y only 0, and x is pulled back to 1366
        // - 540 = 826.
        Assert.Equal(((826, 0), (540, 768)), (next.Placed, next.Resized));
        Assert.Contains(log.Lines, l => l.StartsWith("The saved window place 540x960 at 3000,1500 does not fit the screen", StringComparison.Ordinal));
    }

    private sealed class FakeWindow : IWindowFrame
    {
        private (int X, int Y) position;
        private (int Width, int Height) size;

        public FakeWindow((int X, int Y, int Width, int Height) screen, (int X, int Y) position, (int Width, int Height) size)
        {
            // The fields are set directly, not through Position and Size, so the opening place
            // does not count as a move or a resize.
            Screen = screen;
            this.position = position;
            this.size = size;
        }

        public (int X, int Y) Placed => position;

        public (int Width, int Height) Resized => size;

        public int Moves { get; private set; }

        public int Resizes { get; private set; }

        public (int X, int Y) Position
        {
            get => position;
            set
            {
                position = value;
                Moves++;
            }
        }

        public (int Width, int Height) Size
        {
            get => size;
            set
            {
                size = value;
                Resizes++;
            }
        }

        public bool FullScreen { get; set; }

        public (int X, int Y, int Width, int Height) Screen { get; }
    }
}
