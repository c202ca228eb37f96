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

    /// <summary>What a hand-back does to the managed heap first, least to most.</summary>
    public enum Collection
    {
        None,
        // Concurrent: the window's thread stops only for its short pauses.
        Background,
        // Compacting, its emptied space decommitted: every thread stops for it, 5 to 20 ms.
        Compacting,
    }

    // One hand-back at a time on a worker; asked for again meanwhile, it runs once more after,
    // with the most any of the askers wanted.
    private static readonly object Gate = new();
    private static Task? handingBack;
    private static Collection? again;

    /// <summary>
    /// Trims (after the collection asked for) on a worker: malloc_trim walks every arena, which
    /// took a frame 30 to 80 ms when it ran on the window's thread.
    /// </summary>
    public static void HandBackSoon(Collection collection)
    {
        lock (Gate)
        {
            if (handingBack is { IsCompleted: false })
            {
                again = again is { } wanted && wanted > collection ? wanted : collection;
                return;
            }
            handingBack = Task.Run(() => HandBack(collection));
        }
    }

    private static void HandBack(Collection collection)
    {
        while (true)
        {
            if (collection == Collection.Compacting)
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            else if (collection == Collection.Background)
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            Trim();
            lock (Gate)
            {
                if (again is not { } next)
                    return;
                again = null;
                collection = next;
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
    /// After a load: the native heap trimmed, and the managed heap's garbage collected. After the
    /// first load its emptied space is handed back too (a start leaves the young generation's
    /// space committed, which a frame that allocates next to nothing would take most of an hour
    /// to use); that collection compacts, which stops every thread, the window's too, for 5 to
    /// 20 ms. The loads after it leave little garbage: a background collection, which stops the
    /// window's thread only for its short pauses, takes that.
    /// </summary>
    public static void HandBackAfterLoading() =>
        HandBackSoon(Interlocked.Exchange(ref collected, 1) == 0 ? Collection.Compacting : Collection.Background);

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
