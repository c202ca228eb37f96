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

    /// <summary>
    /// Copies the tree as <see cref="Tree"/> does, but links the <paramref name="linked"/> folders
    /// at its top instead of copying them: large ones the test only reads (a copy of the game's
    /// assets whose pictures and sounds stay as they are). Where links cannot be made they are copied.
    /// </summary>
    public static void TreeLinking(string from, string to, params string[] linked)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from))
        {
            var name = Path.GetFileName(dir);
            var into = Path.Combine(to, name);
            if (!linked.Contains(name))
                Tree(dir, into);
            else if (!TryLink(into, dir))
                Tree(dir, into);
        }
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    private static bool TryLink(string link, string target)
    {
        try
        {
            Directory.CreateSymbolicLink(link, target);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
