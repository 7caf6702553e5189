namespace Glimmerfarrow.Platform.Audio;

/// <summary>A sound by resource path; the desktop host decodes it from the file it names, if any.</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip description; a negative or non-finite length counts as 0.</summary>
    public AudioClip(string name, float length, string? file = null)
    {
        Name = name;
        Length = float.IsFinite(length) && length > 0f ? length : 0f;
        File = file;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>A sound file to play, relative to the content folder, or null for a synthesised tone.</summary>
    public string? File { get; }

    /// <inheritdoc />
    public override string ToString() => Name;
}
