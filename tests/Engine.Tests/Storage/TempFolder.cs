namespace PatchworkLane.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "patchwork-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Prefs => File("prefs.json");

    public string Temporary => File("prefs.json.tmp");

    /// <summary>Where a test can move the whole folder to make it vanish; removed afterwards too.</summary>
    public string Away => Path + ".away";

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names() =>
        Directory.EnumerateFileSystemEntries(Path).Select(entry => System.IO.Path.GetFileName(entry)!).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        foreach (var folder in new[] { Path, Away })
        {
            try
            {
                if (Directory.Exists(folder))
                    Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system to clean; not worth failing a test over.
            }
        }
    }
}
