/*
 * Asserts that stepping a settled scene of a thousand objects allocates nothing over 240 frames.
 * The scene is kept busy: idlers move in each physics step, and a quarter of them run a looping
 * routine.
 */
using System.Collections;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Tests.Scene;

public class SteadyFrameAllocationTests
{
    private sealed class Idler : Component
    {
        public float Turned;
        protected internal override void OnFrame() => Turned += Time.DeltaTime;
        protected internal override void OnPhysicsStep() => Transform.LocalPosition += System.Numerics.Vector3.UnitX * 0.001f;

        public IEnumerator Blink()
        {
            while (true)
            {
                // Alternating a timed wait with a null yield puts both kinds of resume inside the
                // measured frames.
                yield return Waits.Seconds(0.25f);
                yield return null;
            }
        }
    }

    [Fact]
    public void AFrameOfAnIdleSceneOfAThousandObjectsAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var root = host.Scene.CreateObject("root");
        for (var i = 0; i < 1000; i++)
        {
            // Each tenth object is a root and the other 900 hang below one parent, so flat and
            // nested transforms are both covered.
            var go = host.Scene.CreateObject("o" + i, i % 10 == 0 ? null : root.Transform);
            go.AddComponent<MeshRenderer>();
            var idler = go.AddComponent<Idler>();
            if (i % 4 == 0) idler.StartRoutine(idler.Blink());
        }
        host.Step(120); // start passes and the first growth of internal lists

        Allocations.AssertNone("frames of an idle scene", () => host.Step(240));
    }
}
