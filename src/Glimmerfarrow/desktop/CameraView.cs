using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Desktop;

/// <summary>The view and projection the renderer draws the world with (row-vector matrices, world y up, z forward).</summary>
internal readonly record struct CameraView(Matrix4x4 View, Matrix4x4 Projection, Vector3 Position)
{
    // Maps 0..1 depth (the camera's projection) to OpenGL's -1..1: z' = 2z - w.
    private static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    /// <summary>The view of a scene camera, its depth range remapped for OpenGL.</summary>
    public static CameraView FromCamera(Camera camera) =>
        new(camera.ViewMatrix, camera.ProjectionMatrix * DepthToGl, camera.Transform.Position);

    /// <summary>This view moved by an offset in its own plane (x to its right, y up, scene units), as a shake moves it.</summary>
    public CameraView Shaken(Vector2 offset) =>
        this with { View = View * Matrix4x4.CreateTranslation(-offset.X, -offset.Y, 0f) };

    /// <summary>A left-handed perspective whose depth maps to -1..1, as OpenGL clips it.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var ys = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        var xs = ys / Math.Max(aspect, 1e-4f);
        return new Matrix4x4(
            xs, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>A camera at a point looking at another, with world up as up.</summary>
    public static CameraView LookAt(Vector3 eye, Vector3 target, float verticalFovDegrees, float aspect) =>
        new(Matrix4x4.CreateLookAtLeftHanded(eye, target, Vector3.UnitY), Perspective(verticalFovDegrees, aspect, 0.3f, 300f), eye);

    /// <summary>The view used when the scene has no camera: high behind the origin, looking down at about 55 degrees.</summary>
    public static CameraView Default(float aspect) => LookAt(new Vector3(0, 14f, -10f), Vector3.Zero, 50f, aspect);
}
