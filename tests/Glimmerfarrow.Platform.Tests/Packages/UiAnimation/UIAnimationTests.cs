/*
 * Checks how UIAnimation opens and closes a screen: its start and end poses, its timing, its
 * callbacks and what interrupting it leaves behind. Host fixes the frame at 0.05 s, so step counts
 * stand for exact times. Screen returns an object whose opening has just begun, and each test then
 * steps it, closes it, deactivates it or destroys it.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.UiAnimation;
using Glimmerfarrow.Platform.Tweening;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Tests.Packages.UiAnimation;

public class UIAnimationTests
{
    /// <summary>
    /// With this frame time the 0.3 s opening takes 6 steps and the 0.5 s closing takes 10.
    /// </summary>
    private static HeadlessHost Host() => new(new HeadlessOptions { FrameTime = 0.05f });

    /// <summary>
    /// The object is inactive while the component is added and set up, because activation is what
    /// starts the opening. Were it active from the start, the animation could begin with other
    /// styles and durations than the ones given here.
    /// </summary>
    private static UIAnimation Screen(HeadlessHost host, UIAnimationStyle open = UIAnimationStyle.ScaleFade, UIAnimationStyle close = UIAnimationStyle.ScaleFade)
    {
        var go = host.Scene.CreateObject("MainMenu");
        go.SetActive(false);
        var anim = go.AddComponent<UIAnimation>();
        anim.OpenAnimation = open;
        anim.CloseAnimation = close;
        anim.OpenDuration = 0.3f;
        anim.CloseDuration = 0.5f;
        anim.SlideDistance = 100f;
        go.SetActive(true);
        return anim;
    }

    [Fact]
    public void OpeningScalesUpFromTheStartScaleAndFadesInOnUnscaledTime()
    {
        using var host = Host();
        host.Scene.Time.TimeScale = 0f; // a paused game still animates its screens
        var anim = Screen(host);
        // Screen adds no CanvasGroup, so the one found here was supplied by UIAnimation. The start
        // pose is checked before any step: it has to be in place on activation, or the screen
        // would flash at full size first.
        var group = anim.GetComponent<CanvasGroup>()!;
        Assert.Equal(new Vector3(0.85f), anim.Transform.LocalScale);
        Assert.Equal(0f, group.Alpha);
        Assert.True(anim.IsOpening);

        host.Step(6); // 0.3 s
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
        Assert.Equal(1f, group.Alpha);
        Assert.False(anim.IsOpening);
    }

    [Fact]
    public void ClosingRunsForCloseDurationThenCallsBackOnceAndBlocksClicksMeanwhile()
    {
        using var host = Host();
        var anim = Screen(host);
        host.Step(6);
        var group = anim.GetComponent<CanvasGroup>()!;
        var closed = 0;
        anim.PlayClose(() => closed++);
        Assert.True(anim.IsClosing);
        Assert.False(group.Interactable);

        host.Step(9); // 0.45 s
        Assert.Equal(0, closed);
        host.Step(1); // 0.5 s
        Assert.Equal(1, closed);
        Assert.False(anim.IsClosing);
        Assert.Equal(new Vector3(0.85f), anim.Transform.LocalScale);
        Assert.Equal(0f, group.Alpha);
        // Further frames after the end must not run the callback a second time.
        host.Step(10);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The durations were set to 0.3 and 0.5 in Screen, so a zero here comes from the style None
    /// overriding the stored value when it is read.
    /// </summary>
    [Theory]
    [InlineData(UIAnimationStyle.ScaleFade, UIAnimationStyle.ScaleFade, 0.3f, 0.5f)]
    [InlineData(UIAnimationStyle.Fade, UIAnimationStyle.SlideDown, 0.3f, 0.5f)]
    [InlineData(UIAnimationStyle.None, UIAnimationStyle.Scale, 0f, 0.5f)]
    [InlineData(UIAnimationStyle.SlideUp, UIAnimationStyle.None, 0.3f, 0f)]
    public void DurationsAreTheSetOnesAndZeroWithoutAnAnimation(UIAnimationStyle open, UIAnimationStyle close, float openDuration, float closeDuration)
    {
        using var host = Host();
        var anim = Screen(host, open, close);
        Assert.Equal(openDuration, anim.OpenDuration);
        Assert.Equal(closeDuration, anim.CloseDuration);
    }

    /// <summary>
    /// A negative or NaN duration reads back as 0, and the close still has to finish and call back
    /// within a single frame.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ABadDurationCountsAsZero(float duration)
    {
        using var host = Host();
        var anim = Screen(host);
        anim.CloseDuration = duration;
        Assert.Equal(0f, anim.CloseDuration);
        var closed = 0;
        anim.PlayClose(() => closed++);
        host.Step();
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// There is no step between PlayClose and the check, so the callback must run inside the call
    /// itself.
    /// </summary>
    [Fact]
    public void WithoutAClosingAnimationTheCallbackRunsAtOnce()
    {
        using var host = Host();
        var anim = Screen(host, close: UIAnimationStyle.None);
        var closed = 0;
        anim.PlayClose(() => closed++);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// Local y runs downwards, so SlideUp starts 100 below, rests at zero and leaves 100 above. The
    /// movement keeps its direction, which is why the closing offset is the opening one with its
    /// sign turned.
    /// </summary>
    [Theory]
    [InlineData(UIAnimationStyle.SlideUp, 0f, 100f, 0f, -100f)]
    [InlineData(UIAnimationStyle.SlideDown, 0f, -100f, 0f, 100f)]
    [InlineData(UIAnimationStyle.SlideLeft, 100f, 0f, -100f, 0f)]
    [InlineData(UIAnimationStyle.SlideRight, -100f, 0f, 100f, 0f)]
    public void SlidesComeInFromOneSideAndLeaveByTheOther(UIAnimationStyle style, float inX, float inY, float outX, float outY)
    {
        using var host = Host();
        var anim = Screen(host, style, style);
        Assert.Equal(new Vector3(inX, inY, 0f), anim.Transform.LocalPosition);
        host.Step(6);
        Assert.Equal(Vector3.Zero, anim.Transform.LocalPosition);
        anim.PlayClose();
        host.Step(10);
        Assert.Equal(new Vector3(outX, outY, 0f), anim.Transform.LocalPosition);
    }

    /// <summary>
    /// Two of six opening frames have run, so scale and alpha are part-way when the object goes
    /// inactive. Both must jump to rest, and the next activation starts at 0.85 again instead of
    /// resuming.
    /// </summary>
    [Fact]
    public void DeactivatingMidAnimationPutsTheScreenBackAtRestAndTheNextEnableOpensFromTheStart()
    {
        using var host = Host();
        var anim = Screen(host);
        host.Step(2);
        anim.GameObject.SetActive(false); // as the screen manager parks a fresh clone
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
        Assert.Equal(1f, anim.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(anim.IsOpening);

        host.Step(10);
        anim.GameObject.SetActive(true);
        Assert.Equal(new Vector3(0.85f), anim.Transform.LocalScale);
        host.Step(6);
        Assert.Equal(Vector3.One, anim.Transform.LocalScale);
    }

    /// <summary>
    /// Twenty steps are twice the closing time, so a surviving tween would have called back by
    /// then. The count of active tweens shows that it was removed and not merely silenced.
    /// </summary>
    [Fact]
    public void ClosingADestroyedScreenNeverCallsBack()
    {
        using var host = Host();
        var anim = Screen(host);
        var closed = 0;
        anim.PlayClose(() => closed++);
        host.Scene.Destroy(anim.GameObject);
        host.Step(20);
        Assert.Equal(0, closed);
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);
    }
}
