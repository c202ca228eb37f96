using System.Runtime.InteropServices;

namespace PatchworkLane.Engine.Raylib;

/// <summary>
/// Hands freed native memory back to the system. Loading pictures decodes and frees many large
/// buffers at once; glibc keeps such space for itself unless asked.
/// </summary>
internal static partial class NativeMemory
{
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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
