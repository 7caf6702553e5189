/*
 * Steps a populated headless scene untimed, then reads the time and allocation counters around one
 * timed batch of frames. Idler keeps callbacks, transforms and some endless routines busy
 * meanwhile. The exit code is 0 only if the calling thread allocated nothing in that batch.
 */
using System.Collections;
using System.Diagnostics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.EngineBench;

/// <summary>Steady-frame cost of the headless engine: an idle scene of 1,000 objects, bytes and time per frame.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Text that does not parse falls back to 1000; zero or a negative number leaves only the
        // root.
        var objects = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1000;
        const int frames = 2000;
        using var host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var root = host.Scene.CreateObject("root");
        for (var i = 0; i < objects; i++)
        {
            // With 1000 objects, 100 get no parent and 900 hang under the root.
            var go = host.Scene.CreateObject("o" + i, i % 10 == 0 ? null : root.Transform);
            go.AddComponent<MeshRenderer>();
            var idler = go.AddComponent<Idler>();
            if (i % 4 == 0) idler.StartRoutine(idler.Blink());
        }
        host.Step(300);

        // Created before the byte counter is read, so its own allocation is not counted.
        var watch = new Stopwatch();
        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        host.Step(frames);
        watch.Stop();
        // Taken before the printing below, whose strings allocate too.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"idle scene: {objects} objects, {frames} frames");
        Console.WriteLine($"allocated per frame: {bytes / (double)frames:F1} bytes ({bytes} in all)");
        Console.WriteLine($"gen0 collections: {GC.CollectionCount(0) - gcBefore}");
        Console.WriteLine($"time per frame: {watch.Elapsed.TotalMilliseconds / frames:F4} ms");
        return bytes == 0 ? 0 : 1;
    }

    private sealed class Idler : Component
    {
        private float turned;

        protected override void OnFrame() => turned += Time.DeltaTime;

        /// <summary>
        /// The second term adds zero while turned is finite, so each step moves 0.001 along X.
        /// </summary>
        protected override void OnPhysicsStep() => Transform.LocalPosition += System.Numerics.Vector3.UnitX * (0.001f + turned * 0f);

        public IEnumerator Blink()
        {
            while (true)
            {
                yield return Waits.Seconds(0.25f);
                yield return null;
            }
        }
    }
}
