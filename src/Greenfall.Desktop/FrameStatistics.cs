using System.Globalization;

namespace Greenfall.Desktop;

/// <summary>
/// Running figures of the frames drawn since the current scene's first frame (its load frames
/// left out): mean, 99th percentile and worst frame time, draws and triangles, for the log at exit.
/// </summary>
internal sealed class FrameStatistics
{
    /// <summary>Frames after a scene's first one that still upload its meshes and textures and compile shaders.</summary>
    public const int LoadFrames = 10;

    private readonly double[] times = new double[1 << 16];
    private int skipped;
    private int count;
    private double totalMs;
    private double worstMs;
    private double totalStepMs;
    private long allocatedAtStart;
    private long allocatedAtLast;
    private long totalDraws;
    private long totalTriangles;
    private int lastDraws;
    private int lastTriangles;

    public double MeanMs => count == 0 ? 0 : totalMs / count;

    /// <summary>The scene the figures are of.</summary>
    public string Scene { get; private set; } = "";

    /// <summary>A new scene drew its first frame: the figures start again after its load frames.</summary>
    public void Restart(string scene)
    {
        Scene = scene;
        skipped = 0;
        count = 0;
        totalMs = 0;
        worstMs = 0;
        totalStepMs = 0;
        totalDraws = 0;
        totalTriangles = 0;
    }

    /// <summary>Records a frame; false for one of the scene's load frames, which is left out.</summary>
    public bool Add(double frameMs, double stepMs, int drawCalls, int triangles)
    {
        if (skipped < LoadFrames)
        {
            skipped++;
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            return false;
        }

        allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        if (count < times.Length)
        {
            times[count] = frameMs;
        }

        count++;
        totalMs += frameMs;
        totalStepMs += stepMs;
        worstMs = Math.Max(worstMs, frameMs);
        totalDraws += drawCalls;
        totalTriangles += triangles;
        lastDraws = drawCalls;
        lastTriangles = triangles;
        return true;
    }

    /// <summary>The frame time that 99 in 100 of the recorded frames stay within.</summary>
    public double Percentile99Ms()
    {
        var recorded = Math.Min(count, times.Length);
        if (recorded == 0)
        {
            return 0;
        }

        var sorted = times[..recorded];
        Array.Sort(sorted);
        return sorted[Math.Min(recorded - 1, (int)Math.Ceiling(recorded * 0.99) - 1)];
    }

    public override string ToString() => count == 0
        ? "too few frames for figures"
        : string.Create(CultureInfo.InvariantCulture, $"frame {MeanMs:0.00} ms mean, {Percentile99Ms():0.00} ms p99, {worstMs:0.00} ms worst over {count} frames of scene '{Scene}' after its load, {totalStepMs / count:0.00} ms of it in the game step and draw submission; {totalDraws / (double)count:0} draw calls and {totalTriangles / (double)count:0} triangles a frame (last {lastDraws}, {lastTriangles}); {(allocatedAtLast - allocatedAtStart) / (double)count:0} bytes allocated a frame on the game thread");
}
