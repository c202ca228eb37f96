namespace PatchworkLane.TestSupport;

/// <summary>
/// A fresh folder under the system temp folder, removed with everything in it on Dispose, together
/// with the siblings asked for (see <see cref="Sibling"/>).
/// </summary>
public sealed class TempFolder : IDisposable
{
    private readonly DirectoryInfo folder;
    private readonly List<string> siblings = [];

    /// <param name="name">Part of the folder's name, to tell whose a leftover is.</param>
    public TempFolder(string name = "test") =>
        folder = Directory.CreateTempSubdirectory($"patchwork-{name}-");

    public string Path => folder.FullName;

    /// <summary>A path inside the folder (nothing is created).</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A folder inside this one, created.</summary>
    public string Folder(string name) => Directory.CreateDirectory(File(name)).FullName;

    /// <summary>The names in the folder, sorted.</summary>
    public string[] Names() =>
        Directory.EnumerateFileSystemEntries(Path).Select(entry => System.IO.Path.GetFileName(entry)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// A path beside the folder, its name plus <paramref name="suffix"/> (".away"), for a test that
    /// moves the whole folder; removed on Dispose too.
    /// </summary>
    public string Sibling(string suffix)
    {
        var path = Path + suffix;
        if (!siblings.Contains(path))
            siblings.Add(path);
        return path;
    }

    /// <summary>A folder for a fixture shared by many tests: removed when the test run ends.</summary>
    public static TempFolder ForTheRun(string name)
    {
        var made = new TempFolder(name);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => made.Dispose();
        return made;
    }

    public void Dispose()
    {
        foreach (var path in siblings.Prepend(Path))
        {
            try
            {
                // Symbolic links inside are removed as links: what they point at stays.
                if (Directory.Exists(path))
                    Directory.Delete(path, recursive: true);
                else if (System.IO.File.Exists(path))
                    System.IO.File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the system to clean; not worth failing a test over.
            }
        }
    }
}
