using System.Runtime.CompilerServices;

namespace Greenfall.TestSupport;

/// <summary>
/// Counts the bytes the current thread allocates while some work runs, and only those. Two things
/// would otherwise land in the count without the work allocating anything: compiling the work's
/// own method on its first call (checking its access to another assembly's internals allocates),
/// and the rest of a part-used allocation buffer, which the runtime may retire while other threads
/// (tests running in parallel) allocate, making the counter jump by up to 8 KB. So the work is
/// compiled first, and the count starts with the thread's buffer empty.
/// </summary>
internal static class AllocationMeter
{
    public static long BytesAllocatedBy(Action work)
    {
        RuntimeHelpers.PrepareMethod(work.Method.MethodHandle);

        // A collection made by this thread retires its buffer and leaves none open until it next allocates.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The bytes that repeatable work allocates each time it runs: the least of a few runs. Work that
    /// allocates a few bytes for real can still be charged a whole retired buffer (up to 8 KB) when
    /// another thread's collection lands inside one run; a steady allocation shows in every run.
    /// </summary>
    public static long SteadyBytesAllocatedBy(Action work, int runs = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < runs; i++)
        {
            least = Math.Min(least, BytesAllocatedBy(work));
        }

        return least;
    }
}
