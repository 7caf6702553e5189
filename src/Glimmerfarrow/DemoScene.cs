/*
 * Builds a static showcase of the engine, used in place of the game when the program starts with
 * --demo. The scene definition carries the build method, which lays out a camera, primitive
 * shapes, trees and a particle emitter, then adds a canvas with a title and one button. Two small
 * helpers do the repeated work: one makes a coloured mesh object, the other a text element. After
 * the build, motion comes from the spinner component on the crate and from the particles, and the
 * button's listener is the one place that reacts to input.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Core;
using Glimmerfarrow.Platform.Particles;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow;

/// <summary>A small scene of the engine on its own: shapes on a ground under a camera, a title and a button named "DemoButton".</summary>
/// <remarks>Opened with --demo instead of the game; its button writes "DemoButton clicked" to the log.</remarks>
internal static class DemoScene
{
    /// <summary>The log line a click on the demo button writes.</summary>
    public const string ClickLine = "DemoButton clicked";

    /// <summary>The demo's scene definition.</summary>
    public static SceneDefinition Definition { get; } = new("Demo", 0, Build);

    /// <summary>
    /// Solids get their height from their scale: the box is scaled 1.2 and centred at y 0.6, the
    /// ball 1.4 at 0.7, the cone 1.2 at 0.6. Change both numbers together to keep the base at the
    /// same height. The capsules follow another ratio, with y equal to the y scale (0.9).
    /// </summary>
    private static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 12f, -9f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 1.5f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Background = CameraBackground.SkyGradient;
        camera.SkyTopColor = Color.FromHex("5AA9F0");
        camera.ClearColor = Color.FromHex("BFE6FF");

        Shape(scene, "Ground", PrimitiveShape.Plane, new Vector3(0f, 0f, 2f), new Vector3(13f, 1f, 24f), "7BC86C", shadow: false);
        // Raised 0.005 over the ground, because two planes at the same height would flicker
        // through each other. The sight fan lies higher again, at 0.03, for the same reason.
        Shape(scene, "Path", PrimitiveShape.Plane, new Vector3(0f, 0.005f, 2f), new Vector3(2.4f, 1f, 24f), "E8D9A8", shadow: false);
        // The spinner takes its base position on its first frame, so the place given here is the
        // middle of the bob: with the default 0.15 the centre moves between y 0.45 and 0.75.
        Shape(scene, "Crate", PrimitiveShape.Box, new Vector3(-2.6f, 0.6f, 0.5f), new Vector3(1.2f, 1.2f, 1.2f), "F28C38").AddComponent<DemoSpinner>();
        Shape(scene, "Ball", PrimitiveShape.Sphere, new Vector3(2.6f, 0.7f, 1f), new Vector3(1.4f, 1.4f, 1.4f), "FFD23F");
        Shape(scene, "Drum", PrimitiveShape.Cylinder, new Vector3(-1.8f, 0.5f, 4.5f), new Vector3(1.1f, 1f, 1.1f), "3FA7D6");
        Shape(scene, "Marker", PrimitiveShape.Cone, new Vector3(2.2f, 0.6f, 5f), new Vector3(1f, 1.2f, 1f), "EE4266");

        var hero = Shape(scene, "Hero", PrimitiveShape.Capsule, new Vector3(0f, 0.9f, -1f), new Vector3(0.8f, 0.9f, 0.8f), "7D5BA6");
        var sight = Shape(scene, "Sight", PrimitiveShape.Fan, new Vector3(0f, 0.03f, 6.5f), new Vector3(4f, 1f, 4f), "FFF275", shadow: false);
        // The lookup cannot come back empty here, since Shape adds a MeshRenderer to each object
        // it makes.
        var fan = sight.GetComponent<MeshRenderer>()!;
        fan.FanAngle = 70f;
        // Keeps the hue that Shape set and changes only the alpha, so the ground shows through the
        // fan.
        fan.Color = fan.Color.WithAlpha(0.45f);
        fan.Lit = false;
        sight.Transform.Rotation = EulerMath.FromEuler(0f, 180f, 0f);
        // Shares x and z with the fan, so the fan spreads from the watcher's feet; move the two
        // together.
        Shape(scene, "Watcher", PrimitiveShape.Capsule, new Vector3(0f, 0.9f, 6.5f), new Vector3(0.8f, 0.9f, 0.8f), "D7263D");
        _ = hero;

        // Even trees go left and odd ones right, 3.2 further back each time: (-4.6, -2), (4.6,
        // 1.2), (-4.6, 4.4) and (4.6, 7.6) in x and z.
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -4.6f : 4.6f;
            Tree(scene, new Vector3(x, 0f, -2f + i * 3.2f));
        }

        Sparkles(scene, new Vector3(2.6f, 1.5f, 1f));
        BuildCanvas(scene);
    }

    /// <summary>
    /// Emission settles at about 15 live particles: 14 a second, each living 1.1 seconds. The end
    /// colour has zero alpha, so particles fade out rather than vanish at full strength.
    /// </summary>
    private static void Sparkles(Scene scene, Vector3 position)
    {
        var go = scene.CreateObject("Sparkles");
        go.Transform.Position = position;
        // A quarter turn about x tips the emitter's z axis onto the vertical.
        go.Transform.Rotation = EulerMath.FromEuler(-90f, 0f, 0f);
        var particles = go.AddComponent<ParticleSystem>();
        particles.EmissionRate = 14f;
        particles.StartLifetime = 1.1f;
        particles.StartSpeed = 2.6f;
        particles.StartSize = 0.16f;
        particles.SizeOverLifeEnd = 0.4f;
        particles.GravityModifier = 0.5f;
        particles.ConeAngle = 30f;
        particles.StartColor = Color.FromHex("FFF6B0");
        particles.ColorOverLifeEnd = Color.White.WithAlpha(0f);
        // In world space, particles already emitted stay on their own course if the emitter is
        // moved.
        particles.SimulationSpace = ParticleSimulationSpace.World;
    }

    /// <summary>
    /// Position and scale are local to the parent; without a parent they are scene coordinates. The
    /// object is returned so that callers can add components or adjust the renderer.
    /// </summary>
    private static GameObject Shape(Scene scene, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, string hex, bool shadow = true, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = Color.FromHex(hex);
        r.CastShadow = shadow;
        return go;
    }

    private static void Tree(Scene scene, Vector3 position)
    {
        // A composed model: child objects with their own meshes under one node.
        var tree = scene.CreateObject("Tree");
        tree.Transform.Position = position;
        // Passing the tree's transform as parent makes these offsets relative to the trunk's foot,
        // so one position moves the whole tree.
        Shape(scene, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.35f, 1f, 0.35f), "8B5A2B", parent: tree.Transform);
        Shape(scene, "Crown", PrimitiveShape.Cone, new Vector3(0f, 1.7f, 0f), new Vector3(1.6f, 2f, 1.6f), "2E8B57", shadow: false, parent: tree.Transform);
    }

    /// <summary>
    /// Offsets run inward from the anchored edge: the title and subtitle use anchor y 0 with
    /// positive offsets, the button anchor y 1 with a negative one.
    /// </summary>
    private static void BuildCanvas(Scene scene)
    {
        var canvasObject = scene.CreateObject("DemoCanvas");
        canvasObject.AddComponent<RectTransform>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        // The same numbers as the default window size in CommandLineOptions, so a change of one
        // calls for a look at the other.
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        scaler.MatchWidthOrHeight = 1f;
        canvasObject.AddComponent<Canvas>();

        var title = Label(scene, "Title", canvasObject.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(480f, 70f), "Glimmerfarrow", 54f);
        title.Effect = TextEffect.Outline;
        title.EffectColor = new Color(0.1f, 0.15f, 0.35f, 0.9f);
        var subtitle = Label(scene, "Subtitle", canvasObject.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 122f), new Vector2(480f, 36f), "Engine demo: shapes, light, shadows and UI", 22f);
        subtitle.Effect = TextEffect.Shadow;

        // Input scripts look up UI elements by name, so renaming this object breaks scripts that
        // tap it.
        var buttonObject = scene.CreateObject("DemoButton", canvasObject.Transform);
        buttonObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(280f, 84f));
        var image = buttonObject.AddComponent<Image>();
        image.Picture = "RoundedRect";
        image.CornerRadius = 22f;
        image.Color = Color.FromHex("FF8C42");
        var button = buttonObject.AddComponent<Button>();
        var caption = Label(scene, "Caption", buttonObject.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 70f), "Tap me", 34f);
        caption.Bold = true;
        caption.Effect = TextEffect.Shadow;
        // The listener captures this local, so the count lasts as long as the listener and starts
        // from zero with each build of the canvas.
        var clicks = 0;
        button.OnClick.AddListener(() =>
        {
            clicks++;
            caption.Text = clicks == 1 ? "Tapped once" : $"Tapped {clicks} times";
            scene.Log.Log(ClickLine);
        });
    }

    /// <summary>
    /// Sets white text and leaves weight and effect to the caller, which gets the label back for
    /// that.
    /// </summary>
    private static TextLabel Label(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Color.White;
        return label;
    }
}
