/*
 * Checks that ScriptedInput turns presses and releases, made between frames, into the down, held
 * and up states a game reads per frame. Calls such as PressPointer queue a change, and BeginFrame
 * brings it into view.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Input;

namespace Glimmerfarrow.Platform.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>Frames as the game sees them: down, held, up — the same as the window's mouse reports them.</summary>
    [Theory]
    [InlineData("press,frame,frame,release,frame,frame", "DH.,.H.,..U,...")]
    [InlineData("press,release,frame,frame", "DH.,..U")]
    [InlineData("frame", "...")]
    public void ThePointerShowsDownHeldAndUpFrameByFrame(string steps, string expected)
    {
        var input = new ScriptedInput();
        var frames = new List<string>();
        foreach (var step in steps.Split(','))
        {
            switch (step)
            {
                case "press": input.PressPointer(new Vector2(10, 20)); break;
                case "release": input.ReleasePointer(); break;
                case "frame":
                    input.BeginFrame();
                    // A press and release before the same frame still give "DH." and then "..U":
                    // the release waits one frame, so a quick tap is not lost.
                    frames.Add($"{(input.PointerDown ? 'D' : '.')}{(input.PointerHeld ? 'H' : '.')}{(input.PointerUp ? 'U' : '.')}");
                    break;
            }
        }
        Assert.Equal(expected, string.Join(',', frames));
    }

    [Fact]
    public void AKeyIsDownInTheFirstFrameOnlyAndHeldUntilReleased()
    {
        var input = new ScriptedInput();
        input.PressKey(Key.W);
        input.BeginFrame();
        Assert.True(input.KeyDown(Key.W) && input.KeyHeld(Key.W));
        // A new frame without a release ends the down state but leaves the key held.
        input.BeginFrame();
        Assert.True(!input.KeyDown(Key.W) && input.KeyHeld(Key.W));
        input.ReleaseKey(Key.W);
        input.BeginFrame();
        Assert.False(input.KeyHeld(Key.W));
    }
}
