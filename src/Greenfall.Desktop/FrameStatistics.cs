using System.Globalization;

namespace Greenfall.Desktop;

/// <summary>Running figures of the frames drawn: mean and worst frame time, draws and triangles, for the log at exit.</summary>
internal sealed class FrameStatistics
{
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

    public void Add(double frameMs, double stepMs, int drawCalls, int triangles)
    {
        // The first frames upload meshes and compile shaders; they say nothing about steady play.
        if (skipped < 2)
        {
            skipped++;
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            return;
        }

        allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        count++;
        totalMs += frameMs;
        totalStepMs += stepMs;
        worstMs = Math.Max(worstMs, frameMs);
        totalDraws += drawCalls;
        totalTriangles += triangles;
        lastDraws = drawCalls;
        lastTriangles = triangles;
    }

    public override string ToString() => count == 0
        ? "too few frames for figures"
        : string.Create(CultureInfo.InvariantCulture, $"frame {MeanMs:0.00} ms mean, {worstMs:0.00} ms worst, {totalStepMs / count:0.00} ms of it in the game step and draw submission; {totalDraws / (double)count:0} draw calls and {totalTriangles / (double)count:0} triangles a frame (last {lastDraws}, {lastTriangles}); {(allocatedAtLast - allocatedAtStart) / (double)count:0} bytes allocated a frame on the game thread");
}
