using System.Numerics;
using System.Runtime.CompilerServices;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Physics;

/// <summary>The physics world lets go of what was destroyed: nothing it keeps between updates holds a dead body.</summary>
public class PhysicsMemoryTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void DestroyedBodiesAreCollectedOnceTheWorldHasFewerColliders(int destroyed)
    {
        var ground = host.Scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var gone = DropBallsAndDestroy(4, destroyed);

        host.Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(gone, w => Assert.False(w.TryGetTarget(out var t), $"still in memory: {t}"));
    }

    // The lists a query by tag or by component keeps are read again at the next such query; a level replaced while
    // nothing asks (a menu) must not stay in memory through them.
    [Theory]
    [InlineData("tag")]
    [InlineData("component")]
    public void BodiesFoundByTagOrComponentAreCollectedBeforeTheNextSuchQuery(string query)
    {
        var gone = DropBallsAndDestroy(3, 3, balls =>
        {
            var found = new List<Collider>();
            if (query == "tag") host.Scene.Physics.OverlapSphereTagged(Vector3.Zero, 50f, "Target", found);
            else host.Scene.Physics.OverlapSphereWith<Rigidbody>(Vector3.Zero, 50f, found);
            Assert.Equal(balls.Count, found.Count);
        });

        host.Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(gone, w => Assert.False(w.TryGetTarget(out var t), $"still in memory: {t}"));
    }

    // Made here so that the test's own frame holds no reference to the balls.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<object>[] DropBallsAndDestroy(int count, int destroyed, Action<List<GameObject>>? ask = null)
    {
        var balls = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var go = host.Scene.CreateObject("ball");
            go.Tag = "Target";
            go.Transform.Position = new Vector3(i * 2f, 1f, 0);
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            go.AddComponent<Rigidbody>();
            balls.Add(go);
        }
        host.Step(5);
        ask?.Invoke(balls);
        var gone = new WeakReference<object>[destroyed * 2];
        for (var i = 0; i < destroyed; i++)
        {
            var go = balls[i];
            gone[i * 2] = new(go);
            gone[(i * 2) + 1] = new(go.GetComponent<Rigidbody>()!);
            host.Scene.Destroy(go);
        }
        return gone;
    }
}
