using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Pictures of interface shapes painted once per kind beside the disc of <see cref="UiShapes"/>, in its texture,
/// so that a shape of many rectangles is drawn as one and the interface stays one texture (a change of texture would
/// start a draw of its own).</summary>
/// <remarks>Kinds are few (a badge's or a panel's colour and size). When there is no room left and some kind has gone
/// unused for a while, all are let go and painted again as they are drawn; until then a shape without a picture is drawn
/// as its rectangles. Only a kind asked for in a few frames running is painted, a few a frame at most: a badge that moves
/// with the camera is a new kind (its fraction of a pixel) every frame, and writing the texture mid-frame makes a
/// software GL finish what the frame has queued.</remarks>
internal sealed class PictureCache
{
    private const int StaleFrames = 120;
    private const int NewPerFrame = 2;

    private readonly UiShapes shapes;
    private readonly Dictionary<PictureKey, (Rectangle Source, long LastUsed)> kinds = new();
    private readonly RepeatedAsks<PictureKey> asks = new();
    private byte[] scratch = [];
    private long frame;
    private int paintedThisFrame;

    /// <summary>Keeps its pictures beside the disc of a set of shapes.</summary>
    public PictureCache(UiShapes shapes) => this.shapes = shapes;

    /// <summary>Paints a kind's picture: <paramref name="width"/> by <paramref name="height"/> texels, four bytes each, rows top down.</summary>
    public delegate void Painter<TShape>(Span<byte> texels, int width, int height, in TShape shape);

    /// <summary>Starts a frame: a few new pictures may be painted in it.</summary>
    public void NextFrame()
    {
        frame++;
        paintedThisFrame = 0;
        asks.NextFrame();
    }

    /// <summary>Where a kind's picture is kept, painting it now if it has been asked for in the last few frames and there is
    /// room; false when it has none (the shape is drawn as its rectangles).</summary>
    public bool TryFind<TShape>(in PictureKey key, int width, int height, in TShape shape, Painter<TShape> paint, out Rectangle source)
    {
        if (TryGet(key, out source)) return true;
        if (!asks.Ask(key)) return false;
        var canvas = Canvas(width, height);
        if (canvas.IsEmpty) return false;
        paint(canvas, width, height, shape);
        return TryAdd(key, width, height, out source);
    }

    // Where a kind's picture is kept, marking it used; false when it has none.
    private bool TryGet(in PictureKey key, out Rectangle source)
    {
        if (!kinds.TryGetValue(key, out var kept))
        {
            source = default;
            return false;
        }
        kinds[key] = (kept.Source, frame);
        source = kept.Source;
        return true;
    }

    // Room for a new picture's texels (four bytes each) this frame; empty when no more may be painted in it.
    private Span<byte> Canvas(int width, int height)
    {
        if (paintedThisFrame >= NewPerFrame || width <= 0 || height <= 0) return Span<byte>.Empty;
        var bytes = width * height * 4;
        if (scratch.Length < bytes) scratch = new byte[bytes];
        scratch.AsSpan(0, bytes).Clear();
        return scratch.AsSpan(0, bytes);
    }

    // Keeps a kind's picture painted on the canvas; false when there is no room for it.
    private bool TryAdd(in PictureKey key, int width, int height, out Rectangle source)
    {
        var texels = scratch.AsSpan(0, width * height * 4);
        if (!shapes.TryAdd(texels, width, height, out source))
        {
            if (!AnyStale()) return false;
            // Out of room: every picture goes; those still drawn are painted again, a few a frame. What this frame has
            // queued is drawn first, while the old pictures are still where it reads them.
            Rlgl.DrawRenderBatchActive();
            kinds.Clear();
            shapes.ClearAdded();
            if (!shapes.TryAdd(texels, width, height, out source)) return false;
        }
        kinds[key] = (source, frame);
        paintedThisFrame++;
        return true;
    }

    private bool AnyStale()
    {
        foreach (var kept in kinds.Values)
        {
            if (frame - kept.LastUsed >= StaleFrames) return true;
        }
        return false;
    }
}
