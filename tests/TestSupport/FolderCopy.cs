namespace PatchworkLane.TestSupport;

/// <summary>Copies of whole folders, for tests that run the game on data changed a little.</summary>
public static class FolderCopy
{
    /// <summary>Copies everything under <paramref name="from"/> to <paramref name="to"/>, made as needed.</summary>
    public static void Tree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
