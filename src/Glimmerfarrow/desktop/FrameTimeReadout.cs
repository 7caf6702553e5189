using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>The frame-time readout in the window's top left corner, switched on and off with F9: frames per second,
/// the frame's length, the time of the game's update and of the drawing, and the managed bytes allocated a frame, each
/// averaged over a quarter second.</summary>
/// <remarks>Its text is made four times a second, and its own allocation is left out of the count.</remarks>
internal sealed class FrameTimeReadout
{
    /// <summary>The key that switches the readout.</summary>
    public const KeyboardKey ToggleKey = KeyboardKey.F9;

    private static readonly long Window = Stopwatch.Frequency / 4;

    private readonly TextDrawer text;
    private long windowStart;
    private long frameTicks;
    private long updateTicks;
    private long drawTicks;
    private int frames;
    private int drawn;
    private long allocatedMark = -1;
    private long allocated;
    private string line = "";

    public FrameTimeReadout(TextDrawer text) => this.text = text;

    /// <summary>Whether the readout shows.</summary>
    public bool Visible { get; set; }

    /// <summary>Adds one pass of the loop: its length, the update's ticks and the drawing's (zero when it did not draw).</summary>
    public void Add(long now, long frame, long update, long draw, bool didDraw)
    {
        if (!Visible)
        {
            allocatedMark = -1;
            return;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (allocatedMark >= 0) allocated += bytes - allocatedMark;
        allocatedMark = bytes;
        frameTicks += frame;
        updateTicks += update;
        drawTicks += draw;
        frames++;
        if (didDraw) drawn++;
        if (now - windowStart < Window) return;
        var seconds = (now - windowStart) / (double)Stopwatch.Frequency;
        var ms = 1000.0 / Stopwatch.Frequency / Math.Max(1, frames);
        line = string.Create(CultureInfo.InvariantCulture,
            $"{drawn / seconds:F0} fps drawn | frame {frameTicks * ms:F1} ms | update {updateTicks * ms:F2} ms | draw {drawTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, drawn):F2} ms | {allocated / Math.Max(1, frames)} B/frame");
        windowStart = now;
        frameTicks = updateTicks = drawTicks = 0;
        frames = drawn = 0;
        allocated = 0;
        allocatedMark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Draws the readout when it shows (inside the frame's drawing).</summary>
    public void Draw()
    {
        if (!Visible || line.Length == 0) return;
        var w = Raylib.GetScreenWidth();
        var size = Math.Clamp(w / 34f, 12f, 22f);
        Raylib.DrawRectangle(0, 0, w, (int)(size * 1.8f), new Color(0, 0, 0, 140));
        text.Draw(line, new Rectangle(size * 0.4f, 0f, w - size * 0.8f, size * 1.8f), size, Glimmerfarrow.Platform.UI.TextAlignment.Left,
            Glimmerfarrow.Platform.UI.TextVerticalAlignment.Middle, bold: false, wrap: false, Glimmerfarrow.Platform.UI.TextEffect.None, Color.White, Color.Black);
    }
}
