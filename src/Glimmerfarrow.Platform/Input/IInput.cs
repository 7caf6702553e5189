using System.Numerics;

namespace Glimmerfarrow.Platform.Input;

/// <summary>Pointer, keyboard and gamepad as the game reads them; pixel positions have their origin at the window's top left.</summary>
/// <remarks>"Down" and "up" hold for the one frame in which the press began or ended.</remarks>
public interface IInput
{
    /// <summary>The primary pointer (mouse button or first touch) went down this frame.</summary>
    bool PointerDown { get; }

    /// <summary>The primary pointer is held.</summary>
    bool PointerHeld { get; }

    /// <summary>The primary pointer went up this frame.</summary>
    bool PointerUp { get; }

    /// <summary>The primary pointer's position in window pixels.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>The key is held.</summary>
    bool KeyHeld(Key key);

    /// <summary>The key went down this frame.</summary>
    bool KeyDown(Key key);

    /// <summary>A gamepad axis, -1 to 1 (0 without a gamepad).</summary>
    float GamepadAxis(GamepadAxis axis);

    /// <summary>Called by the scene at the start of each frame, before any component runs.</summary>
    void BeginFrame();
}
