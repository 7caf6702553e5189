/*
 * Checks the camera's projection between world and screen, the choice of the scene's main camera,
 * and that projections follow later changes. Each test makes its own host with a 540x960 screen
 * and places cameras with MakeCamera. Expected values come from worked numbers, from a round trip
 * through a ray, or from a second camera set up afresh with the same settings.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Scene;

public class CameraTests
{
    private static HeadlessHost MakeHost() =>
        new(new HeadlessOptions { Device = new DeviceInfo { ScreenWidth = 540, ScreenHeight = 960 } });

    /// <summary>
    /// Without lookAt the camera keeps its starting direction, which is along +Z with +X to the
    /// right. The field of view is set here because the pixel values in the tests are worked out
    /// for 60 degrees.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost ui, Vector3 position, Vector3? lookAt = null)
    {
        var go = ui.Scene.CreateObject("Main Camera");
        go.Transform.Position = position;
        if (lookAt is { } target) go.Transform.LookAt(target);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        return camera;
    }

    // 540x960 screen, 60° vertical view: tan 30° = 0.57735, aspect 0.5625.
    [Theory]
    [InlineData("straight ahead", 0f, 0f, 10f, 270f, 480f, 10f)]
    [InlineData("right", 1f, 0f, 10f, 353.138f, 480f, 10f)]
    [InlineData("left", -1f, 0f, 10f, 186.862f, 480f, 10f)]
    [InlineData("above", 0f, 1f, 10f, 270f, 396.862f, 10f)]
    [InlineData("behind", 0f, 0f, -10f, 270f, 480f, -10f)]
    [InlineData("behind and right, mirrored", 1f, 0f, -10f, 186.862f, 480f, -10f)]
    public void AWorldPointProjectsToScreenPixelsAndDepth(string label, float x, float y, float z, float sx, float sy, float depth)
    {
        // The label just names the case in the test results; the discard makes it count as used.
        _ = label;
        using var ui = MakeHost();
        var camera = MakeCamera(ui, Vector3.Zero);

        var p = camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(sx, p.X, 2);
        Assert.Equal(sy, p.Y, 2);
        Assert.Equal(depth, p.Z, 3);
    }

    [Fact]
    public void ACameraHighBehindSeesItsTargetAtTheCentre()
    {
        using var ui = MakeHost();
        var camera = MakeCamera(ui, new Vector3(0, 10, -10), lookAt: Vector3.Zero);

        var target = camera.WorldToScreenPoint(Vector3.Zero);
        var further = camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        var right = camera.WorldToScreenPoint(new Vector3(3, 0, 0));

        Assert.Equal(270f, target.X, 2);
        Assert.Equal(480f, target.Y, 2);
        // The target lies on the view axis, so its depth equals its distance from the camera: the
        // root of 10² + 10², about 14.142.
        Assert.Equal(MathF.Sqrt(200f), target.Z, 3);
        Assert.True(further.Y < target.Y, "a point further ahead on the ground shows higher up");
        Assert.True(right.X > target.X, "world +x shows to the right");
        Assert.Same(camera, Camera.GetMain(ui.Scene));
    }

    [Theory]
    [InlineData(270f, 480f)]
    [InlineData(10f, 900f)]
    [InlineData(500f, 30f)]
    public void ARayThroughAPixelProjectsBackOntoThatPixel(float px, float py)
    {
        using var ui = MakeHost();
        var camera = MakeCamera(ui, new Vector3(2, 8, -6), lookAt: new Vector3(0, 0, 3));

        var (origin, direction) = camera.ScreenPointToRay(new Vector2(px, py));
        // The direction has length one, so this point lies 12 units along the ray; any point on it
        // in front of the camera should land on the same pixel.
        var back = camera.WorldToScreenPoint(origin + direction * 12f);

        Assert.Equal(1f, direction.Length(), 4);
        Assert.Equal(px, back.X, 1);
        Assert.Equal(py, back.Y, 1);
        Assert.True(back.Z > 0f);
    }

    // The main camera is the first enabled one on an active object, in creation order, whatever happens to the others.
    [Theory]
    [InlineData("the first switched off")]
    [InlineData("the first's object made inactive")]
    [InlineData("the first's parent made inactive")]
    [InlineData("the first destroyed")]
    [InlineData("every camera switched off")]
    [InlineData("a camera added in a template still being built")]
    public void TheMainCameraIsTheFirstThatRuns(string change)
    {
        using var ui = MakeHost();
        var scene = ui.Scene;
        var rig = scene.CreateObject("Rig");
        var first = MakeCamera(ui, Vector3.Zero);
        first.Transform.SetParent(rig.Transform);
        var second = MakeCamera(ui, Vector3.One);
        Assert.Same(first, Camera.GetMain(scene));
        switch (change)
        {
            case "the first switched off": first.Enabled = false; break;
            case "the first's object made inactive": first.GameObject.SetActive(false); break;
            case "the first's parent made inactive": rig.SetActive(false); break;
            case "the first destroyed": scene.DestroyNow(first.GameObject); break;
            case "every camera switched off":
                first.Enabled = false;
                second.Enabled = false;
                break;
            default:
                first.Enabled = false;
                second.Enabled = false;
                // Starts as a real camera, so the null found afterwards can come only from the
                // call inside the template's builder.
                Camera? whileBuilt = first;
                scene.Clone(new Template("Later", s =>
                {
                    var later = s.CreateObject("Later");
                    later.AddComponent<Camera>();
                    whileBuilt = Camera.GetMain(s);
                    return later;
                }));
                // Not awake yet while its template is built.
                Assert.Null(whileBuilt);
                // Once the clone is complete its camera is awake, and as the one camera still
                // enabled it becomes the main one.
                Assert.Equal("Later", Camera.GetMain(scene)!.GameObject.Name);
                break;
        }
        // When every camera is switched off both sides are null, which also passes as the same.
        Assert.Same(scene.FindFirst<Camera>(), Camera.GetMain(scene));
        // Asked again after a frame, so the answer has to hold beyond the moment of the change.
        ui.Step();
        Assert.Same(scene.FindFirst<Camera>(), Camera.GetMain(scene));
    }

    // A projection made after any change of the camera answers as a camera made fresh with the same settings.
    [Theory]
    [InlineData("moved")]
    [InlineData("its parent moved")]
    [InlineData("turned")]
    [InlineData("its parent turned")]
    [InlineData("moved to another parent")]
    [InlineData("moved after a projection read in between")]
    [InlineData("field of view")]
    [InlineData("near plane")]
    [InlineData("far plane")]
    [InlineData("screen resized")]
    public void AProjectionFollowsEveryChangeOfTheCamera(string change)
    {
        using var ui = MakeHost();
        var rig = ui.Scene.CreateObject("Rig");
        var camera = MakeCamera(ui, new Vector3(0f, 6f, -8f), lookAt: Vector3.Zero);
        camera.Transform.SetParent(rig.Transform);
        camera.FarClipPlane = 20f;
        // Reading the matrix before the change matters: a result kept from this call and not
        // renewed would make the later comparison fail.
        var before = camera.ViewProjectionMatrix;
        switch (change)
        {
            case "moved": camera.Transform.Position += new Vector3(1f, 0f, 0f); break;
            case "its parent moved": rig.Transform.Position = new Vector3(0f, 0f, 2f); break;
            case "turned": camera.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f); break;
            case "its parent turned": rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f); break;
            case "moved to another parent":
                var other = ui.Scene.CreateObject("Other");
                other.Transform.Position = new Vector3(3f, 0f, 0f);
                // The local position is kept, so the new parent's offset of 3 moves the camera in
                // the world. With the world position kept the view would not change, and the check
                // against the matrix read before would fail.
                camera.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
            case "moved after a projection read in between":
                camera.Transform.Position += new Vector3(0f, 1f, 0f);
                // This read falls between two changes, so the second one, made on the parent, must
                // be noticed as well as the first.
                _ = camera.WorldToScreenPoint(Vector3.One);
                rig.Transform.Position = new Vector3(0f, 0f, -3f);
                break;
            case "field of view": camera.FieldOfView = 40f; break;
            case "near plane": camera.NearClipPlane = 2f; break;
            case "far plane": camera.FarClipPlane = 12f; break;
            // The aspect goes from 540 / 960 = 0.5625 to 720 / 960 = 0.75 without the camera
            // itself being touched.
            default: ui.Scene.Device.ScreenWidth = 720; break;
        }

        // This camera has no parent, so taking over the position and rotation gives the same view
        // only because both are world values.
        var fresh = ui.Scene.CreateObject("Fresh").AddComponent<Camera>();
        fresh.Transform.Position = camera.Transform.Position;
        fresh.Transform.Rotation = camera.Transform.Rotation;
        fresh.FieldOfView = camera.FieldOfView;
        fresh.NearClipPlane = camera.NearClipPlane;
        fresh.FarClipPlane = camera.FarClipPlane;
        // Guards the test itself: a case that altered nothing would otherwise pass with an
        // outdated matrix.
        Assert.NotEqual(before, camera.ViewProjectionMatrix);
        // The view comes first in the product, as System.Numerics multiplies row vectors from the
        // left. The comparison is exact, with no tolerance.
        Assert.Equal(fresh.ViewMatrix * fresh.ProjectionMatrix, camera.ViewProjectionMatrix);
        var point = new Vector3(1f, 2f, 3f);
        Assert.Equal(fresh.WorldToScreenPoint(point), camera.WorldToScreenPoint(point));
    }

    /// <summary>
    /// Settings that would break the projection are brought into range when set instead of
    /// throwing: 500 degrees becomes 179, and the near plane stays above zero and below the far
    /// plane.
    /// </summary>
    [Fact]
    public void OutOfRangeSettingsAreKeptUsable()
    {
        using var ui = MakeHost();
        var camera = MakeCamera(ui, Vector3.Zero);

        camera.FieldOfView = 500f;
        camera.NearClipPlane = -1f;
        camera.FarClipPlane = 0f;
        // A height of zero would make the aspect a division by zero, so the projection has to cope
        // with it without producing NaN.
        ui.Scene.Device.ScreenHeight = 0;

        Assert.Equal(179f, camera.FieldOfView);
        Assert.True(camera.FarClipPlane > camera.NearClipPlane && camera.NearClipPlane > 0f);
        var p = camera.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y));
        Assert.False(float.IsNaN(camera.ProjectionMatrix.M11));
    }
}
