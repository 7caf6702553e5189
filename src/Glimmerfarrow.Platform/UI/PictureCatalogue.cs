namespace Glimmerfarrow.Platform.UI;

/// <summary>The named procedural pictures an <see cref="Image"/> can show; the renderer draws each by name.</summary>
/// <remarks>Names are matched exactly (case sensitive). An empty name is a plain rectangle.</remarks>
public static class PictureCatalogue
{
    private static readonly PictureInfo[] Entries =
    {
        new("Solid", PictureKind.Solid),
        new("Circle", PictureKind.Circle),
        new("RoundedRect", PictureKind.RoundedRect),
        new("Frame", PictureKind.RoundedFrame),
        new("Ring", PictureKind.Icon),
        new("Coin", PictureKind.Icon),
        new("Key", PictureKind.Icon),
        new("KeyOff", PictureKind.Icon),
        new("Chest", PictureKind.Icon),
        new("ChestOpen", PictureKind.Icon),
        new("Arrow", PictureKind.Icon),
        new("Back", PictureKind.Icon),
        new("Star", PictureKind.Icon),
        new("Lock", PictureKind.Icon),
        new("Gear", PictureKind.Icon),
        new("Play", PictureKind.Icon),
        new("Sound", PictureKind.Icon),
        new("SoundOff", PictureKind.Icon),
        new("Vibrate", PictureKind.Icon),
        new("VibrateOff", PictureKind.Icon),
        new("Heart", PictureKind.Icon),
        new("Check", PictureKind.Icon),
        new("Close", PictureKind.Icon),
        new("Plus", PictureKind.Icon),
        new("Video", PictureKind.Icon),
        new("Cart", PictureKind.Icon),
        new("Gift", PictureKind.Icon),
        new("Eye", PictureKind.Icon),
        new("Shoe", PictureKind.Icon),
        new("Ufo", PictureKind.Icon),
        new("Clover", PictureKind.Icon),
        new("Gun", PictureKind.Icon),
        new("Skull", PictureKind.Icon),
        new("Home", PictureKind.Icon),
        new("Document", PictureKind.Icon),
        new("Link", PictureKind.Icon),
        new("Question", PictureKind.Icon),
        new("Camera", PictureKind.Icon),
        new("Bird", PictureKind.Icon),
    };

    /// <summary>Every picture, in catalogue order.</summary>
    public static IReadOnlyList<PictureInfo> All => Entries;

    /// <summary>Finds a picture by name; false for a name the catalogue does not have.</summary>
    public static bool TryGet(string? name, out PictureInfo info)
    {
        if (!string.IsNullOrEmpty(name))
        {
            foreach (var entry in Entries)
            {
                if (entry.Name == name)
                {
                    info = entry;
                    return true;
                }
            }
        }
        info = new PictureInfo("Solid", PictureKind.Solid);
        return false;
    }

    /// <summary>The kind of a picture; <see cref="PictureKind.Solid"/> for an empty or unknown name.</summary>
    public static PictureKind KindOf(string? name)
    {
        TryGet(name, out var info);
        return info.Kind;
    }
}
