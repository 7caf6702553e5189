using System.Numerics;
using Glimmerfarrow.Platform.Input;

namespace Glimmerfarrow.Script;

/// <summary>Plays an input script through scripted input, one step before each frame.</summary>
/// <remarks>
/// Presses go through the same pointer path a person uses, so a click reaches the UI's own click dispatch.
/// A click presses before one frame and releases before the next; a drag eases to its offset over a few frames.
/// </remarks>
internal sealed class ScriptRunner
{
    private const int DragMoveFrames = 6;
    private const double Epsilon = 1e-6;

    private readonly InputScript script;
    private readonly ScriptedInput input;
    private readonly Func<string, Vector2?> locateElement;
    private readonly Func<Vector2> screenCentre;
    private readonly Action<string> takeScreenshot;
    private int index;
    private int phase;
    private double phaseStart;
    private Vector2 dragStart;

    /// <summary>Creates a runner over a parsed script.</summary>
    /// <param name="script">The script to play.</param>
    /// <param name="input">The scripted input the scene reads (directly or merged with a real device).</param>
    /// <param name="locateElement">The centre, in window pixels, of the active UI element whose object has a name; null if none.</param>
    /// <param name="screenCentre">The centre of the window in pixels.</param>
    /// <param name="takeScreenshot">Saves the frame drawn next into a PNG file.</param>
    public ScriptRunner(InputScript script, ScriptedInput input, Func<string, Vector2?> locateElement, Func<Vector2> screenCentre, Action<string> takeScreenshot)
    {
        this.script = script;
        this.input = input;
        this.locateElement = locateElement;
        this.screenCentre = screenCentre;
        this.takeScreenshot = takeScreenshot;
    }

    /// <summary>Every command has run (or the script stopped).</summary>
    public bool IsFinished { get; private set; }

    /// <summary>The script ran its quit command.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Why the script stopped early, naming the script line (control characters escaped); null while it runs well.</summary>
    public string? Error { get; private set; }

    /// <summary>Advances the script; runs before each frame with the unscaled seconds played so far.</summary>
    public void BeforeFrame(double now)
    {
        while (!IsFinished)
        {
            if (index >= script.Commands.Count)
            {
                IsFinished = true;
                return;
            }
            var command = script.Commands[index];
            switch (command.Kind)
            {
                case ScriptCommandKind.Wait:
                    if (phase == 0) Begin(now);
                    if (now - phaseStart < command.Seconds - Epsilon) return;
                    Next();
                    break;
                case ScriptCommandKind.Click:
                    if (phase == 0)
                    {
                        var centre = locateElement(command.Name);
                        if (centre is null)
                        {
                            Fail(command, $"no active UI element named '{command.Name}'");
                            return;
                        }
                        input.PressPointer(centre.Value);
                        Begin(now);
                        return;
                    }
                    input.ReleasePointer();
                    Next();
                    return;
                case ScriptCommandKind.Drag:
                    if (phase == 0)
                    {
                        dragStart = screenCentre();
                        input.PressPointer(dragStart);
                        Begin(now);
                        return;
                    }
                    if (phase <= DragMoveFrames)
                    {
                        input.MovePointer(dragStart + command.Offset * (phase / (float)DragMoveFrames));
                        phase++;
                        return;
                    }
                    if (now - phaseStart < command.Seconds - Epsilon) return;
                    input.ReleasePointer();
                    Next();
                    return;
                case ScriptCommandKind.Key:
                    if (phase == 0)
                    {
                        input.PressKey(command.Key);
                        Begin(now);
                        return;
                    }
                    if (now - phaseStart < command.Seconds - Epsilon) return;
                    input.ReleaseKey(command.Key);
                    Next();
                    return;
                case ScriptCommandKind.Screenshot:
                    takeScreenshot(command.Path);
                    Next();
                    break;
                case ScriptCommandKind.Quit:
                    QuitRequested = true;
                    IsFinished = true;
                    return;
            }
        }
    }

    private void Begin(double now)
    {
        phase = 1;
        phaseStart = now;
    }

    private void Next()
    {
        index++;
        phase = 0;
    }

    private void Fail(ScriptCommand command, string reason)
    {
        Error = PrintableText.Escape($"{script.Name}:{command.Line}: {reason} ({command.Text})");
        IsFinished = true;
    }
}
