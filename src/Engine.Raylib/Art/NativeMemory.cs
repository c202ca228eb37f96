using System.Runtime.InteropServices;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// Hands freed memory back to the system. Loading pictures decodes and frees many large
/// buffers at once; glibc keeps such space for itself unless asked, and so does the managed heap.
/// </summary>
internal static partial class NativeMemory
{
    // mallopt's M_MMAP_THRESHOLD.
    private const int MmapThreshold = -3;

    // One hand-back at a time on a worker; asked for again meanwhile, it runs once more after.
    private static readonly object Gate = new();
    private static Task? handingBack;
    private static bool again;
    private static bool collectAgain;

    /// <summary>
    /// Trims (and, with <paramref name="collect"/>, first collects the managed heap) on a worker:
    /// malloc_trim walks every arena, which took a frame 30 to 80 ms when it ran on the window's
    /// thread. The collection still stops every thread for its pause, a few milliseconds.
    /// </summary>
    public static void HandBackSoon(bool collect)
    {
        lock (Gate)
        {
            if (handingBack is { IsCompleted: false })
            {
                again = true;
                collectAgain |= collect;
                return;
            }
            handingBack = Task.Run(() => HandBack(collect));
        }
    }

    private static void HandBack(bool collect)
    {
        while (true)
        {
            if (collect)
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            Trim();
            lock (Gate)
            {
                if (!again)
                    return;
                again = false;
                collect = collectAgain;
                collectAgain = false;
            }
        }
    }

    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, say): nothing to trim.
        }
    }

    private static int collected;

    /// <summary>
    /// After a load: the native heap trimmed, and after the first one the managed heap's garbage
    /// collected and its emptied space handed back too (a start leaves some 15 MB committed for
    /// the young generation, which a frame that allocates next to nothing would take most of an
    /// hour to use). Only the first: a collection that compacts stops every thread, the window's
    /// too, for 5 to 20 ms, and the loads after the start leave little garbage.
    /// </summary>
    public static void HandBackAfterLoading() => HandBackSoon(collect: Interlocked.Exchange(ref collected, 1) == 0);

    /// <summary>
    /// Makes glibc give every block of 128 KB or more a mapping of its own, returned to the system
    /// when freed; called before the pictures load. Left to itself it raises that bound to the
    /// largest block freed so far, so decoded pictures come from the heaps of the worker threads
    /// that decoded them, and each heap keeps what it once held (about 40 MB on the shop floor).
    /// </summary>
    public static void HandBackLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = mallopt(MmapThreshold, 128 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own ways.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
