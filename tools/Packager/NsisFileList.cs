using System.Text;

namespace PatchworkLane.Packager;

/// <summary>
/// The Windows uninstaller's list of what to take away: every file of the program folder, then its
/// folders deepest first, each only once empty. An uninstaller that removes its list rather than
/// the whole folder cannot take anything of the user's along, wherever the folder was put.
/// </summary>
public static class NsisFileList
{
    public static int Write(string programFolder, string outFile)
    {
        var root = Path.GetFullPath(programFolder);
        if (!Directory.Exists(root))
            throw new PackagerException($"no program folder {programFolder}");
        string Relative(string path) => Path.GetRelativePath(root, path).Replace('/', '\\');
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(Relative).Order(StringComparer.Ordinal);
        // Deepest first, so a folder is empty by the time it is its turn.
        var folders = Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).Select(Relative)
            .OrderByDescending(f => f.Count(c => c == '\\')).ThenBy(f => f, StringComparer.Ordinal);
        var text = new StringBuilder();
        text.Append("; What the installer puts in $INSTDIR, written by the packager from the program folder.\n");
        text.Append("!macro RemoveProgramFiles\n");
        foreach (var file in files)
            text.Append("  Delete \"$INSTDIR\\").Append(Quoted(file)).Append("\"\n");
        foreach (var folder in folders)
            text.Append("  RMDir \"$INSTDIR\\").Append(Quoted(folder)).Append("\"\n");
        text.Append("!macroend\n");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outFile))!);
        File.WriteAllText(outFile, text.ToString());
        return 0;
    }

    /// <summary>A path inside an NSIS string in double quotes: $ starts a variable and " ends it.</summary>
    public static string Quoted(string path) => path.Replace("$", "$$", StringComparison.Ordinal).Replace("\"", "$\\\"", StringComparison.Ordinal);
}
