using System.Numerics;

namespace Glimmerfarrow.Platform.Input;

/// <summary>Input driven by code: tests and input scripts press, move and release the pointer and keys.</summary>
/// <remarks>A press or release made between frames shows as down or up in the next frame.</remarks>
public sealed class ScriptedInput : IInput
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressedSinceFrame = new();
    private readonly HashSet<Key> downThisFrame = new();
    private readonly float[] axes = new float[2];
    private bool pointerHeld;
    private bool pendingDown;
    private bool pendingUp;

    /// <inheritdoc />
    public bool PointerDown { get; private set; }

    /// <inheritdoc />
    public bool PointerHeld => pointerHeld || (PointerDown && !PointerUp);

    /// <inheritdoc />
    public bool PointerUp { get; private set; }

    /// <inheritdoc />
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Presses the primary pointer at a position.</summary>
    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        if (pointerHeld) return;
        pointerHeld = true;
        pendingDown = true;
    }

    /// <summary>Moves the pointer (held or not).</summary>
    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>Releases the primary pointer.</summary>
    public void ReleasePointer()
    {
        if (!pointerHeld) return;
        pointerHeld = false;
        pendingUp = true;
    }

    /// <summary>Holds a key down.</summary>
    public void PressKey(Key key)
    {
        if (held.Add(key)) pressedSinceFrame.Add(key);
    }

    /// <summary>Lets a key go.</summary>
    public void ReleaseKey(Key key) => held.Remove(key);

    /// <summary>Sets a gamepad axis.</summary>
    public void SetAxis(GamepadAxis axis, float value) => axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <inheritdoc />
    public bool KeyHeld(Key key) => held.Contains(key);

    /// <inheritdoc />
    public bool KeyDown(Key key) => downThisFrame.Contains(key);

    /// <inheritdoc />
    public float GamepadAxis(GamepadAxis axis) => axes[(int)axis];

    /// <inheritdoc />
    public void BeginFrame()
    {
        PointerDown = pendingDown;
        // A press and release between two frames still shows the release one frame after the press.
        PointerUp = pendingUp && !pendingDown;
        pendingDown = false;
        if (PointerUp) pendingUp = false;
        downThisFrame.Clear();
        foreach (var k in pressedSinceFrame) downThisFrame.Add(k);
        pressedSinceFrame.Clear();
    }
}
