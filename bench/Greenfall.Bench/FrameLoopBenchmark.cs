/*
 * Measures the frame loop with next to no work inside it. Run fills a host with behaviours, starts
 * sequences on the first thousand, lets everything settle, then steps a fixed number of frames and
 * divides time and allocation by that number.
 */
using System.Collections;
using System.Diagnostics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Timing;

namespace Greenfall.Bench;

/// <summary>The cost of the frame loop itself: 10,000 behaviours with an empty Update and 1,000 running timed sequences.</summary>
internal static class FrameLoopBenchmark
{
    private const int Behaviours = 10_000;
    private const int Sequences = 1_000;

    public static void Run()
    {
        using var host = new GameHost();
        var roots = new List<GameObject>();
        for (var i = 0; i < Behaviours; i++)
        {
            var go = new GameObject($"b{i}");
            go.AddComponent<EmptyBehaviour>();
            roots.Add(go);
        }

        for (var i = 0; i < Sequences; i++)
        {
            var b = roots[i].GetComponent<EmptyBehaviour>()!;
            // Half the sequences resume each frame and half wait on a timer, so both paths are
            // measured.
            b.StartCoroutine(i % 2 == 0 ? EveryFrame() : EverySecond());
        }

        // The warm-up keeps first-call compilation out of the figures, and the collections clear
        // the garbage left by setting up.
        host.RunFrames(600);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        const int frames = 3_000;
        // Counts this thread's allocations only, while the collection count below covers the whole
        // process.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var collectionsBefore = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        host.RunFrames(frames);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var frameNs = watch.Elapsed.TotalNanoseconds / frames;
        Figure.Print("frame_loop_ms", frameNs / 1e6, "ms");
        // The whole frame is shared out, sequences included: a 1 ms frame reads as 100 ns.
        Figure.Print("update_ns_per_behaviour", frameNs / Behaviours, "ns");
        Figure.Print("alloc_bytes_per_frame", (double)allocated / frames, "bytes");
        Figure.Print("gen0_collections", GC.CollectionCount(0) - collectionsBefore, "count");
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator EverySecond()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
        }
    }

    private sealed class EmptyBehaviour : Behaviour
    {
        protected internal override void Update()
        {
        }
    }
}
