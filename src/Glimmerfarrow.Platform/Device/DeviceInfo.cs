namespace Glimmerfarrow.Platform.Device;

/// <summary>Device and application facts (placeholder).</summary>
public sealed class DeviceInfo
{
    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 540;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 960;
}
