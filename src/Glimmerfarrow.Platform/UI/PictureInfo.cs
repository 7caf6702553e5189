namespace Glimmerfarrow.Platform.UI;

/// <summary>One entry of the <see cref="PictureCatalogue"/>: the name images use and the kind of drawing.</summary>
public readonly record struct PictureInfo(string Name, PictureKind Kind);
