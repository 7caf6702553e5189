/*
 * Checks how MergedInput joins two input sources, one standing for the real devices and one for a
 * script. Each test changes the sources first and then calls BeginFrame on the merged input, which
 * is when the changes show in what it reports. xUnit builds a new instance for each case, so no
 * press or axis carries over between them.
 */
using System.Numerics;
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Platform.Input;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class MergedInputTests
{
    private readonly ScriptedInput real = new();
    private readonly ScriptedInput script = new();
    private readonly MergedInput merged;

    public MergedInputTests() => merged = new MergedInput(real, script);

    [Fact]
    public void The_real_pointer_shows_until_the_script_presses_then_the_script_owns_it_through_its_release()
    {
        real.MovePointer(new Vector2(10, 10));
        merged.BeginFrame();
        Assert.Equal(new Vector2(10, 10), merged.PointerPosition);

        script.PressPointer(new Vector2(200, 300));
        merged.BeginFrame();
        Assert.True(merged.PointerDown);
        Assert.Equal(new Vector2(200, 300), merged.PointerPosition);

        script.ReleasePointer();
        merged.BeginFrame();
        Assert.True(merged.PointerUp);
        Assert.Equal(new Vector2(200, 300), merged.PointerPosition);

        // The release frame still belongs to the script; only the next frame hands the pointer
        // back to the real position, which has stayed at (10, 10).
        merged.BeginFrame();
        Assert.False(merged.PointerHeld);
        Assert.Equal(new Vector2(10, 10), merged.PointerPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_real_press_held_through_a_script_click_is_read_again_afterwards_and_its_release_is_seen(bool releasedDuringTheClick)
    {
        real.PressPointer(new Vector2(10, 10));
        merged.BeginFrame();
        Assert.True(merged.PointerDown);

        script.PressPointer(new Vector2(200, 300));
        merged.BeginFrame();
        if (releasedDuringTheClick) real.ReleasePointer();
        script.ReleasePointer();
        merged.BeginFrame();
        Assert.True(merged.PointerUp);

        merged.BeginFrame();
        Assert.Equal(new Vector2(10, 10), merged.PointerPosition);
        Assert.Equal(!releasedDuringTheClick, merged.PointerHeld);

        // If the real button went up during the click, this second release must not show as a
        // PointerUp; if it was still held, this is the release that must be seen.
        real.ReleasePointer();
        merged.BeginFrame();
        Assert.False(merged.PointerHeld);
        Assert.Equal(!releasedDuringTheClick, merged.PointerUp);
        merged.BeginFrame();
        Assert.False(merged.PointerHeld || merged.PointerDown || merged.PointerUp);
    }

    [Fact]
    public void Keys_add_up_and_the_stronger_stick_wins()
    {
        // Strength is judged by size without sign: -0.8 beats 0.3 and keeps its sign. LeftY is set
        // on one side only, so 0.5 comes through.
        real.PressKey(Key.W);
        script.PressKey(Key.Escape);
        real.SetAxis(GamepadAxis.LeftX, 0.3f);
        script.SetAxis(GamepadAxis.LeftX, -0.8f);
        real.SetAxis(GamepadAxis.LeftY, 0.5f);
        merged.BeginFrame();

        Assert.True(merged.KeyHeld(Key.W) && merged.KeyHeld(Key.Escape));
        Assert.True(merged.KeyDown(Key.Escape));
        Assert.Equal(-0.8f, merged.GamepadAxis(GamepadAxis.LeftX));
        Assert.Equal(0.5f, merged.GamepadAxis(GamepadAxis.LeftY));
    }
}
