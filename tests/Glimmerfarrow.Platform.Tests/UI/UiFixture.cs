/*
 * Wraps one HeadlessHost and builds UI objects directly in its scene. A test adds a canvas first,
 * parents panels and buttons under its Transform, then sends clicks through the host and reads the
 * names that the button listeners put in Clicks. The fixture owns the host, so it must be disposed
 * when the test ends.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Tests.UI;

/// <summary>A headless scene with helpers that build canvases, panels and buttons placed by their top-left corner.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960, bool rethrow = true, PlatformLog? log = null)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            Device = new DeviceInfo { ScreenWidth = width, ScreenHeight = height },
            RethrowExceptions = rethrow,
            Log = log,
        });
    }

    public HeadlessHost Host { get; }

    public Glimmerfarrow.Platform.Scene.Scene Scene => Host.Scene;

    /// <summary>Names of the buttons clicked, in order.</summary>
    public List<string> Clicks { get; } = new();

    public Canvas AddCanvas(string name, int sortOrder = 0, float match = 1f)
    {
        var go = Scene.CreateObject(name);
        go.AddComponent<RectTransform>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// The Image takes its RaycastTarget from blocks, so passing false gives a panel that is drawn
    /// but is no target for pointer hits.
    /// </summary>
    public GameObject AddPanel(string name, Transform parent, float x, float y, float w, float h, bool blocks = true)
    {
        var go = Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        go.AddComponent<Image>().RaycastTarget = blocks;
        return go;
    }

    public Button AddButton(string name, Transform parent, float x, float y, float w = 100f, float h = 100f)
    {
        // The button sits on a panel made with blocks left at true, so its Image is a raycast
        // target.
        var go = AddPanel(name, parent, x, y, w, h);
        var button = go.AddComponent<Button>();
        // Only the name is recorded, so two buttons sharing a name can't be told apart in Clicks.
        button.OnClick.AddListener(() => Clicks.Add(name));
        return button;
    }

    /// <summary>
    /// The coordinates go to the host as given; no canvas scale is applied here.
    /// </summary>
    public void Click(float x, float y) => Host.Click(new Vector2(x, y));

    public void Dispose() => Host.Dispose();
}
