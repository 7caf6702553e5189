/*
 * Polls raylib once per frame and answers input queries from the stored result. BeginFrame must
 * run before the queries of a frame: it fills the pointer properties and the arrays, which the
 * query methods only read. The key arrays are indexed by the numeric value of Key, with KeyMap
 * giving the raylib key for each slot, and gamepad buttons share those arrays. A key or axis
 * outside the arrays reads as false or zero.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Input;
using Raylib_cs;
using GamepadAxis = Glimmerfarrow.Platform.Input.GamepadAxis;

namespace Glimmerfarrow.Desktop;

/// <summary>The window's real input: mouse or first touch as the primary pointer, the keyboard, and the first gamepad's
/// left stick, face buttons and d-pad (its buttons read as keys).</summary>
/// <remarks>Sampled once in <see cref="BeginFrame"/>, at the start of each frame, so that every component sees the same state.</remarks>
internal sealed class RaylibInput : IInput
{
    private const float StickDeadZone = 0.15f;

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    /// <summary>
    /// These keys have no entry in BuildKeyMap, so their state comes from the pad alone.
    /// </summary>
    private static readonly (Key Key, GamepadButton Button)[] PadButtons =
    {
        (Key.GamepadSouth, GamepadButton.RightFaceDown),
        (Key.GamepadEast, GamepadButton.RightFaceRight),
        (Key.GamepadUp, GamepadButton.LeftFaceUp),
        (Key.GamepadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, GamepadButton.LeftFaceLeft),
        (Key.GamepadRight, GamepadButton.LeftFaceRight),
    };
    private readonly bool[] held = new bool[KeyMap.Length];
    private readonly bool[] down = new bool[KeyMap.Length];
    private readonly float[] axes = new float[2];

    /// <inheritdoc />
    public bool PointerDown { get; private set; }

    /// <inheritdoc />
    public bool PointerHeld { get; private set; }

    /// <inheritdoc />
    public bool PointerUp { get; private set; }

    /// <inheritdoc />
    public Vector2 PointerPosition { get; private set; }

    /// <inheritdoc />
    public bool KeyHeld(Key key) => (uint)key < (uint)held.Length && held[(int)key];

    /// <inheritdoc />
    public bool KeyDown(Key key) => (uint)key < (uint)down.Length && down[(int)key];

    /// <inheritdoc />
    public float GamepadAxis(GamepadAxis axis) => (uint)axis < (uint)axes.Length ? axes[(int)axis] : 0f;

    /// <inheritdoc />
    public void BeginFrame()
    {
        var touches = Raylib.GetTouchPointCount();
        // Read before PointerHeld is overwritten, since the press and release edges compare the
        // two frames. Held over frames as no, yes, yes, no gives PointerDown in the second and
        // PointerUp in the fourth.
        var wasHeld = PointerHeld;
        PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 0;
        PointerDown = PointerHeld && !wasHeld;
        PointerUp = !PointerHeld && wasHeld;
        PointerPosition = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

        // Slot 0 is skipped, so a key with value 0 is not read from the keyboard.
        for (var i = 1; i < KeyMap.Length; i++)
        {
            held[i] = Raylib.IsKeyDown(KeyMap[i]);
            down[i] = Raylib.IsKeyPressed(KeyMap[i]);
        }

        var pad = Raylib.IsGamepadAvailable(0);
        // Must follow the keyboard loop, which also visits these slots and writes false there
        // because they map to Null.
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var (key, button) = PadButtons[i];
            // Without a pad both states become false, so a button held while the pad is unplugged
            // does not stay held.
            held[(int)key] = pad && Raylib.IsGamepadButtonDown(0, button);
            down[(int)key] = pad && Raylib.IsGamepadButtonPressed(0, button);
        }

        if (pad)
        {
            axes[0] = DeadZone(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
            // Raylib's stick reads negative when pushed up; the game's axis is positive up.
            axes[1] = DeadZone(-Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        }
        else
        {
            // Clears the last tilt, which would otherwise persist after the pad is gone.
            axes[0] = axes[1] = 0f;
        }
    }

    /// <summary>
    /// The rest of the range is not rescaled: 0.1 gives 0, 0.15 stays 0.15 and 1.02 gives 1.
    /// </summary>
    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp(v, -1f, 1f);

    private static KeyboardKey[] BuildKeyMap()
    {
        var values = Enum.GetValues<Key>();
        // Sized by the highest value, not the number of keys, so gaps in the enum are harmless: a
        // highest value of 30 needs 31 slots, and unfilled ones stay Null.
        var map = new KeyboardKey[values.Max(v => (int)v) + 1];
        foreach (var key in values)
        {
            // A key without a case here falls to Null, which raylib never reports as down.
            map[(int)key] = key switch
            {
                Key.W => KeyboardKey.W,
                Key.A => KeyboardKey.A,
                Key.S => KeyboardKey.S,
                Key.D => KeyboardKey.D,
                Key.Up => KeyboardKey.Up,
                Key.Down => KeyboardKey.Down,
                Key.Left => KeyboardKey.Left,
                Key.Right => KeyboardKey.Right,
                Key.Space => KeyboardKey.Space,
                Key.Enter => KeyboardKey.Enter,
                Key.Escape => KeyboardKey.Escape,
                Key.F11 => KeyboardKey.F11,
                Key.F1 => KeyboardKey.F1,
                Key.F2 => KeyboardKey.F2,
                Key.F3 => KeyboardKey.F3,
                Key.F4 => KeyboardKey.F4,
                Key.F5 => KeyboardKey.F5,
                Key.F6 => KeyboardKey.F6,
                Key.F9 => KeyboardKey.F9,
                Key.P => KeyboardKey.P,
                Key.R => KeyboardKey.R,
                Key.L => KeyboardKey.L,
                Key.Tab => KeyboardKey.Tab,
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }
}
