namespace PatchworkLane.TestSupport;

/// <summary>
/// A folder whose mode forbids writing, as a locked-down data folder looks to the game. Root
/// writes through any mode, so whether the mode holds is found out by trying.
/// </summary>
public static class ReadOnlyFolder
{
    private const UnixFileMode ReadAndEnter = UnixFileMode.UserRead | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    /// <summary>
    /// Takes write permission off the folder (made if needed). True when that stops writing there;
    /// false where it does not (root, Windows), and then the folder is left writable.
    /// </summary>
    public static bool TryMake(string folder)
    {
        Directory.CreateDirectory(folder);
        if (OperatingSystem.IsWindows())
            return false;
        File.SetUnixFileMode(folder, ReadAndEnter);
        var probe = Path.Combine(folder, ".write-probe");
        try
        {
            File.WriteAllText(probe, "");
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        File.Delete(probe);
        MakeWritable(folder);
        return false;
    }

    /// <summary>Gives the folder back its owner's write permission.</summary>
    public static void MakeWritable(string folder)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(folder, ReadAndEnter | UnixFileMode.UserWrite);
    }

    public const string SkipReason = "the folder's mode does not stop this user writing there (root)";
}
