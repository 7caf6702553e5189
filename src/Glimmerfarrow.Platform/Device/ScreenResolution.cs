namespace Glimmerfarrow.Platform.Device;

/// <summary>A screen size in pixels and whether it is full screen.</summary>
public readonly record struct ScreenResolution(int Width, int Height, bool FullScreen);
