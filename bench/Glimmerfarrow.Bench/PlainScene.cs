/*
 * Turns a scene into flat lists of ready-to-draw values and replays them with one raylib call per
 * entry. Read does the lookups, matrix and colour conversions once, so that Draw, which is what
 * gets timed, only walks the lists. Draw needs a window, and the meshes passed to Read must stay
 * loaded as long as it is called.
 */
using System.Numerics;
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.UI;
using Raylib_cs;
using PlatformScene = Glimmerfarrow.Platform.Scene.Scene;

namespace Glimmerfarrow.Bench;

/// <summary>A scene's shapes, pictures and labels as read once, drawn the plain way: one raylib call each.</summary>
internal sealed class PlainScene
{
    private readonly List<(Mesh Mesh, Matrix4x4 World, Raylib_cs.Color Color)> shapes = new();
    private readonly List<(Rectangle Rect, Raylib_cs.Color Color)> pictures = new();
    private readonly List<(string Text, int X, int Y, int Size, Raylib_cs.Color Color)> labels = new();

    /// <summary>
    /// Counts what Read kept, so nearly invisible shapes are not in the figure.
    /// </summary>
    public int ShapeCount => shapes.Count;

    public int PictureCount => pictures.Count;

    public int LabelCount => labels.Count;

    /// <summary>
    /// Takes a snapshot: later changes to the scene do not show.
    /// </summary>
    public static PlainScene Read(PlatformScene scene, GpuMeshes meshes)
    {
        var plain = new PlainScene();
        var renderers = new List<MeshRenderer>();
        scene.FindAll(renderers);
        foreach (var r in renderers)
        {
            // Practically transparent shapes would cost a draw call without being seen.
            if (r.Color.A <= 0.003f) continue;
            plain.shapes.Add((meshes.Get(r.Shape, r.FanAngle), r.Transform.LocalToWorldMatrix, RaylibColors.ToRaylib(r.Color)));
        }
        var images = new List<Platform.UI.Image>();
        scene.FindAll(images);
        foreach (var image in images)
        {
            if (image.Color.A <= 0.003f) continue;
            var rect = RectTransform.ResolveScreenRect(image.GameObject);
            // Only the rectangle and colour are kept, so a picture is drawn as a plain filled
            // rectangle.
            plain.pictures.Add((new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), RaylibColors.ToRaylib(image.Color)));
        }
        var texts = new List<TextLabel>();
        scene.FindAll(texts);
        foreach (var label in texts)
        {
            if (label.Text.Length == 0) continue;
            var rect = RectTransform.ResolveScreenRect(label.GameObject);
            // Sizes are cut to whole numbers and kept at 8 or more: 26.7 becomes 26 and 5 becomes
            // 8.
            plain.labels.Add((label.Text, (int)rect.X, (int)rect.Y, (int)MathF.Max(8f, label.FontSize), RaylibColors.ToRaylib(label.Color)));
        }
        return plain;
    }

    public unsafe void Draw(Camera3D placeholder, in CameraView view, Material material)
    {
        FramePhases.Begin();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(191, 230, 255, 255));
        // Sends out whatever is batched before the matrices change.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(placeholder);
        // System.Numerics multiplies row vectors and raylib column vectors, so matrices are
        // transposed on the way over. This must follow BeginMode3D, which sets matrices of its
        // own.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        foreach (var (mesh, world, color) in shapes)
        {
            // Maps is a pointer, so this writes into the caller's material and has to be set
            // before each mesh.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        }
        // Returns to 2D drawing; pictures come next and labels last, so text lies over every
        // picture.
        Raylib.EndMode3D();
        foreach (var (rect, color) in pictures) Raylib.DrawRectangleRec(rect, color);
        foreach (var (text, x, y, size, color) in labels) Raylib.DrawText(text, x, y, size, color);
        FramePhases.End();
    }
}
