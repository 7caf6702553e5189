/*
 * Gives a storage test a folder of its own: the constructor creates it under a GUID name so
 * parallel runs cannot collide, `File` and `Names` work inside it, and `Dispose` deletes it.
 */
namespace Glimmerfarrow.Platform.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed with everything in it on dispose.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "glimmer-store-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names(string pattern) =>
        Directory.GetFileSystemEntries(Path, pattern).Select(System.IO.Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // A folder the test has already deleted passes too, because DirectoryNotFoundException is
        // an IOException.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
