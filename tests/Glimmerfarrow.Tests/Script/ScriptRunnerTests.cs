/*
 * Plays short scripts through a ScriptRunner against a headless host and checks what the scene
 * receives. The constructor builds a scene with one button and a probe component; Runner parses
 * the text and wires the runner to the host's input, element lookup and a list of screenshot
 * paths. Run then alternates BeforeFrame with a host step until the script finishes, and returns
 * the number of steps. Expected counts rest on 60 frames per second of scene time, so 0.5 seconds
 * is 30 frames.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;
using Glimmerfarrow.Script;

namespace Glimmerfarrow.Tests.Script;

public sealed class ScriptRunnerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the host, the lists and the
    /// probe start fresh every time.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly List<Vector2> clicks = new();
    private readonly List<string> shots = new();
    private readonly InputProbe probe;

    public ScriptRunnerTests()
    {
        var scene = host.Scene;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = scene.CreateObject("Go", canvas.Transform);
        // The position is a corner and not the centre: (100, 200) with size (80, 40) puts the
        // centre at (100 + 40, 200 + 20) = (140, 220), which the click test expects.
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 200), new Vector2(80, 40));
        go.AddComponent<Image>();
        go.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(host.Input.PointerPosition));
        probe = scene.CreateObject("Probe").AddComponent<InputProbe>();
    }

    [Fact]
    public void A_click_presses_and_releases_at_the_element_centre_and_reaches_the_button()
    {
        var frames = Play("click Go\nquit\n");

        Assert.Equal([new Vector2(140, 220)], clicks);
        // One frame carries the press and the next the release; quit adds none.
        Assert.Equal(2, frames);
        Assert.Equal(1, probe.Downs);
    }

    [Fact]
    public void A_wait_lasts_its_seconds_of_frames()
    {
        Assert.Equal(30, Play("wait 0.5\nquit\n"));
    }

    [Fact]
    public void A_drag_presses_at_the_centre_moves_by_the_offset_holds_and_releases()
    {
        Play("drag 120 -60 0.5\nquit\n");

        // The drag starts at the centre handed to the runner, (270, 480), and ends at (270 + 120,
        // 480 - 60) = (390, 420). Neither point lies on the button, so no click is expected.
        Assert.Equal(new Vector2(270, 480), probe.Held[0]);
        Assert.Equal(new Vector2(390, 420), probe.Held[^1]);
        Assert.Equal(30, probe.Held.Count);
        Assert.Equal(1, probe.Ups);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_key_is_held_for_its_seconds()
    {
        // The wait after the key is what proves the release: a key left down would be counted for
        // about 60 frames instead of 30.
        Play("key W 0.5\nwait 0.5\nquit\n");

        Assert.Equal(30, probe.KeyFrames);
    }

    [Fact]
    public void A_missing_element_stops_the_script_naming_its_line()
    {
        var runner = Runner("wait 0.1\nclick Nope\nquit\n");

        Run(runner);

        Assert.True(runner.IsFinished);
        Assert.False(runner.QuitRequested);
        Assert.Equal("s.txt:2: no active UI element named 'Nope' (click Nope)", runner.Error);
    }

    [Fact]
    public void An_inactive_element_cannot_be_clicked()
    {
        host.Scene.FindObject("Go")!.SetActive(false);
        var runner = Runner("click Go\n");

        Run(runner);

        Assert.NotNull(runner.Error);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Screenshots_are_handed_to_the_host_and_the_script_goes_on()
    {
        var frames = Play("screenshot a.png\nscreenshot b.png\nwait 0.1\nquit\n");

        Assert.Equal(["a.png", "b.png"], shots);
        // All six frames come from the 0.1 second wait, so the screenshot commands take no frames
        // of their own.
        Assert.Equal(6, frames);
    }

    /// <summary>
    /// The parse error is discarded, so the text must be a valid script. Screenshots only add their
    /// path to the list; no picture is written.
    /// </summary>
    private ScriptRunner Runner(string text) =>
        new(InputScript.Parse("s.txt", text, out _)!, host.Input, name => host.Scene.Ui.FindElementCenter(name), () => new Vector2(270, 480), shots.Add);

    private int Play(string text)
    {
        var runner = Runner(text);
        var frames = Run(runner);
        Assert.Null(runner.Error);
        Assert.True(runner.QuitRequested);
        return frames;
    }

    private int Run(ScriptRunner runner)
    {
        var frames = 0;
        // The cap turns a script that never ends into a failure. At 60 frames per second it allows
        // a little over 16 seconds of script.
        while (frames < 1000)
        {
            // The runner must set the input before the step that reads it. The call that finds the
            // script finished returns before stepping, so it adds no frame.
            runner.BeforeFrame(host.Scene.Time.UnscaledTimeSinceStart);
            if (runner.IsFinished) return frames;
            host.Step();
            frames++;
        }
        throw new InvalidOperationException("the script did not finish");
    }

    private sealed class InputProbe : Component
    {
        public List<Vector2> Held { get; } = new();

        public int Downs { get; private set; }

        public int Ups { get; private set; }

        public int KeyFrames { get; private set; }

        protected override void OnFrame()
        {
            var input = Scene.Input;
            if (input.PointerDown) Downs++;
            // The release frame counts as an up and is kept out of Held, so the last entry of Held
            // is the last position with the pointer still down.
            if (input.PointerUp) Ups++;
            else if (input.PointerHeld) Held.Add(input.PointerPosition);
            if (input.KeyHeld(Key.W)) KeyFrames++;
        }
    }
}
