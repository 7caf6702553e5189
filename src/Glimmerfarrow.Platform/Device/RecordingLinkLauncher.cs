namespace Glimmerfarrow.Platform.Device;

/// <summary>A launcher that opens nothing and remembers the addresses it was given (headless runs and tests).</summary>
public sealed class RecordingLinkLauncher : ILinkLauncher
{
    private readonly List<string> links = new();

    /// <summary>The addresses handed over so far.</summary>
    public IReadOnlyList<string> Links
    {
        get { lock (links) return links.ToArray(); }
    }

    /// <summary>Records the address; always succeeds.</summary>
    public bool Launch(string absoluteUri)
    {
        lock (links) links.Add(absoluteUri);
        return true;
    }
}
