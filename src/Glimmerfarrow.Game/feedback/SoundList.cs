namespace Glimmerfarrow.Game.feedback;

/// <summary>One one-shot sound: its identifier, a clip inside the interface-sound folder, its volume and whether its player loops.</summary>
public sealed class SoundList
{
    /// <summary>The identifier requests use.</summary>
    public SoundID soundID;
    /// <summary>Clip name inside the interface-sound folder.</summary>
    public string audioClipName = "";
    /// <summary>Volume, 0 to 1.</summary>
    public float volume = 1f;
    /// <summary>The player loops the clip; it is still removed after one clip length.</summary>
    public bool loopActive;
}
