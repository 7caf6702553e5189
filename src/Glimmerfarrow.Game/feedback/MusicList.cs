namespace Glimmerfarrow.Game.feedback;

/// <summary>One playlist entry: a clip inside the music folder and the volume it plays at.</summary>
public sealed class MusicList
{
    /// <summary>Clip name inside the music folder.</summary>
    public string audioClipName = "";
    /// <summary>Volume for this clip, 0 to 1.</summary>
    public float musicVolume = 1f;
    /// <summary>Authored; nothing reads it.</summary>
    public float musicLowVolume;
    /// <summary>Authored; nothing reads it.</summary>
    public float musicLowVolumeInMenu;
}
