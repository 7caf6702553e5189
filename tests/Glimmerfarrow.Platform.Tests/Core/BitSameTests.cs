using System.Numerics;

namespace Glimmerfarrow.Platform.Tests.Core;

public class BitSameTests
{
    // Where bit-for-bit equality and == part: the caches built on it must write a -0 over a 0, and must not call a NaN
    // changed on every frame.
    [Theory]
    [InlineData(1.5f, 1.5f, true)]
    [InlineData(0f, -0f, false)]
    [InlineData(float.NaN, float.NaN, true)]
    [InlineData(1f, 1.0000001f, false)]
    public void Values_are_the_same_only_to_the_bit(float a, float b, bool same)
    {
        Assert.Equal(same, BitSame.Same(a, b));
        Assert.Equal(same, BitSame.Same(new Vector2(2f, a), new Vector2(2f, b)));
        Assert.Equal(same, BitSame.Same(new Vector3(2f, 3f, a), new Vector3(2f, 3f, b)));
        Assert.Equal(same, BitSame.Same(new Vector4(a, 2f, 3f, 4f), new Vector4(b, 2f, 3f, 4f)));
        Assert.Equal(same, BitSame.Same(new Quaternion(1f, 2f, a, 4f), new Quaternion(1f, 2f, b, 4f)));
    }
}
