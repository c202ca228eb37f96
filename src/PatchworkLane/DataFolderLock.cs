namespace PatchworkLane;

/// <summary>
/// Keeps a data folder to one running copy of the game, so two copies never overwrite each
/// other's progress. The lock is the system's (flock on Linux, a sharing lock on Windows), held
/// on an open lock file for the life of the process: when a copy ends or crashes the system lets
/// go of it, so a killed copy never blocks the next start. The file itself stays; it is empty and
/// harmless, and deleting it on the way out would let a starting copy lock a file no longer there.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "in-use.lock";

    // How often the lock file is looked for: a folder deleted under a running copy is made and
    // locked again within this, before a second copy is likely to be started on it.
    private static readonly TimeSpan Watch = TimeSpan.FromMilliseconds(100);

    private readonly object gate = new();
    private readonly string? path;
    private readonly Timer? watcher;
    private FileStream? file;
    private bool disposed;

    private DataFolderLock(FileStream? file, string? path = null)
    {
        this.file = file;
        this.path = path;
        if (file is not null)
            watcher = new Timer(_ => KeepHeld(), null, Watch, Watch);
    }

    /// <summary>
    /// Takes the folder again when it was deleted while the game runs (a grown-up tidying up, a
    /// cleaning tool): the folder is made again and the new lock file locked, so the next save
    /// goes there and a second copy is still refused. False when it could not be taken again.
    /// </summary>
    public bool KeepHeld()
    {
        lock (gate)
        {
            if (disposed || path is null || File.Exists(path))
                return true;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var again = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                file?.Dispose();
                file = again;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Taken by a copy started in between, or a folder that cannot be made: tried again later.
                return false;
            }
        }
    }

    /// <summary>
    /// Takes the folder for this copy, creating it if needed. Throws
    /// <see cref="DataFolderInUseException"/> when another copy holds it, having changed nothing there.
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // OpenOrCreate, not Create: opening the other copy's lock file must not change it either.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new DataFolderInUseException(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder this copy cannot write to: nothing can be saved there by anyone, and the
            // progress store says so in the log. The game is still played, unlocked.
            return new DataFolderLock(null);
        }
    }

    /// <summary>Holds on to the lock but no longer makes the folder again: a refused run is taking away what it made.</summary>
    public void StopKeeping()
    {
        lock (gate)
            disposed = true;
    }

    public void Dispose()
    {
        watcher?.Dispose();
        lock (gate)
        {
            disposed = true;
            file?.Dispose();
        }
    }

    // The lock is refused with EWOULDBLOCK on Linux (EAGAIN, 35, on macOS) and as a sharing or
    // lock violation on Windows; every other failure is a folder that cannot be written.
    private static bool HeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
            : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);
}
