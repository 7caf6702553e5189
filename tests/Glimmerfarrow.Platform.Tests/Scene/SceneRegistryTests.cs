/*
 * Checks that a registry entry is given up only by the instance that holds it, and that
 * Scene.Current follows the scene stepped last on the calling thread. The first test uses a
 * registry on its own with plain objects; the second steps one host here and another on a second
 * thread.
 */
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Scene;

public class SceneRegistryTests
{
    private sealed class Manager : Component
    {
    }

    [Fact]
    public void AnEntryIsReleasedOnlyByTheInstanceThatHoldsIt()
    {
        var registry = new SceneRegistry();
        var first = new object();
        var second = new object();
        Assert.Null(registry.Get<object>());

        registry.Set(first);
        registry.Set(second);
        // The second Set replaced the entry for this type, so releasing first finds another holder
        // and leaves second in place.
        registry.Release(first);
        Assert.Same(second, registry.Get<object>());

        registry.Release(second);
        Assert.Null(registry.Get<object>());
    }

    [Fact]
    public void CurrentIsTheSceneThatRanLastOnThisThreadAndNeverAnotherThreads()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        a.Scene.Registry.Set(a.Scene.CreateObject("A").AddComponent<Manager>());
        b.Scene.Registry.Set(b.Scene.CreateObject("B").AddComponent<Manager>());

        a.Step();
        Assert.Same(a.Scene, Platform.Scene.Scene.Current);
        Assert.Equal("A", Platform.Scene.Scene.Current!.Registry.Get<Manager>()!.GameObject.Name);

        Platform.Scene.Scene? seenOnOtherThread = null;
        var other = new Thread(() =>
        {
            b.Step();
            seenOnOtherThread = Platform.Scene.Scene.Current;
        });
        other.Start();
        // Join guarantees that the other thread's write is finished and visible before it is read
        // below.
        other.Join();
        Assert.Same(b.Scene, seenOnOtherThread);
        Assert.Same(a.Scene, Platform.Scene.Scene.Current);
    }
}
