using System.Runtime.InteropServices;

namespace Greenfall.Bench;

/// <summary>
/// Processor time of the calling thread, where the system gives it (Linux): on a machine shared
/// with other work, a wall clock also counts the time the thread waited for a core.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    internal static bool IsAvailable => OperatingSystem.IsLinux();

    /// <summary>Microseconds of processor time this thread has used.</summary>
    internal static double Microseconds()
    {
        clock_gettime(ThreadCpuTime, out var time);
        return (time.Seconds * 1e6) + (time.Nanoseconds / 1e3);
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
