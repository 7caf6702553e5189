/*
 * Fills a scene with objects and, while doing so, writes the same geometry as plain values into
 * the static lists Shapes and Widgets. Loading Definition runs Build, which sets up camera, ground
 * and shapes and then hands over to BuildCanvas; its helpers Panel, Icon and Label create a UI
 * object and append the matching Widgets entry. The lists are therefore valid only after the scene
 * has been built, and a reader gets them in creation order. Camera values and the ground are not
 * in the lists, so the plain drawing code repeats some of them by hand.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Core;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Bench;

/// <summary>The standard benchmark scene: about 200 mixed shapes on a ground under a camera, and a full UI canvas.</summary>
internal static class BenchScene
{
    /// <summary>Number of shapes besides the ground.</summary>
    public const int ShapeCount = 200;

    /// <summary>The shapes of the scene, for the plain raylib side to draw the same.</summary>
    public static readonly List<(PrimitiveShape Shape, Vector3 Position, Vector3 Scale, Color Color)> Shapes = new();

    /// <summary>The UI widgets of the scene, for the plain raylib side: rectangle, colour and text (empty for a panel).</summary>
    public static readonly List<(Vector4 Rect, Color Color, string Text, float Size)> Widgets = new();

    /// <summary>Builds the scene.</summary>
    public static SceneDefinition Definition { get; } = new("Bench", 0, Build);

    /// <summary>Where the camera stands and looks.</summary>
    public static readonly Vector3 Eye = new(0f, 14f, -12f);

    /// <summary>The point the camera looks at.</summary>
    public static readonly Vector3 Target = new(0f, 0f, 3f);

    /// <summary>
    /// Five shapes against seven colours share no factor, so a pairing repeats only after 35
    /// shapes. Shape 7, for example, takes Mix[2], the cylinder, and Palette[0].
    /// </summary>
    private static readonly PrimitiveShape[] Mix = [PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Capsule, PrimitiveShape.Cone];
    private static readonly string[] Palette = ["F28C38", "FFD23F", "3FA7D6", "EE4266", "7D5BA6", "2E8B57", "59CD90"];

    /// <summary>
    /// Whatever is placed here must also reach the lists, or the two sides would draw different
    /// work and their times could not be compared.
    /// </summary>
    private static void Build(Scene scene)
    {
        // The lists are static and outlive the scene, so a second build without clearing would
        // leave every entry in them twice.
        Shapes.Clear();
        Widgets.Clear();
        var cam = scene.CreateObject("Camera");
        cam.Transform.Position = Eye;
        cam.Transform.LookAt(Target);
        // The plain side's camera in Program carries the same 50 degrees as a literal, so a change
        // here needs the same change there.
        cam.AddComponent<Camera>().FieldOfView = 50f;

        // Not added to Shapes: the plain side draws its ground from literals, with this centre,
        // the 20 by 30 size and the colour 123, 200, 108, which is 7BC86C in decimal.
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, 3f);
        ground.Transform.LocalScale = new Vector3(20f, 1f, 30f);
        var g = ground.AddComponent<MeshRenderer>();
        g.Shape = PrimitiveShape.Plane;
        g.Color = Color.FromHex("7BC86C");
        g.CastShadow = false;

        // The fixed seed gives the same layout on every run with the same generator. Each shape
        // takes three numbers in the order size, x, z, so adding or reordering a draw moves all
        // that follows.
        var random = new Random(42);
        for (var i = 0; i < ShapeCount; i++)
        {
            var shape = Mix[i % Mix.Length];
            // Ranges from 0.5 up to just under 1.2.
            var size = 0.5f + (float)random.NextDouble() * 0.7f;
            var scale = shape == PrimitiveShape.Capsule ? new Vector3(size * 0.8f, size, size * 0.8f) : new Vector3(size);
            // Puts the centre where the shape stands on the ground: a box of size 1 is centred at
            // 0.5 and so has its base at 0. A capsule is centred at its whole Y scale, 1 for size
            // 1.
            var height = shape == PrimitiveShape.Capsule ? scale.Y : scale.Y / 2f;
            // X runs from -8 to 8 and z from -6 to 14, inside the ground's -10 to 10 and -12 to
            // 18.
            var position = new Vector3(-8f + (float)random.NextDouble() * 16f, height, -6f + (float)random.NextDouble() * 20f);
            var color = Color.FromHex(Palette[i % Palette.Length]);
            var go = scene.CreateObject("Shape" + i);
            go.Transform.Position = position;
            go.Transform.LocalScale = scale;
            var r = go.AddComponent<MeshRenderer>();
            r.Shape = shape;
            r.Color = color;
            Shapes.Add((shape, position, scale, color));
        }
        BuildCanvas(scene);
    }

    /// <summary>
    /// Adds 43 entries to Widgets. The plain side draws them in list order, so a panel has to be
    /// created before the label or icon that lies on it.
    /// </summary>
    private static void BuildCanvas(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        // Equal to the benchmark window's size, because the plain side uses the same rectangles
        // directly as pixels.
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(540f, 960f);
        canvas.AddComponent<Canvas>();
        // A HUD's worth of widgets: a top bar with counters, a column of buttons with labels, a progress bar and icons.
        Panel(scene, canvas.Transform, new Vector4(0, 0, 540, 90), "1E3A5F", "");
        for (var i = 0; i < 3; i++)
        {
            // Columns start at x 20, 195 and 370, so the last one ends at 530, within the 540
            // width.
            Panel(scene, canvas.Transform, new Vector4(20 + i * 175, 18, 160, 54), "FFFFFF40", "");
            Icon(scene, canvas.Transform, new Vector4(28 + i * 175, 24, 42, 42), i switch { 0 => "Coin", 1 => "Key", _ => "Star" });
            Label(scene, canvas.Transform, new Vector4(76 + i * 175, 18, 100, 54), (1250 * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture), 30f);
        }
        Panel(scene, canvas.Transform, new Vector4(40, 120, 460, 28), "00000060", "");
        var bar = scene.CreateObject("Bar", canvas.Transform);
        bar.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(44, 124), new Vector2(452, 20));
        var fill = bar.AddComponent<Image>();
        fill.Color = Color.FromHex("59CD90");
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0.6f;
        // Recorded with the filled width only, 452 * 0.6 = 271.2, since the plain side draws whole
        // rectangles and knows nothing of a fill amount.
        Widgets.Add((new Vector4(44, 124, 452 * 0.6f, 20), fill.Color, "", 0));
        Label(scene, canvas.Transform, new Vector4(40, 150, 460, 40), "Level 12 - 4 enemies left", 26f);
        for (var i = 0; i < 6; i++)
        {
            // Rows are 62 apart and 52 high: the first starts at 560 and the sixth at 870, ending
            // at 922 of 960.
            var y = 560 + i * 62;
            Panel(scene, canvas.Transform, new Vector4(30, y, 230, 52), "FF8C42", "");
            Label(scene, canvas.Transform, new Vector4(30, y, 230, 52), "Upgrade " + (i + 1), 26f);
            Panel(scene, canvas.Transform, new Vector4(280, y, 230, 52), "3FA7D6", "");
            Label(scene, canvas.Transform, new Vector4(280, y, 230, 52), "Buy " + (i + 1) * 100, 26f);
        }
        for (var i = 0; i < 6; i++) Icon(scene, canvas.Transform, new Vector4(40 + i * 80, 470, 60, 60), i % 2 == 0 ? "Gear" : "Heart");
    }

    /// <summary>
    /// The rectangle holds x, y, width and height, in that order. An empty picture name selects
    /// RoundedRect. The empty text in the recorded entry is what tells the plain side to draw a
    /// rectangle.
    /// </summary>
    private static void Panel(Scene scene, Transform parent, Vector4 rect, string hex, string picture)
    {
        var go = scene.CreateObject("Panel", parent);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(rect.X, rect.Y), new Vector2(rect.Z, rect.W));
        var image = go.AddComponent<Image>();
        image.Color = Color.FromHex(hex);
        image.Picture = picture.Length > 0 ? picture : "RoundedRect";
        image.CornerRadius = 10f;
        Widgets.Add((rect, image.Color, "", 0));
    }

    private static void Icon(Scene scene, Transform parent, Vector4 rect, string picture)
    {
        var go = scene.CreateObject("Icon", parent);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(rect.X, rect.Y), new Vector2(rect.Z, rect.W));
        var image = go.AddComponent<Image>();
        image.Picture = picture;
        image.Color = Color.FromHex("FFD23F");
        Widgets.Add((rect, image.Color, "", 0));
    }

    /// <summary>
    /// The text must not be empty, as the plain side would take such an entry for a panel and draw
    /// a rectangle in its place.
    /// </summary>
    private static void Label(Scene scene, Transform parent, Vector4 rect, string text, float size)
    {
        var go = scene.CreateObject("Label", parent);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(rect.X, rect.Y), new Vector2(rect.Z, rect.W));
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Effect = TextEffect.Shadow;
        Widgets.Add((rect, Color.White, text, size));
    }
}
