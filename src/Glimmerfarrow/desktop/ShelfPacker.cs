namespace Glimmerfarrow.Desktop;

/// <summary>Places rectangles in an area in rows (shelves) from the top, each row as tall as the tallest rectangle it
/// was opened for; nothing is taken back but all at once.</summary>
internal sealed class ShelfPacker
{
    private readonly int width;
    private readonly int height;
    private int shelfY;
    private int shelfHeight;
    private int cursorX;

    /// <summary>An empty area of a size.</summary>
    public ShelfPacker(int width, int height)
    {
        this.width = Math.Max(0, width);
        this.height = Math.Max(0, height);
    }

    /// <summary>Finds room for a rectangle and takes it; false when there is none left.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > width || h > height) return false;
        if (cursorX + w > width || h > shelfHeight && cursorX > 0)
        {
            // A new row under the current one.
            shelfY += shelfHeight;
            shelfHeight = 0;
            cursorX = 0;
        }
        if (shelfY + h > height) return false;
        x = cursorX;
        y = shelfY;
        cursorX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }

    /// <summary>Empties the area.</summary>
    public void Clear() => shelfY = shelfHeight = cursorX = 0;
}
