namespace PatchworkLane;

/// <summary>
/// The folders and the lock file a start is about to make, noted before it makes them, so a run
/// refused once it has begun (designer data or a script that cannot be used) takes them away again
/// and leaves the machine as it found it. Only what did not exist before is removed, and a folder
/// only while it is empty: anything another copy or a person put there stays.
/// </summary>
public sealed class CreatedByRun
{
    private readonly List<string> missing = [];

    private CreatedByRun()
    {
    }

    /// <summary>Notes what of the data folder, its lock file and the settings folder does not exist yet.</summary>
    public static CreatedByRun Before(string dataFolder, string configFolder)
    {
        var created = new CreatedByRun();
        created.NoteMissing(Path.Combine(Path.GetFullPath(dataFolder), DataFolderLock.FileName));
        created.NoteMissing(Path.GetFullPath(configFolder));
        return created;
    }

    /// <summary>Removes what was missing, deepest first. Call while the lock is still held, so no other copy takes the file meanwhile.</summary>
    public void Remove()
    {
        foreach (var path in missing.Distinct().OrderByDescending(p => p.Length))
        {
            try
            {
                if (File.Exists(path))
                    File.Delete(path);
                else if (Directory.Exists(path) && !Directory.EnumerateFileSystemEntries(path).Any())
                    Directory.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left as it is: the run is refused all the same.
            }
        }
    }

    // The path and each of its folders up to the first that exists.
    private void NoteMissing(string path)
    {
        for (var p = path; !string.IsNullOrEmpty(p) && !File.Exists(p) && !Directory.Exists(p); p = Path.GetDirectoryName(p))
            missing.Add(p);
    }
}
