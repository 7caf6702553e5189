namespace Glimmerfarrow.Platform.UI;

/// <summary>One entry of the <see cref="PictureCatalogue"/>: the name images use and the kind of drawing.</summary>
/// <param name="Name">The name an <see cref="Image.Picture"/> gives.</param>
/// <param name="Kind">How the renderer draws it.</param>
public readonly record struct PictureInfo(string Name, PictureKind Kind);
