using System.Diagnostics;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Tells, in the just-opened window, that another copy of the game holds the data folder, for a few seconds.</summary>
/// <remarks>A second copy started from a launcher has no terminal to print to; the window is where the player looks.</remarks>
internal static class FolderInUseNotice
{
    private const double ShownSeconds = 3.0;
    private const int FontSize = 20;
    private const int LineGap = 8;
    private const int Margin = 24;

    /// <summary>Shows the message until a key or a click, the window's close, or the time is up (--seconds shortens it).</summary>
    public static void Show(string message, double? seconds)
    {
        var limit = Math.Min(ShownSeconds, seconds ?? ShownSeconds);
        Raylib.SetTargetFPS(30);
        var clock = Stopwatch.StartNew();
        var lines = new List<string>();
        var wrappedFor = -1;
        do
        {
            var width = Raylib.GetScreenWidth();
            if (width != wrappedFor)
            {
                Wrap(message, width - 2 * Margin, lines);
                wrappedFor = width;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(26, 20, 64, 255));
            var y = (Raylib.GetScreenHeight() - lines.Count * (FontSize + LineGap)) / 2;
            foreach (var line in lines)
            {
                Raylib.DrawText(line, (width - Raylib.MeasureText(line, FontSize)) / 2, y, FontSize, Color.White);
                y += FontSize + LineGap;
            }
            Raylib.EndDrawing();
            if (Raylib.WindowShouldClose() || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
        }
        while (clock.Elapsed.TotalSeconds < limit);
    }

    // Word by word into lines that fit the window; a word wider than a line gets a line of its own.
    private static void Wrap(string message, int width, List<string> lines)
    {
        lines.Clear();
        var line = "";
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(candidate, FontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        if (line.Length > 0) lines.Add(line);
    }
}
