namespace Tumbledown.Engine.Tests;

/// Bytes this thread allocates over a piece of work. A collection set off meanwhile by other tests'
/// allocations makes the thread's count jump by a few kilobytes it never asked for, so a window with a
/// collection in it is measured again; code that really allocates does so in every window.
internal static class AllocationWindow
{
    private const int Attempts = 20;

    /// `excluded` reads a running count of bytes that belong to someone else (a library's own).
    public static long Measure(Action work, Func<long>? excluded = null)
    {
        long bytes = 0;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            int collections = GC.CollectionCount(0);
            long excludedBefore = excluded?.Invoke() ?? 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            long after = GC.GetAllocatedBytesForCurrentThread();
            bytes = after - before - ((excluded?.Invoke() ?? 0) - excludedBefore);
            if (GC.CollectionCount(0) == collections)
                return bytes;
        }
        return bytes;
    }
}
