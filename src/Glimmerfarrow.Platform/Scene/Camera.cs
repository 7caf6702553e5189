using System.Numerics;
using System.Runtime.CompilerServices;
using static Glimmerfarrow.Platform.Core.BitSame;

namespace Glimmerfarrow.Platform.Scene;

/// <summary>The eye the world is drawn from: a perspective view along its node's forward axis (+z), y up.</summary>
/// <remarks>
/// Matrices are left-handed and use System.Numerics' row vectors: clip = world × <see cref="ViewMatrix"/> ×
/// <see cref="ProjectionMatrix"/>, with depth mapped to 0..1 between the near and far planes. Screen pixels have their
/// origin at the window's top left, y down, over the scene's current screen size. Everything is worked out from the
/// node's pose when asked for, so read it after the frame's late step for drawing. The main camera is the first active
/// one: <c>scene.FindFirst&lt;Camera&gt;()</c>, or <see cref="GetMain"/>.
/// </remarks>
public sealed class Camera : Component, IPoseListener
{
    private float fieldOfView = 60f;
    private float nearClipPlane = 0.3f;
    private float farClipPlane = 1000f;
    private bool hasLens;
    private Lens lens;
    private Matrix4x4 viewProjection;
    // The node's world pose as last read, kept until the node says it moved (its own pose, a parent's, a reparenting).
    private bool listening;
    private bool poseKnown;
    private Vector3 eye;
    private Vector3 ahead;

    /// <summary>The scene's main camera: the first enabled camera on an active object, or null.</summary>
    /// <remarks>Asked for every frame by the badges, the pads' signs and the coin flights: a plain loop over the scene's
    /// cameras, with the same answer as <c>scene.FindFirst&lt;Camera&gt;()</c>.</remarks>
    public static Camera? GetMain(Scene scene)
    {
        var cameras = scene.Lifecycle.Of<Camera>();
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] is Camera camera && camera.IsAwake && camera.IsActiveAndEnabled) return camera;
        }
        return null;
    }

    /// <summary>Vertical field of view in degrees (kept between 1 and 179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (float.IsNaN(value)) return;
            fieldOfView = Math.Clamp(value, 1f, 179f);
        }
    }

    /// <summary>Distance of the near plane (positive; below 0.001 reads as 0.001).</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set
        {
            if (float.IsNaN(value)) return;
            nearClipPlane = Math.Max(0.001f, value);
        }
    }

    /// <summary>Distance of the far plane (always beyond the near plane).</summary>
    public float FarClipPlane
    {
        get => MathF.Max(farClipPlane, nearClipPlane + 0.001f);
        set
        {
            if (float.IsNaN(value)) return;
            farClipPlane = value;
        }
    }

    /// <summary>What fills the screen before the world is drawn.</summary>
    public CameraBackground Background { get; set; } = CameraBackground.SolidColor;

    /// <summary>The clear colour (with <see cref="CameraBackground.SkyGradient"/>: the colour at the horizon).</summary>
    public Color ClearColor { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>With <see cref="CameraBackground.SkyGradient"/>: the colour at the top of the screen.</summary>
    public Color SkyTopColor { get; set; } = new(0.33f, 0.6f, 0.9f);

    /// <summary>Screen width in pixels (at least 1).</summary>
    public int PixelWidth => Math.Max(1, Scene.Device.ScreenWidth);

    /// <summary>Screen height in pixels (at least 1).</summary>
    public int PixelHeight => Math.Max(1, Scene.Device.ScreenHeight);

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World to camera space: camera at the origin looking along +z, y up.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            var rotation = Transform.Rotation;
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            return Matrix4x4.CreateLookAtLeftHanded(position, position + forward, up);
        }
    }

    /// <summary>Camera space to clip space for the current screen's aspect.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * (MathF.PI / 180f), Aspect, nearClipPlane, FarClipPlane);

    /// <summary>World to clip space in one matrix.</summary>
    /// <remarks>Every badge, sign and coin projects through it each frame: it is worked out again only when the node
    /// has moved or the lens or the screen differs (bit for bit) from the last time.</remarks>
    public Matrix4x4 ViewProjectionMatrix
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if (!poseKnown) KnowPose();
            var device = Scene.Device;
            var width = Math.Max(1, device.ScreenWidth);
            var height = Math.Max(1, device.ScreenHeight);
            if (hasLens && width == lens.Width && height == lens.Height && Same(fieldOfView, lens.FieldOfView)
                && Same(nearClipPlane, lens.Near) && Same(farClipPlane, lens.Far))
            {
                return viewProjection;
            }
            viewProjection = ViewMatrix * ProjectionMatrix;
            lens = new Lens(fieldOfView, nearClipPlane, farClipPlane, width, height);
            hasLens = true;
            return viewProjection;
        }
    }

    /// <summary>Projects a world point to screen pixels (x, y; top-left origin, y down) and its depth along the view (z).</summary>
    /// <remarks>Depth is negative for a point behind the camera; its x and y are then mirrored, so test z before using them.</remarks>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewProjection = ViewProjectionMatrix;
        var depth = Vector3.Dot(world - eye, ahead);
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        var w = clip.W;
        if (MathF.Abs(w) < 1e-6f) w = w < 0f ? -1e-6f : 1e-6f; // on the eye's plane: far off screen, not a division by zero
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        // The screen the matrix was made for is the current one.
        var x = (ndcX + 1f) * 0.5f * lens.Width;
        var y = (1f - ndcY) * 0.5f * lens.Height;
        return new Vector3(x, y, depth);
    }

    /// <summary>The ray from the camera through a screen pixel (top-left origin): its start on the near plane and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var ndcX = pixel.X / PixelWidth * 2f - 1f;
        var ndcY = 1f - pixel.Y / PixelHeight * 2f;
        var tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        var local = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        var origin = Transform.Position + Vector3.Transform(local, rotation) * nearClipPlane;
        return (origin, direction);
    }

    void IPoseListener.PoseChanged()
    {
        poseKnown = false;
        hasLens = false;
    }

    /// <summary>Destroy step: the node no longer tells this camera of its moves.</summary>
    protected internal override void OnDestroy()
    {
        if (listening) Transform.RemoveListener(this);
        listening = false;
        poseKnown = false;
        hasLens = false;
    }

    private void KnowPose()
    {
        // Listening first: the node tells of the next change only after a read of its pose, which follows.
        if (!listening && !IsDestroyed)
        {
            Transform.AddListener(this);
            listening = true;
        }
        eye = Transform.Position;
        ahead = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        poseKnown = listening;
        hasLens = false;
    }

    // What the view-projection matrix is made from besides the node's pose (the far plane as set, before its floor).
    private readonly record struct Lens(float FieldOfView, float Near, float Far, int Width, int Height);
}
