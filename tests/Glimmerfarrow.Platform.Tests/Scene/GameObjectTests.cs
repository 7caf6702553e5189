/*
 * Checks how objects and components are looked up, and how active flags, parents and destruction
 * change what is found. Each test builds a small tree in its own headless host and asks the scene
 * or an object directly, stepping the host only where a change is due at a later step. The
 * hierarchy theory replays short text commands on a fixed tree and, after each one, compares every
 * remaining object with an answer worked out afresh from its ancestors.
 */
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

        // The middle object has no marker of its own, so the answers below can only come from
        // above or below it.
        Assert.Null(middle.GetComponent<Marker>());
        Assert.Equal("top", middle.GetComponentInParent<Marker>()!.Id);
        Assert.Equal("a", middle.GetComponentInChildren<Marker>()!.Id);
        Assert.Same(leafB.GetComponent<Other>(), top.GetComponentInChildren<Other>());

        // With leafA off, the plain search passes over it to leafB, while includeInactive still
        // returns leafA, which comes first among the children.
        leafA.SetActive(false);
        Assert.Equal("b", middle.GetComponentInChildren<Marker>()!.Id);
        Assert.Equal("a", middle.GetComponentInChildren<Marker>(includeInactive: true)!.Id);

        var all = new List<Marker>();
        top.GetComponentsInChildren(all, includeInactive: true);
        // The order matters as well: the object itself comes first, then the leaves in the order
        // they were created.
        Assert.Equal(new[] { "top", "a", "b" }, all.Select(m => m.Id));
    }

    // Steps on a tree root > mid > leaf > tip and a second root "other": "off X", "on X", "move X under Y" (Y "none": to the root), "destroy X".
    [Theory]
    [InlineData("off root", "on root", "off mid", "on mid")]
    [InlineData("off root", "off leaf", "on root", "on leaf")]
    [InlineData("off other", "move leaf under other", "on other", "move leaf under none")]
    [InlineData("off mid", "move leaf under root", "move leaf under mid", "on mid")]
    [InlineData("off root", "move mid under other", "off other", "move mid under none", "on root")]
    [InlineData("off leaf", "move tip under other", "destroy leaf", "move tip under mid")]
    [InlineData("off other", "move root under other", "on other", "off mid", "move leaf under other")]
    public void Being_active_in_the_hierarchy_follows_every_change_of_an_active_flag_or_a_parent(params string[] steps)
    {
        using var host = new HeadlessHost();
        var scene = host.Scene;
        var objects = new Dictionary<string, GameObject>();
        objects["root"] = scene.CreateObject("root");
        objects["mid"] = scene.CreateObject("mid", objects["root"].Transform);
        objects["leaf"] = scene.CreateObject("leaf", objects["mid"].Transform);
        objects["tip"] = scene.CreateObject("tip", objects["leaf"].Transform);
        objects["other"] = scene.CreateObject("other");
        host.Step();
        AssertAllAgree(objects, "at the start");

        foreach (var step in steps)
        {
            // "move leaf under other" splits into four words, the moved object at index 1 and the
            // new parent at index 3; the on, off and destroy steps have only two.
            var words = step.Split(' ');
            var target = objects[words[1]];
            switch (words[0])
            {
                case "off":
                    target.SetActive(false);
                    break;
                case "on":
                    target.SetActive(true);
                    break;
                case "move":
                    target.Transform.SetParent(words[3] == "none" ? null : objects[words[3]].Transform);
                    break;
                case "destroy":
                    scene.DestroyNow(target);
                    // Dropped from the table so that later checks do not ask a destroyed object.
                    // In the one row that destroys leaf, tip has been moved away first, so no
                    // listed object goes with it.
                    objects.Remove(words[1]);
                    break;
            }
            // Asked after every step, so that a kept answer that should have changed shows.
            AssertAllAgree(objects, $"after \"{step}\"");
        }
    }

    /// <summary>
    /// Works out the answer from each object's own flag and those of all its ancestors, without
    /// using ActiveInHierarchy. After "off root", "off leaf", "on root", root and mid are active,
    /// but leaf and tip are not, as leaf's own flag is still off.
    /// </summary>
    private static void AssertAllAgree(Dictionary<string, GameObject> objects, string when)
    {
        foreach (var (name, go) in objects)
        {
            var expected = true;
            for (var node = go.Transform; node is not null; node = node.Parent) expected &= node.GameObject.ActiveSelf;
            Assert.True(expected == go.ActiveInHierarchy, $"{name} {when}: active in the hierarchy should be {expected}");
        }
    }

    [Fact]
    public void FindFirstSkipsInactiveObjectsAndDisabledComponents()
    {
        using var host = new HeadlessHost();
        var first = host.Scene.CreateObject("first").AddComponent(new Marker { Id = "1" });
        var second = host.Scene.CreateObject("second").AddComponent(new Marker { Id = "2" });
        var third = host.Scene.CreateObject("third").AddComponent(new Marker { Id = "3" });
        Assert.Same(first, host.Scene.FindFirst<Marker>());
        // Two different reasons to be skipped: the first marker's object is inactive, while the
        // second's object stays active and only the component is disabled.
        first.GameObject.SetActive(false);
        second.Enabled = false;
        Assert.Same(third, host.Scene.FindFirst<Marker>());
        // DestroyNow takes effect without a step, so the search right after it finds nothing.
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
        // Destroy only asks for the removal: the marker can still be found until the next step
        // carries it out. The object that held it lives on.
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
        // The parent is not marked, so the child has to leave it to outlive a scene change on its
        // own.
        child.SurviveSceneChange();
        Assert.Null(child.Transform.Parent);
        Assert.True(child.SurvivesSceneChange);
    }
}
