namespace Glimmerfarrow.Platform.Audio;

/// <summary>A sound by resource path: a file the desktop host decodes, samples rendered in code, or a plain tone.</summary>
/// <remarks>
/// A rendered clip knows its length before its samples exist: they are made at the first <see cref="GetSamples"/>
/// or in the background after <see cref="BeginRender"/>, once, so a silent run never pays for them.
/// </remarks>
public sealed class AudioClip
{
    private readonly Func<short[]>? render;
    private readonly object gate = new();
    private Task<short[]>? rendering;

    /// <summary>Creates a clip description; a negative or non-finite length counts as 0.</summary>
    public AudioClip(string name, float length, string? file = null)
    {
        Name = name;
        Length = float.IsFinite(length) && length > 0f ? length : 0f;
        File = file;
    }

    /// <summary>Creates a clip of 16-bit mono samples that <paramref name="render"/> makes when they are first needed.</summary>
    /// <param name="name">The clip's name.</param>
    /// <param name="sampleRate">Samples per second (at least 1).</param>
    /// <param name="sampleCount">How many samples the renderer returns; the clip's length follows from it.</param>
    /// <param name="render">Makes the samples; it must be pure, since it may run on another thread.</param>
    public AudioClip(string name, int sampleRate, int sampleCount, Func<short[]> render)
    {
        Name = name;
        SampleRate = Math.Max(1, sampleRate);
        SampleCount = Math.Max(0, sampleCount);
        Length = SampleCount / (float)SampleRate;
        this.render = render;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>A sound file to play, relative to the content folder, or null for rendered samples or a tone.</summary>
    public string? File { get; }

    /// <summary>Whether the clip's samples are rendered in code.</summary>
    public bool HasSamples => render is not null;

    /// <summary>Samples per second of a rendered clip; 0 otherwise.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples of a rendered clip; 0 otherwise.</summary>
    public int SampleCount { get; }

    /// <summary>Whether a rendered clip's samples are ready (they can be read without waiting).</summary>
    public bool IsRendered
    {
        get
        {
            lock (gate) return rendering is { IsCompleted: true };
        }
    }

    /// <summary>Starts rendering the samples on a worker thread, if they are not made or on their way already.</summary>
    public void BeginRender()
    {
        if (render is null) return;
        lock (gate) rendering ??= Task.Run(RenderExact);
    }

    /// <summary>The rendered samples, waiting for (or running) the render; empty for a clip without a renderer.</summary>
    public short[] GetSamples()
    {
        if (render is null) return Array.Empty<short>();
        Task<short[]> task;
        lock (gate)
        {
            rendering ??= Task.FromResult(RenderExact());
            task = rendering;
        }
        return task.GetAwaiter().GetResult();
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    // The length promised at construction holds whatever the renderer returns.
    private short[] RenderExact()
    {
        var samples = render!() ?? Array.Empty<short>();
        if (samples.Length != SampleCount) Array.Resize(ref samples, SampleCount);
        return samples;
    }
}
