using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>The blob shadows' shader: one polygon round a unit disc per shadow, faded to a soft disc per pixel.</summary>
/// <remarks>
/// A few triangles replace a fan of forty-eight: on a software renderer a small shadow's cost is its vertices; a wall's
/// shadow, many times wider, costs its pixels. Instances carry their colour as the world shader's do (<see cref="InstancedShader.Pack"/>).
/// </remarks>
internal sealed class ShadowShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        flat out vec4 fragColor;
        out vec2 fragSpot;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            if (tint.a > 1.5) tint.a -= 2.0;
            fragColor = tint;
            fragSpot = vertexPosition.xz;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    // Full strength out to 0.3, then a straight fade to nothing at the square's inscribed circle (0.5).
    private const string FragmentSource = """
        #version 330
        flat in vec4 fragColor;
        in vec2 fragSpot;
        out vec4 finalColor;
        void main()
        {
            float fade = clamp((0.5 - length(fragSpot)) / 0.2, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * fade);
        }
        """;

    /// <summary>Loads the shader and points raylib's instance attribute at it.</summary>
    public ShadowShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    /// <summary>The raylib shader.</summary>
    public Shader Shader { get; }

    /// <summary>A material that uses the shader.</summary>
    public Material Material;

    /// <inheritdoc />
    public void Dispose() => Raylib.UnloadMaterial(Material);
}
