namespace Glimmerfarrow.Platform.Input;

/// <summary>Keys the game and the scripts use.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    W, A, S, D,
    Up, Down, Left, Right,
    Space, Enter, Escape, F11, F1, F2, F3,
    P, R, L, F4, F5, F6,
    Tab,
    /// <summary>The gamepad's lower face button (A on most pads, cross on others).</summary>
    GamepadSouth,
    /// <summary>The gamepad's right face button (B, circle).</summary>
    GamepadEast,
    /// <summary>The gamepad's d-pad.</summary>
    GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
    /// <summary>Shows or hides the window's frame-time readout.</summary>
    F9,
}
