using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Scene;

public class GameObjectTests
{
    private sealed class Marker : Component
    {
        public string Id { get; set; } = "";
    }

    private sealed class Other : Component { }

    [Fact]
    public void ComponentsAreFoundOnTheObjectItsParentsAndItsChildren()
    {
        using var host = new HeadlessHost();
        var top = host.Scene.CreateObject("top");
        top.AddComponent(new Marker { Id = "top" });
        var middle = host.Scene.CreateObject("middle", top.Transform);
        var leafA = host.Scene.CreateObject("leafA", middle.Transform);
        var leafB = host.Scene.CreateObject("leafB", middle.Transform);
        leafA.AddComponent(new Marker { Id = "a" });
        leafB.AddComponent(new Marker { Id = "b" });
        leafB.AddComponent<Other>();

        Assert.Null(middle.GetComponent<Marker>());
        Assert.Equal("top", middle.GetComponentInParent<Marker>()!.Id);
        Assert.Equal("a", middle.GetComponentInChildren<Marker>()!.Id);
        Assert.Same(leafB.GetComponent<Other>(), top.GetComponentInChildren<Other>());

        leafA.SetActive(false);
        Assert.Equal("b", middle.GetComponentInChildren<Marker>()!.Id);
        Assert.Equal("a", middle.GetComponentInChildren<Marker>(includeInactive: true)!.Id);

        var all = new List<Marker>();
        top.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(new[] { "top", "a", "b" }, all.Select(m => m.Id));
    }

    [Fact]
    public void FindFirstSkipsInactiveObjectsAndDisabledComponents()
    {
        using var host = new HeadlessHost();
        var first = host.Scene.CreateObject("first").AddComponent(new Marker { Id = "1" });
        var second = host.Scene.CreateObject("second").AddComponent(new Marker { Id = "2" });
        var third = host.Scene.CreateObject("third").AddComponent(new Marker { Id = "3" });
        Assert.Same(first, host.Scene.FindFirst<Marker>());
        first.GameObject.SetActive(false);
        second.Enabled = false;
        Assert.Same(third, host.Scene.FindFirst<Marker>());
        host.Scene.DestroyNow(third.GameObject);
        Assert.Null(host.Scene.FindFirst<Marker>());
    }

    [Fact]
    public void ADestroyedComponentIsNoLongerFound()
    {
        using var host = new HeadlessHost();
        var go = host.Scene.CreateObject("o");
        var marker = go.AddComponent<Marker>();
        host.Scene.Destroy(marker);
        Assert.Same(marker, go.GetComponent<Marker>());
        host.Step();
        Assert.Null(go.GetComponent<Marker>());
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void MarkingAChildToSurviveMovesItToTheRoot()
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent.Transform);
        child.SurviveSceneChange();
        Assert.Null(child.Transform.Parent);
        Assert.True(child.SurvivesSceneChange);
    }
}
