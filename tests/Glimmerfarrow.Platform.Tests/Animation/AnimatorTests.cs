/*
 * Pins down how an Animator keeps parameter values, triggers, change times and playback time
 * against a controller that may be replaced or extended while in use. The shared animator sits on
 * the object "hero" with the controller from Player(); xUnit builds a new instance of the class
 * for each case, so no state carries over, and Dispose ends the host. Frames advance only through
 * Step, 0.02 s each, which is why times can be compared with fixed numbers. The playback test
 * builds its own host because the order of objects matters there.
 */
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });
    private readonly Animator animator;

    public AnimatorTests()
    {
        animator = host.Scene.CreateObject("hero").AddComponent<Animator>();
        animator.Controller = Player();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each call builds a new controller, so a test can swap in an equal but distinct one. Run and
    /// Death each name both a parameter and a clip, and the two are looked up separately.
    /// </summary>
    private static AnimatorController Player() => new AnimatorController("Player")
        .AddBool("Run").AddBool("Carry").AddFloat("Blend", 0.25f).AddTrigger("Death")
        .AddClip("Run", 0.8f).AddClip("Death", 1.2f);

    /// <summary>
    /// An unchanged stamp promises that values read earlier still hold. Writing false to Run, which
    /// is false already, must leave it alone, while assigning a controller moves it even if it is
    /// the same object.
    /// </summary>
    [Theory]
    [InlineData("set Run", true)]
    [InlineData("set Run to what it is", false)]
    [InlineData("set Blend", true)]
    [InlineData("fire Death", true)]
    [InlineData("consume Death unfired", false)]
    [InlineData("consume Death fired", true)]
    [InlineData("reset Death unfired", false)]
    [InlineData("replace the controller", true)]
    [InlineData("give the same controller again", true)]
    [InlineData("add a parameter to the controller", true)]
    [InlineData("give a parameter another kind", true)]
    [InlineData("read parameters", false)]
    [InlineData("read a missing parameter", false)]
    public void TheValuesStampChangesExactlyWhenAReadCouldGiveAnotherAnswer(string change, bool changes)
    {
        // Fired before the stamp is taken, so that only the consuming is measured.
        if (change == "consume Death fired") animator.SetTrigger("Death");
        var before = animator.ValuesStamp;
        switch (change)
        {
            case "set Run": animator.SetBool("Run", true); break;
            case "set Run to what it is": animator.SetBool("Run", false); break;
            case "set Blend": animator.SetFloat("Blend", 0.5f); break;
            case "fire Death": animator.SetTrigger("Death"); break;
            case "consume Death unfired": animator.ConsumeTrigger("Death"); break;
            case "consume Death fired": animator.ConsumeTrigger("Death"); break;
            case "reset Death unfired": animator.ResetTrigger("Death"); break;
            case "replace the controller": animator.Controller = Player(); break;
            case "give the same controller again": animator.Controller = animator.Controller; break;
            // This case and the next alter the controller directly, not through the animator, and
            // the animator's stamp must move all the same.
            case "add a parameter to the controller": animator.Controller!.AddBool("Jump", true); break;
            case "give a parameter another kind": animator.Controller!.AddFloat("Carry"); break;
            case "read parameters": animator.GetBool("Run"); animator.GetFloat("Blend"); animator.IsTriggerSet("Death"); break;
            case "read a missing parameter": animator.GetBool("Nothing"); break;
        }
        // Only inequality is checked; how far the stamp moves is left open.
        Assert.Equal(changes, animator.ValuesStamp != before);
    }

    [Fact]
    public void ParametersStartAtTheirDefaultsAndKeepWhatIsSet()
    {
        Assert.False(animator.GetBool("Run"));
        Assert.Equal(0.25f, animator.GetFloat("Blend"));
        animator.SetBool("Run", true);
        animator.SetFloat("Blend", 0.9f);
        Assert.True(animator.GetBool("Run"));
        Assert.Equal(0.9f, animator.GetFloat("Blend"));
        Assert.True(animator.Controller!.TryGetClipLength("Death", out var length));
        Assert.Equal(1.2f, length);
    }

    [Fact]
    public void AParameterAddedAfterTheControllerWasGivenStartsAtItsDefault()
    {
        animator.Controller!.AddFloat("Lean", 0.5f).AddTrigger("Wave");
        Assert.Equal(0.5f, animator.GetFloat("Lean"));
        animator.SetFloat("Lean", 0.75f);
        animator.SetTrigger("Wave");
        Assert.Equal(0.75f, animator.GetFloat("Lean"));
        Assert.True(animator.ConsumeTrigger("Wave"));
        // No frame has been stepped since SetFloat, so the time since the change is exactly 0.
        Assert.Equal(0f, animator.GetTimeSinceChange("Lean"));
        Assert.False(animator.GetBool("Run"));
    }

    [Fact]
    public void ATriggerStaysSetUntilConsumedOrReset()
    {
        animator.SetTrigger("Death");
        Assert.True(animator.IsTriggerSet("Death"));
        // ConsumeTrigger returns whether the trigger was set and clears it, so a second call gives
        // false; IsTriggerSet above only looks.
        Assert.True(animator.ConsumeTrigger("Death"));
        Assert.False(animator.ConsumeTrigger("Death"));
        animator.SetTrigger("Death");
        animator.ResetTrigger("Death");
        Assert.False(animator.ConsumeTrigger("Death"));
    }

    [Theory]
    [InlineData("Jump", "Animator on hero: parameter \"Jump\" does not exist in Player; ignored.")]
    [InlineData("Blend", "Animator on hero: parameter \"Blend\" of Player is not a Bool; ignored.")]
    public void AnUnknownOrMistypedParameterIsIgnoredWithOneWarning(string name, string line)
    {
        animator.SetBool(name, true);
        animator.SetBool(name, true);
        Assert.False(animator.GetBool(name));
        // Two writes and a read of the same bad name leave a single line, so a mistake repeated
        // each frame does not flood the log.
        Assert.Single(host.Scene.Log.Lines, l => l == line);
        Assert.Equal(0.25f, animator.GetFloat("Blend"));
    }

    [Fact]
    public void WithoutAControllerEveryParameterIsIgnored()
    {
        var bare = host.Scene.CreateObject("bare").AddComponent<Animator>();
        bare.SetBool("Run", true);
        Assert.False(bare.GetBool("Run"));
        Assert.Contains("Animator on bare: parameter \"Run\" does not exist in no controller; ignored.", host.Scene.Log.Lines);
    }

    [Fact]
    public void ReplacingTheControllerResetsToTheNewDefaults()
    {
        animator.SetBool("Run", true);
        animator.SetBool("Jump", true); // warned once under the old controller
        // Death is a trigger in the first controller and a Bool that starts true here, so both
        // kind and default must come from the new one.
        var corpse = new AnimatorController("Enemy").AddBool("Death", true).AddBool("Carry");
        animator.Controller = corpse;
        Assert.True(animator.GetBool("Death"));
        // Run was true, but Enemy has no such parameter: the read gives false and causes the
        // warning checked at the end.
        Assert.False(animator.GetBool("Run"));
        animator.SetBool("Carry", true);
        Assert.True(animator.GetBool("Carry"));
        Assert.Same(corpse, animator.Controller);
        Assert.Contains("Animator on hero: parameter \"Run\" does not exist in Enemy; ignored.", host.Scene.Log.Lines);
    }

    [Fact]
    public void ParametersKeepTheirValuesWhileTheAnimatorIsOff()
    {
        animator.Enabled = false;
        animator.SetBool("Carry", true);
        host.Step(3);
        Assert.Equal(0f, animator.PlaybackTime);
        animator.Enabled = true;
        Assert.True(animator.GetBool("Carry"));
        host.Step(5);
        // The three frames spent off add nothing, so only the last five count: 5 × 0.02 = 0.1 s.
        Assert.Equal(0.1f, animator.PlaybackTime, 4);
    }

    // Each case: what a frame step does to the animator in frame 3 (and, for "disable", what turns it on again in frame
    // 5), from before or after the animator's place in the order. The seconds played after six frames of 0.02 s are
    // those of the frame steps that found it running, as a frame step of its own at its place would have counted them.
    [Theory]
    [InlineData("nothing", "before", "", 0.12f)]
    [InlineData("disable", "before", "", 0.04f)]
    [InlineData("disable", "after", "", 0.06f)]
    [InlineData("disable", "before", "before", 0.08f)]
    [InlineData("disable", "before", "after", 0.06f)]
    [InlineData("disable", "after", "before", 0.10f)]
    [InlineData("deactivate", "before", "", 0.04f)]
    [InlineData("deactivate", "after", "before", 0.10f)]
    [InlineData("replace the controller", "before", "", 0.08f)]
    [InlineData("replace the controller", "after", "", 0.06f)]
    [InlineData("double the speed", "before", "", 0.20f)]
    [InlineData("double the speed", "after", "", 0.18f)]
    public void PlaybackCountsTheFrameStepsThatFindTheAnimatorRunning(string change, string by, string backBy, float seconds)
    {
        using var play = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        // Creation order sets the order of frame steps: "before", then hero, then "after".
        // Creating these objects in another order would change the expected seconds.
        var before = play.Scene.CreateObject("before").AddComponent<FrameSwitch>();
        var hero = play.Scene.CreateObject("hero");
        var played = hero.AddComponent<Animator>();
        played.Controller = Player();
        var after = play.Scene.CreateObject("after").AddComponent<FrameSwitch>();
        FrameSwitch At(string place) => place == "before" ? before : after;
        // A replaced controller starts playback again from 0: replaced before the animator's step,
        // frames 3 to 6 count, 4 × 0.02 = 0.08; replaced after it, only 4 to 6, 0.06. Doubled
        // speed applies from the next step the animator takes: 2 × 0.02 + 4 × 0.04 = 0.20 before
        // it, 3 × 0.02 + 3 × 0.04 = 0.18 after it.
        Action? act = change switch
        {
            "disable" => () => played.Enabled = false,
            "deactivate" => () => hero.SetActive(false),
            "replace the controller" => () => played.Controller = Player(),
            "double the speed" => () => played.Speed = 2f,
            _ => null,
        };
        if (act is not null) At(by).Acts.Add((3, act));
        // Undoes both ways of stopping, whichever was used. Disabled after its step in frame 3 and
        // restored before its step in frame 5, the animator misses only frame 4: 5 × 0.02 = 0.10.
        if (backBy != "") At(backBy).Acts.Add((5, () => { played.Enabled = true; hero.SetActive(true); }));
        play.Step(6);
        Assert.Equal(seconds, played.PlaybackTime, 5);
    }

    /// <summary>
    /// Runs actions at chosen frames from its own place in the frame order. Frames are counted from
    /// 1, as the counter rises before the comparison. An action must not add to Acts, because the
    /// list is being enumerated while it runs.
    /// </summary>
    private sealed class FrameSwitch : Component
    {
        public readonly List<(int Frame, Action Act)> Acts = new();
        private int frames;

        protected internal override void OnFrame()
        {
            frames++;
            foreach (var (frame, act) in Acts)
            {
                if (frame == frames) act();
            }
        }
    }

    [Fact]
    public void ABoolRecordsWhenItLastChanged()
    {
        // Moves the clock on first, so that the recorded time differs from the start time.
        host.Step(10);
        animator.SetBool("Run", true);
        var at = host.Scene.Time.TimeSinceStart;
        Assert.Equal(at, animator.GetChangedTime("Run"));
        host.Step(10);
        animator.SetBool("Run", true); // no change: the time stays
        Assert.Equal(at, animator.GetChangedTime("Run"));
        Assert.Equal(0.2f, animator.GetTimeSinceChange("Run"), 4);
        // An unknown name gives NaN, which has to be tested with IsNaN because NaN never equals
        // itself.
        Assert.True(double.IsNaN(animator.GetChangedTime("Nope")));
    }

    [Theory]
    [InlineData("given again as another kind")]
    [InlineData("added after a miss")]
    [InlineData("controller replaced")]
    [InlineData("many names in turn")]
    public void ANameReadAgainIsReadFromTheControllerAsItIsNow(string change)
    {
        // Read first, so that whatever the animator remembers of the names is in play.
        Assert.False(animator.GetBool("Run"));
        // A miss on purpose: the animator may remember that Jump does not exist, and the later
        // cases must overrule that.
        Assert.False(animator.GetBool("Jump"));
        switch (change)
        {
            case "given again as another kind":
                // The value stays; only its kind is new.
                animator.SetBool("Run", true);
                animator.Controller!.AddFloat("Run", 0.4f);
                // The true that was set reads as 1 under the new kind, not as the new default of
                // 0.4, and reading it as a Bool is now a mismatch that gives false.
                Assert.Equal(1f, animator.GetFloat("Run"));
                Assert.False(animator.GetBool("Run"));
                break;
            case "added after a miss":
                animator.Controller!.AddBool("Jump", true);
                Assert.True(animator.GetBool("Jump"));
                break;
            case "controller replaced":
                // As many parameters as the first, in another order.
                animator.Controller = new AnimatorController("Other").AddFloat("Blend").AddBool("Jump", true).AddBool("Carry").AddBool("Run", true);
                // Both controllers hold four parameters, with Run first in one and last in the
                // other, so a remembered position checked only against the count would read the
                // wrong value.
                Assert.True(animator.GetBool("Run"));
                Assert.True(animator.GetBool("Jump"));
                break;
            default:
                // More names than are remembered, each set to its own value and read back in turn.
                var set = animator.Controller!;
                for (var i = 0; i < 12; i++) set.AddFloat("F" + i);
                var names = Enumerable.Range(0, 12).Select(i => "F" + i).ToArray();
                for (var i = 0; i < names.Length; i++) animator.SetFloat(names[i], i);
                for (var round = 0; round < 3; round++)
                {
                    // F0 to F11 hold 0 to 11, so a mixed-up name shows as a wrong number.
                    // Repeating the round makes names come up again after others have been looked
                    // up in between.
                    for (var i = 0; i < names.Length; i++) Assert.Equal(i, animator.GetFloat(names[i]));
                }
                Assert.True(animator.GetFloat("Blend") == 0.25f && !animator.GetBool("Carry"));
                break;
        }
    }

    [Fact]
    public void RepeatedUseOfANameDoesNotAllocate()
    {
        Allocations.AssertNone("setting and reading known parameters", () =>
        {
            for (var i = 0; i < 200; i++)
            {
                // Alternates between true and false so that each pass really changes the value and
                // takes the full write path.
                animator.SetBool("Run", (i & 1) == 0);
                animator.SetFloat("Blend", i);
                animator.SetTrigger("Death");
                animator.ConsumeTrigger("Death");
                // Jump is not in the controller: an ignored write must not build its warning text
                // again on every pass.
                animator.SetBool("Jump", true);
                _ = animator.GetBool("Run");
            }
        });
    }
}
