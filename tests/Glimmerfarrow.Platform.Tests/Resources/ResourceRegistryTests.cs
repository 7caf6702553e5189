/*
 * Checks how the scene's resource registry finds, builds, caches and releases what is registered
 * under a path. The constructor registers a template and an animator controller, and the tests
 * load them back, directly or through a routine run by host.Step. Loads that cannot succeed return
 * null and leave a line in the scene's log, so those tests check both.
 */
using System.Collections;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Resources;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Resources;

public class ResourceRegistryTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ResourceRegistry resources;
    /// <summary>
    /// The tests never clone this template; they compare it by identity to show that a load hands
    /// back the registered object itself.
    /// </summary>
    private readonly Template menu = new("MainMenu", s => s.CreateObject("MainMenu"));

    public ResourceRegistryTests()
    {
        resources = host.Scene.Resources;
        resources.Register("UIPrefabs/MainMenu", menu);
        resources.Register("Enemy", new AnimatorController("Enemy"));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Backslashes count as slashes, and outer spaces and slashes are dropped, so all three
    /// spellings reach the same entry.
    /// </summary>
    [Theory]
    [InlineData("UIPrefabs/MainMenu")]
    [InlineData("UIPrefabs\\MainMenu")]
    [InlineData(" /UIPrefabs/MainMenu/ ")]
    public void LoadFindsARegisteredResource(string path) => Assert.Same(menu, resources.Load<Template>(path));

    [Theory]
    [InlineData("UIPrefabs/Missing", "Resources: nothing at \"UIPrefabs/Missing\".")]
    [InlineData("", "Resources: nothing at \"\".")]
    public void AMissingResourceLoadsAsNullWithALogLine(string path, string line)
    {
        Assert.Null(resources.Load<Template>(path));
        Assert.Contains(line, host.Scene.Log.Lines);
    }

    [Fact]
    public void AResourceOfAnotherTypeLoadsAsNullWithALogLine()
    {
        Assert.Null(resources.Load<Template>("Enemy"));
        Assert.Contains("Resources: \"Enemy\" is a AnimatorController, not a Template.", host.Scene.Log.Lines);
    }

    /// <summary>Loads a path asynchronously and notes the frame the load was seen done.</summary>
    private sealed class Loader : Component
    {
        public string Path { get; set; } = "";
        public int AskedAt { get; private set; }
        public int DoneAt { get; private set; }
        public object? Asset { get; private set; }

        public IEnumerator Load()
        {
            AskedAt = Time.FrameCount;
            var request = Scene.Resources.LoadAsync<Template>(Path);
            Assert.False(request.IsDone);
            Assert.Null(request.Asset);
            yield return request;
            DoneAt = Time.FrameCount;
            Asset = request.Asset;
        }

        protected internal override void OnFrame()
        {
            // AskedAt doubles as the "not started" mark: it is 0 until the routine has noted its
            // frame, which keeps later frames from starting a second load.
            if (AskedAt == 0) StartRoutine(Load());
        }
    }

    /// <summary>
    /// The request is not done when it is made and completes one frame later. A path with nothing
    /// behind it keeps the same timing and ends with a null asset, so a waiting routine still goes
    /// on.
    /// </summary>
    [Theory]
    [InlineData("UIPrefabs/MainMenu", true)]
    [InlineData("UIPrefabs/Missing", false)]
    public void AnAsyncLoadIsDoneAtALaterFrame(string path, bool exists)
    {
        var loader = host.Scene.CreateObject("loader").AddComponent(new Loader { Path = path });
        host.Step(3);
        Assert.Equal(loader.AskedAt + 1, loader.DoneAt);
        Assert.Equal(exists ? menu : null, loader.Asset);
    }

    [Fact]
    public void BuiltResourcesAreCachedUntilUnloaded()
    {
        var builds = 0;
        resources.RegisterBuilder("Sound/Click", () => { builds++; return new object(); });
        var first = resources.Load<object>("Sound/Click");
        Assert.Same(first, resources.Load<object>("Sound/Click"));
        Assert.Equal(1, builds);

        var unload = resources.UnloadUnused();
        // Just the built object counts as released; the two entries registered as ready objects
        // stay. The test still holds first, so a reference held elsewhere does not keep a built
        // object in the cache.
        Assert.Equal(1, unload.Released);
        Assert.False(unload.IsDone);
        // The release count is known at once, but the operation reports itself done only after a
        // frame.
        host.Step();
        Assert.True(unload.IsDone);
        Assert.Equal(1, resources.UnloadCount);
        Assert.Same(menu, resources.Load<Template>("UIPrefabs/MainMenu"));

        // The builder outlives the unload, so the next load runs it again and gives a new object.
        Assert.NotSame(first, resources.Load<object>("Sound/Click"));
        Assert.Equal(2, builds);
    }

    /// <summary>
    /// The builder's exception does not reach the caller of Load; its message ends up in the log
    /// line instead.
    /// </summary>
    [Fact]
    public void AFailingBuilderLoadsAsNullWithALogLine()
    {
        resources.RegisterBuilder("VFX/Broken", () => throw new InvalidOperationException("bad mesh"));
        Assert.Null(resources.Load<object>("VFX/Broken"));
        Assert.Contains("Resources: building \"VFX/Broken\" failed: bad mesh", host.Scene.Log.Lines);
    }

    /// <summary>
    /// Two spaces are trimmed to nothing, so the entry is refused with a log line that quotes the
    /// path as it was given.
    /// </summary>
    [Fact]
    public void AnEmptyPathIsRefused()
    {
        resources.Register("  ", menu);
        Assert.False(resources.Contains(""));
        Assert.Contains("Resources: cannot register \"  \": empty path.", host.Scene.Log.Lines);
    }
}
