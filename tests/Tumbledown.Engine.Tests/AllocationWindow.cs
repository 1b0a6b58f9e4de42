namespace Tumbledown.Engine.Tests;

/// Bytes this thread allocates over a piece of work. A collection set off meanwhile by other tests'
/// allocations makes the thread's count jump by a few kilobytes it never asked for, and so, now and
/// then on a loaded machine, does the runtime's own one-off work (a method compiled again while the
/// work runs); so the work is measured again when a window saw a collection or any bytes, and the
/// least is kept. Code that really allocates does so in every window.
internal static class AllocationWindow
{
    private const int Attempts = 20;

    /// Windows with bytes in them measured before the least is believed.
    private const int AllocatingWindows = 3;

    /// `excluded` reads a running count of bytes that belong to someone else (a library's own).
    public static long Measure(Action work, Func<long>? excluded = null)
    {
        long least = long.MaxValue, last = 0;
        int allocating = 0;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            int collections = GC.CollectionCount(0);
            long excludedBefore = excluded?.Invoke() ?? 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            long after = GC.GetAllocatedBytesForCurrentThread();
            long bytes = after - before - ((excluded?.Invoke() ?? 0) - excludedBefore);
            last = bytes;
            if (GC.CollectionCount(0) != collections)
                continue;
            least = Math.Min(least, bytes);
            if (least <= 0 || ++allocating >= AllocatingWindows)
                return least;
        }
        // A collection in every window: the last one's count, collection and all, is all there is.
        return least == long.MaxValue ? last : least;
    }
}
