using System.Numerics;
using Glimmerfarrow.Platform.Input;

namespace Glimmerfarrow.Desktop;

/// <summary>A script's input merged with the window's: the script's pointer wins while it presses, keys add up, the stronger stick wins.</summary>
internal sealed class MergedInput : IInput
{
    private readonly IInput real;
    private readonly ScriptedInput script;
    private bool scriptPointer;

    /// <summary>Merges a script's input with a real device.</summary>
    public MergedInput(IInput real, ScriptedInput script)
    {
        this.real = real;
        this.script = script;
    }

    /// <inheritdoc />
    public bool PointerDown => scriptPointer ? script.PointerDown : real.PointerDown;

    /// <inheritdoc />
    public bool PointerHeld => scriptPointer ? script.PointerHeld : real.PointerHeld;

    /// <inheritdoc />
    public bool PointerUp => scriptPointer ? script.PointerUp : real.PointerUp;

    /// <inheritdoc />
    public Vector2 PointerPosition => scriptPointer ? script.PointerPosition : real.PointerPosition;

    /// <inheritdoc />
    public bool KeyHeld(Key key) => real.KeyHeld(key) || script.KeyHeld(key);

    /// <inheritdoc />
    public bool KeyDown(Key key) => real.KeyDown(key) || script.KeyDown(key);

    /// <inheritdoc />
    public float GamepadAxis(GamepadAxis axis)
    {
        var a = real.GamepadAxis(axis);
        var b = script.GamepadAxis(axis);
        return MathF.Abs(b) > MathF.Abs(a) ? b : a;
    }

    /// <inheritdoc />
    public void BeginFrame()
    {
        real.BeginFrame();
        script.BeginFrame();
        // The script's pointer takes over for the frames of its press, hold and release.
        scriptPointer = script.PointerDown || script.PointerHeld || script.PointerUp;
    }
}
