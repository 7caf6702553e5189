/*
 * Checks the easing curves as plain functions first, at both ends, outside the range and at the
 * middle, and then through running tweens that were given no easing. The end checks cover every
 * member of the enum, so a new curve is tested as soon as it is added.
 */
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Tweening;

namespace Glimmerfarrow.Platform.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsAtOneExactly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2f));
        // NaN counts as the start of the curve, so a bad time cannot spread NaN into the animated
        // value.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // Near the ends the curve is near its end values (no jump at the last frame).
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void MiddleValuesFollowTheirCurves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void BackCurvesLeaveTheRangeBetweenTheEnds()
    {
        // Back curves overshoot: out-back passes the target before settling and in-back first
        // pulls away from it, so callers must not assume results between 0 and 1.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
    }

    [Fact]
    public void ATweenStartedWithoutAnEasingFollowsOutQuad()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var go = host.Scene.CreateObject("Node");
        var value = 0f;
        // Scale runs from 1 to 2 and the float from 0 to 8, so at three quarters they read 1 +
        // 0.75 = 1.75 and 8 × 0.75 = 6. At 0.8 s the curve is at 0.96, which gives 7.68.
        host.Scene.Tweens.Scale(go.Transform, 2f, 1f);
        host.Scene.Tweens.Float(() => value, v => value = v, 8f, 1f);

        host.Step(25); // half way: an out-quad curve is three quarters of the way there
        Assert.Equal(1.75f, go.Transform.LocalScale.X, 4);
        Assert.Equal(6f, value, 4);
        host.Step(15); // 0.8 s: 1 - 0.2²
        Assert.Equal(7.68f, value, 4);
    }
}
