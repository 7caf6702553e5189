/*
 * Checks that InstancedShader.Pack puts a colour in the matrix row that carries nothing for an
 * affine transform, so the world matrix can still be recovered exactly.
 */
using System.Numerics;
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Platform.Core;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class InstancedShaderTests
{
    /// <summary>
    /// Alpha also carries the lit flag: a lit 0.5 stays 0.5 and a lit 3 is cut to 1, while an unlit
    /// 0.5 gains 2 and becomes 2.5.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 0.5f)]
    [InlineData(false, 0.5f, 2.5f)]
    [InlineData(true, 3f, 1f)]
    public void The_colour_rides_in_the_free_column_and_the_rest_is_the_transposed_matrix(bool lit, float alpha, float packedAlpha)
    {
        var world = Matrix4x4.CreateScale(2f, 3f, 4f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(5f, 6f, 7f);

        var packed = InstancedShader.Pack(world, new Color(0.1f, 0.2f, 0.3f, alpha), lit);

        // Transposed, the colour is the bottom row; the shader restores it to (0, 0, 0, 1).
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, packedAlpha), new Vector4(packed.M41, packed.M42, packed.M43, packed.M44));
        var restored = Matrix4x4.Transpose(packed with { M41 = 0, M42 = 0, M43 = 0, M44 = 1 });
        Assert.Equal(world, restored);
    }
}
