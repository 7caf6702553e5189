namespace Glimmerfarrow.Platform.Scene;

/// <summary>What a camera draws behind the world.</summary>
public enum CameraBackground
{
    /// <summary>One flat colour.</summary>
    SolidColor,
    /// <summary>A vertical blend from the sky-top colour down to the clear colour.</summary>
    SkyGradient,
}
