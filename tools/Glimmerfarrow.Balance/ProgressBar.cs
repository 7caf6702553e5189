using System.Diagnostics;

namespace Glimmerfarrow.Balance;

/// <summary>A one-line progress bar on standard error, redrawn in place on a terminal; a line per step otherwise.</summary>
internal sealed class ProgressBar
{
    private const int Cells = 30;
    private readonly int total;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Lock gate = new();
    private int done;

    /// <summary>A bar for a number of steps, drawn empty at once.</summary>
    public ProgressBar(int total)
    {
        this.total = Math.Max(1, total);
        Draw();
    }

    /// <summary>One more step done (any thread).</summary>
    public void Step()
    {
        lock (gate)
        {
            done++;
            Draw();
        }
    }

    /// <summary>Ends the bar's line.</summary>
    public void Finish()
    {
        if (!Console.IsErrorRedirected) Console.Error.WriteLine();
    }

    private void Draw()
    {
        var filled = done * Cells / total;
        var text = $"[{new string('#', filled)}{new string('.', Cells - filled)}] {done}/{total} runs, {clock.Elapsed:m\\:ss}";
        if (Console.IsErrorRedirected) Console.Error.WriteLine(text);
        else Console.Error.Write("\r" + text);
    }
}
