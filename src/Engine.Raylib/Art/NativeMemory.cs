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

    /// <summary>
    /// After a load: the managed heap's garbage collected and its emptied space handed back too
    /// (a start leaves some 15 MB committed for the young generation, which a frame that allocates
    /// next to nothing would take most of an hour to use), then the native heap trimmed.
    /// </summary>
    public static void HandBackAfterLoading()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Trim();
    }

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
