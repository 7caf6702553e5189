/*
 * Compares FindAll and FindFirst with a plain scan of the registered components while a random
 * sequence of changes reshapes the scene. Each of 300 rounds makes at most one change or steps a
 * frame, then calls Check, which asserts both content and order. The seed drives each choice, so a
 * failing case can be replayed exactly.
 */
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Scene;

public class SceneSearchTests
{
    /// <summary>
    /// Marker and Tagged share this interface without sharing a concrete base below Component, so a
    /// search for it has to merge unrelated classes in registration order.
    /// </summary>
    private interface IMark { }

    private class Marker : Component, IMark { }

    private sealed class SubMarker : Marker { }

    private sealed class Tagged : Component, IMark { }

    private sealed class Plain : Component { }

    /// <summary>The scene's searches give what a scan of every registered component gives, in the same order, while
    /// objects and components come and go, switch off and on, and frames compact the destroyed.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void SearchesMatchAScanOfAllComponents(int seed)
    {
        using var host = new HeadlessHost();
        var scene = host.Scene;
        var random = new Random(seed);
        var objects = new List<GameObject>();
        // One type is asked for before anything exists, the others only once the scene is full.
        Check<Marker>(scene);
        for (var round = 0; round < 300; round++)
        {
            // Destroyed objects stay in the list, so they are filtered out each round. One whose
            // destroy is still queued counts as live and may be picked again.
            var live = objects.Where(o => !o.IsDestroyed).ToList();
            switch (random.Next(8))
            {
                // Two of the eight cases create objects, which keeps the scene growing against the
                // single case that destroys them.
                case 0:
                case 1:
                    var parent = live.Count > 0 && random.Next(2) == 0 ? live[random.Next(live.Count)].Transform : null;
                    objects.Add(scene.CreateObject("o" + round, parent));
                    break;
                case 2:
                    if (live.Count > 0) Add(live[random.Next(live.Count)], random.Next(4));
                    break;
                case 3:
                    if (live.Count > 0) live[random.Next(live.Count)].SetActive(random.Next(2) == 0);
                    break;
                case 4:
                    if (live.Count > 0 && live[random.Next(live.Count)].GetComponent<Component>() is { } c) c.Enabled = !c.Enabled;
                    break;
                case 5:
                    if (live.Count > 0) scene.Destroy(live[random.Next(live.Count)]);
                    break;
                case 6:
                    if (live.Count > 0 && live[random.Next(live.Count)].GetComponent<IMark>() is Component m) scene.Destroy(m);
                    break;
                default:
                    host.Step();
                    break;
            }
            Check<Marker>(scene);
            if (round < 100) continue;
            Check<SubMarker>(scene);
            Check<IMark>(scene);
            Check<Plain>(scene);
            Check<Component>(scene);
        }
    }

    private static void Add(GameObject go, int kind)
    {
        // The cast on the first arm gives the switch a common type, since the four results differ.
        _ = kind switch
        {
            0 => (Component)go.AddComponent<Marker>(),
            1 => go.AddComponent<SubMarker>(),
            2 => go.AddComponent<Tagged>(),
            _ => go.AddComponent<Plain>(),
        };
    }

    private static void Check<T>(Glimmerfarrow.Platform.Scene.Scene scene) where T : class
    {
        // Components that are not yet awake, disabled, or on inactive objects are left out, so the
        // searches must skip them too.
        var expected = scene.Lifecycle.All.Where(c => c is T && c.IsAwake && c.IsActiveAndEnabled).Cast<T>().ToList();
        var found = new List<T>();
        scene.FindAll(found);
        Assert.Equal(expected, found);
        // With no match, FirstOrDefault gives null and FindFirst must give null as well.
        Assert.Same(expected.FirstOrDefault(), scene.FindFirst<T>());
    }
}
