using System.Numerics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Transform = Glimmerfarrow.Platform.Scene.Transform;

namespace Glimmerfarrow.Desktop;

/// <summary>Draws a <see cref="ModelView"/>: its model, lit like the world, into an off-screen picture twice its size, then that picture into the widget's rectangle.</summary>
/// <remarks>
/// The off-screen pictures are kept per pixel size and reused, so a grid of equal tiles shares one; each view is drawn
/// to the screen before the next one reuses it (starting an off-screen pass flushes what is queued).
/// </remarks>
internal sealed class ModelViewPainter : IDisposable
{
    private const int Supersample = 2;
    private readonly GpuMeshes meshes;
    private readonly InstancedShader shader;
    private readonly Dictionary<(int, int), RenderTexture2D> targets = new();
    private readonly InstanceBatch[] batches = new InstanceBatch[7];
    private readonly List<MeshRenderer> found = new();
    private Camera3D placeholderCamera = new(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    /// <summary>Draws with the world's meshes and shader.</summary>
    public ModelViewPainter(GpuMeshes meshes, InstancedShader shader)
    {
        this.meshes = meshes;
        this.shader = shader;
        for (var i = 0; i < batches.Length; i++) batches[i] = new InstanceBatch();
    }

    /// <summary>Draws one view in a screen rectangle, tinted by the widget's colour.</summary>
    public void Draw(ModelView view, Rectangle rect, Color tint)
    {
        if (view.Model is not { } root || rect.Width < 1f || rect.Height < 1f) return;
        var w = Math.Min(2048, (int)MathF.Ceiling(rect.Width) * Supersample);
        var h = Math.Min(2048, (int)MathF.Ceiling(rect.Height) * Supersample);
        var target = Target(w, h);

        Collect(root);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.BeginMode3D(placeholderCamera);
        var camera = CameraView.LookAt(view.Eye, view.Focus, view.FieldOfView, (float)w / h);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        for (var i = 0; i < batches.Length; i++)
        {
            if (batches[i].Count > 0) Raylib.DrawMeshInstanced(meshes.Get((PrimitiveShape)i, 60f), shader.Material, batches[i].Items, batches[i].Count);
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        // Off-screen pictures are stored bottom up.
        var source = new Rectangle(0, 0, w, -h);
        Raylib.DrawTexturePro(target.Texture, source, rect, Vector2.Zero, 0f, tint);
    }

    // The model's parts relative to its root: where the root sits in the scene does not matter.
    private void Collect(Transform root)
    {
        for (var i = 0; i < batches.Length; i++) batches[i].Clear();
        Matrix4x4.Invert(root.LocalToWorldMatrix, out var toRoot);
        found.Clear();
        AddParts(root, toRoot);
    }

    private void AddParts(Transform node, in Matrix4x4 toRoot)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.GameObject.ActiveSelf || child.GameObject.IsDestroyed) continue;
            if (child.GameObject.GetComponent<MeshRenderer>() is { } part && part.Color.A > 0.003f && part.Shape != PrimitiveShape.Fan)
            {
                var local = child.LocalToWorldMatrix * toRoot;
                batches[(int)part.Shape].Add(InstancedShader.Pack(local, part.Color, part.Lit));
            }
            AddParts(child, toRoot);
        }
    }

    private RenderTexture2D Target(int w, int h)
    {
        if (targets.TryGetValue((w, h), out var target)) return target;
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        targets[(w, h)] = target;
        return target;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var target in targets.Values) Raylib.UnloadRenderTexture(target);
        targets.Clear();
    }
}
