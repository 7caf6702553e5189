using System.Numerics;
using Glimmerfarrow.Platform.Input;

namespace Glimmerfarrow.Autopilot;

/// <summary>The steering layer: turns a wished direction on the ground into a held drag of the pointer, as a thumb on the stick.</summary>
/// <remarks>The camera looks along world +z, so dragging up the screen runs towards +z and dragging right towards +x.
/// A press is made in one frame and moved from the next, so the stick centres where the press began.</remarks>
internal sealed class StickSteering
{
    private readonly ScriptedInput input;
    private Vector2 pressedAt;
    private bool moved;

    /// <summary>Steers through the given pointer.</summary>
    public StickSteering(ScriptedInput input) => this.input = input;

    /// <summary>How far from its press the pointer is dragged, in pixels (well past the activation distance).</summary>
    public float DragPixels { get; set; } = 70f;

    /// <summary>Whether the pointer is held for steering.</summary>
    public bool IsHolding { get; private set; }

    /// <summary>The pointer offset, in screen pixels (y down), that steers towards a direction on the ground (world x, z).</summary>
    public static Vector2 PointerOffset(Vector2 groundDirection, float pixels)
    {
        var length = groundDirection.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length)) return Vector2.Zero;
        var unit = groundDirection / length;
        return new Vector2(unit.X, -unit.Y) * pixels;
    }

    /// <summary>Holds the stick towards a direction on the ground; the first call presses at <paramref name="anchor"/>.</summary>
    public void Steer(Vector2 groundDirection, Vector2 anchor)
    {
        var offset = PointerOffset(groundDirection, DragPixels);
        if (offset == Vector2.Zero)
        {
            Release();
            return;
        }
        if (!IsHolding)
        {
            pressedAt = anchor;
            input.PressPointer(anchor);
            IsHolding = true;
            moved = false;
            return;
        }
        input.MovePointer(pressedAt + offset);
        moved = true;
    }

    /// <summary>Lets go of the stick (the character stops).</summary>
    public void Release()
    {
        if (!IsHolding) return;
        input.ReleasePointer();
        IsHolding = false;
        moved = false;
    }

    /// <summary>Whether the drag has left its press point (the stick has been pushed at least once).</summary>
    public bool HasMoved => moved;
}
