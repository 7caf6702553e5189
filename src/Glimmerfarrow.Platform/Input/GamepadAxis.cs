namespace Glimmerfarrow.Platform.Input;

/// <summary>Gamepad axes the joystick reads.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, right is positive.</summary>
    LeftX,
    /// <summary>Left stick, up is positive.</summary>
    LeftY,
}
