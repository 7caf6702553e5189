using System.Numerics;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>The one shader of the world: instanced, flat-shaded under a directional sun, colour carried in each instance's matrix.</summary>
/// <remarks>
/// The shade is worked out per vertex and not interpolated: each triangle takes its last corner's, which holds the
/// face's normal (<see cref="FlatIndexedMesh"/>). Each instance matrix's free last column holds the colour (r, g, b, a); an alpha of 2 or more marks an unlit instance
/// (alpha + 2). The shader puts the column back to (0, 0, 0, 1) before transforming.
/// </remarks>
internal sealed class InstancedShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDirection;
        flat out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            float lit = 1.0;
            if (tint.a > 1.5) { tint.a -= 2.0; lit = 0.0; }
            vec3 n = normalize(mat3(m) * vertexNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            float shade = mix(1.0, 0.50 + 0.12 * sky + 0.48 * sun, lit);
            fragColor = vec4(tint.rgb * shade, tint.a);
            // Matrix times vector twice, not matrix times matrix for every vertex.
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    private const string FragmentSource = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>Loads the shader and points raylib's instance attribute at it.</summary>
    public InstancedShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        SunLocation = Raylib.GetShaderLocation(Shader, "sunDirection");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        SetSun(Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f)));
    }

    /// <summary>The raylib shader.</summary>
    public Shader Shader { get; }

    /// <summary>A material that uses the shader.</summary>
    public Material Material;

    private int SunLocation { get; }

    /// <summary>The direction the sunlight travels in (world space, normalised).</summary>
    public Vector3 Sun { get; private set; }

    /// <summary>Sets the direction the sunlight travels in (world space, normalised).</summary>
    public void SetSun(Vector3 direction)
    {
        Sun = direction;
        Raylib.SetShaderValue(Shader, SunLocation, direction, ShaderUniformDataType.Vec3);
    }

    /// <summary>The colour the shader gives a face that looks straight up, as the framebuffer stores it.</summary>
    public static Color FacingUp(Platform.Core.Color tint, bool lit, Vector3 sun)
    {
        var shade = lit ? 0.50f + 0.12f + 0.48f * MathF.Max(-sun.Y, 0f) : 1f;
        return new Color(Unorm(tint.R * shade), Unorm(tint.G * shade), Unorm(tint.B * shade), Unorm(tint.A));
    }

    private static byte Unorm(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>Packs a colour (and whether it is lit) into a world matrix's free column, transposed for raylib.</summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, Platform.Core.Color color, bool lit)
    {
        var m = world;
        m.M14 = color.R;
        m.M24 = color.G;
        m.M34 = color.B;
        m.M44 = Math.Clamp(color.A, 0f, 1f) + (lit ? 0f : 2f);
        return Matrix4x4.Transpose(m);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // The material owns the shader and its own map array: unloading it frees both (raylib's default texture stays).
        Raylib.UnloadMaterial(Material);
    }
}
