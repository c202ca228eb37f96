using System.Runtime.InteropServices;

namespace PatchworkLane.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a file just renamed into it survives a power cut.
/// .NET has no API for this; on Linux it is an fsync of the folder itself.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;
    private const int InvalidArgument = 22; // EINVAL: the file system cannot sync folders; nothing to do

    public static void Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return;

        int descriptor = open(folder, ReadOnly | DirectoryFlags());
        if (descriptor < 0)
            throw new IOException($"could not open the folder to flush it: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        try
        {
            if (fsync(descriptor) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error != InvalidArgument)
                    throw new IOException($"could not flush the folder: {Marshal.GetPInvokeErrorMessage(error)}");
            }
        }
        finally
        {
            _ = close(descriptor);
        }
    }

    // O_DIRECTORY | O_CLOEXEC differ between processor families. Opening a folder read-only works
    // without them, so an unknown family simply goes without.
    private static int DirectoryFlags() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 or Architecture.X86 => 0x10000 | 0x80000,
        Architecture.Arm64 or Architecture.Arm => 0x4000 | 0x80000,
        _ => 0,
    };

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int descriptor);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int descriptor);
}
