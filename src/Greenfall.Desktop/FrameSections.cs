using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Greenfall.Desktop;

/// <summary>
/// Where a frame's time goes, for the screens benchmark: the game's update (with building the
/// frame's draw lists), the world's drawing, the interface's drawing and the presentation. Each
/// section waits for OpenGL to finish its work, so a software renderer's pixel work is counted
/// where it was asked for; that wait makes the frames a little longer, so it is on only when
/// GREENFALL_FRAME_SECTIONS is 1.
/// </summary>
internal sealed partial class FrameSections
{
    public const string Switch = "GREENFALL_FRAME_SECTIONS";

    private static readonly string[] Names = ["update", "world", "interface", "present"];

    private readonly double[] totalMs = new double[Names.Length];
    private readonly double[] worstMs = new double[Names.Length];
    private readonly double[] frameMs = new double[Names.Length];
    private readonly double[] worstFrameMs = new double[Names.Length];
    private double worstFrameTotal;
    private int worstFrame;
    private long lastMark;
    private TimeSpan processorAtStart;
    private int frames;

    public enum Section
    {
        Update,
        World,
        Interface,
        Present,
    }

    /// <summary>The sections of this run, or none when the switch is off.</summary>
    public static FrameSections? Current { get; } = Environment.GetEnvironmentVariable(Switch) == "1" ? new FrameSections() : null;

    public void BeginFrame()
    {
        Array.Clear(frameMs);
        lastMark = Stopwatch.GetTimestamp();
    }

    /// <summary>The time since the last mark, once OpenGL has done what it was given, belongs to <paramref name="section"/>.</summary>
    public void Mark(Section section)
    {
        Finish();
        var now = Stopwatch.GetTimestamp();
        frameMs[(int)section] += Stopwatch.GetElapsedTime(lastMark, now).TotalMilliseconds;
        lastMark = now;
    }

    /// <summary>The frame is over; <paramref name="counted"/> is false for a load frame.</summary>
    public void EndFrame(bool counted)
    {
        if (!counted)
        {
            processorAtStart = ProcessorTime();
            return;
        }

        frames++;
        var total = 0.0;
        for (var i = 0; i < frameMs.Length; i++)
        {
            totalMs[i] += frameMs[i];
            worstMs[i] = Math.Max(worstMs[i], frameMs[i]);
            total += frameMs[i];
        }

        if (total > worstFrameTotal)
        {
            worstFrameTotal = total;
            worstFrame = frames;
            Array.Copy(frameMs, worstFrameMs, frameMs.Length);
        }
    }

    public void Restart()
    {
        frames = 0;
        worstFrameTotal = 0;
        Array.Clear(totalMs);
        Array.Clear(worstMs);
    }

    public override string ToString()
    {
        // All threads' processor time a frame: the software renderer's threads included, and steadier than wall time on a busy machine.
        var processor = frames == 0 ? 0 : (ProcessorTime() - processorAtStart).TotalMilliseconds / frames;
        var text = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture, $"processor {processor:0.00} ms a frame; frame sections"));
        for (var i = 0; i < Names.Length; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? ":" : ",")} {Names[i]} {(frames == 0 ? 0 : totalMs[i] / frames):0.00} ms mean {worstMs[i]:0.00} worst");
        }

        text.Append(CultureInfo.InvariantCulture, $"; the worst frame, {worstFrame} after the load,");
        for (var i = 0; i < Names.Length; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ",")} {Names[i]} {worstFrameMs[i]:0.00} ms");
        }

        return text.ToString();
    }

    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private static void Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
