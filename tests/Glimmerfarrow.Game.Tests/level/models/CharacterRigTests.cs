/*
 * Holds CharacterRig.Approach to the exact bits of an exponential step from current towards
 * target.
 */
using Glimmerfarrow.Game.level.models;

namespace Glimmerfarrow.Game.Tests;

public class CharacterRigTests
{
    // A weight already at its target is returned without the exponential; every case gives the bits of the full step.
    [Theory]
    [InlineData(0f, 0f, 8f, 0.02f)]
    [InlineData(1f, 1f, 14f, 1f / 60f)]
    [InlineData(0.37f, 0.37f, 12f, 0.02f)]
    [InlineData(-0f, -0f, 9f, 0.02f)]
    [InlineData(-0.5f, -0.5f, 8f, 0.02f)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, 8f, 0.02f)]
    [InlineData(float.NaN, float.NaN, 8f, 0.02f)]
    [InlineData(0.5f, 0.5f, float.NegativeInfinity, 0.02f)]
    [InlineData(0.5f, 0.5f, float.NaN, 0.02f)]
    [InlineData(0.5f, 0.5f, 0f, float.PositiveInfinity)]
    [InlineData(0.3f, 1f, 8f, 0.02f)]
    [InlineData(0.3f, 1f, 8f, 0f)]
    public void ApproachGivesTheBitsOfTheExponentialStep(float current, float target, float rate, float deltaTime)
    {
        // From 0.3 towards 1 at rate 8 over 0.02 s the step gives about 0.404. Equal inputs are
        // not always returned unchanged: -0 becomes +0, and infinity becomes NaN.
        var step = deltaTime > 0f ? current + (target - current) * (1f - MathF.Exp(-rate * deltaTime)) : current;
        // Bits are compared because a float comparison treats -0 and +0 as equal.
        Assert.Equal(BitConverter.SingleToInt32Bits(step), BitConverter.SingleToInt32Bits(CharacterRig.Approach(current, target, rate, deltaTime)));
    }
}
