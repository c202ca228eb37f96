using System.Text;

namespace PatchworkLane.Packager;

/// <summary>
/// The Debian package's copyright file in the machine-readable format: the game's own stanza from
/// a template, then one stanza a package naming the exact files of it that the package installs,
/// with its licence's text, so a reader (or a tool) knows what each shipped file is under.
/// </summary>
public static class DebianCopyright
{
    public static int Write(string headerFile, string depsFile, string packagesRoot, string installedPrefix, string outFile)
    {
        var header = File.ReadAllText(headerFile).ReplaceLineEndings("\n").TrimEnd();
        if (!header.StartsWith("Format: ", StringComparison.Ordinal))
            throw new PackagerException($"{headerFile}:1: the copyright header starts with its Format: line");
        var shipped = Directory.EnumerateFiles(Path.GetDirectoryName(Path.GetFullPath(depsFile))!).Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal);
        var prefix = installedPrefix.Trim('/');
        var text = new StringBuilder(header).Append("\n\n");
        var standalone = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        // Packages under the same licence, copyright and texts (a library and its native assets) share a stanza.
        var groups = Component.ReadAll(depsFile, packagesRoot)
            .Select(c => (Component: c, Files: c.Files.Where(shipped.Contains).ToList()))
            .Where(c => c.Files.Count > 0)
            .GroupBy(c => string.Join('\0', [c.Component.Licence, c.Component.Copyright ?? "", .. c.Component.Texts.Select(t => t.Body.Trim())]));
        foreach (var group in groups)
        {
            var first = group.First().Component;
            text.Append("Files:");
            foreach (var file in group.SelectMany(c => c.Files))
                text.Append("\n ").Append(prefix).Append('/').Append(file);
            text.Append("\nCopyright: ").Append(first.Copyright ?? $"the authors of {first.Id}");
            text.Append("\nLicense: ").Append(first.Licence);
            if (first.Texts.Count > 0)
                text.Append('\n').Append(Indented(string.Join("\n\n", first.Texts.Select(t => t.Body.Trim()))));
            else
                (standalone.TryGetValue(first.Licence, out var ids) ? ids : standalone[first.Licence] = []).AddRange(group.Select(c => c.Component.Id));
            var names = string.Join(", ", group.Select(c => $"{c.Component.Id} {c.Component.Version}"));
            text.Append("\nComment: ").Append(names).Append(group.Count() == 1 ? ", from its NuGet package." : ", from their NuGet packages.");
            foreach (var note in group.Select(c => c.Component.Note).OfType<string>())
                text.Append(' ').Append(note.ReplaceLineEndings(" "));
            text.Append("\n\n");
        }
        // A licence named without its text in a stanza above gets one paragraph of its standard text.
        foreach (var (licence, ids) in standalone)
            text.Append("License: ").Append(licence).Append('\n').Append(Indented(Component.StandardText(licence, ids).Trim())).Append("\n\n");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outFile))!);
        File.WriteAllText(outFile, text.ToString().TrimEnd() + "\n");
        return 0;
    }

    /// <summary>A text as the format's continuation lines: each line after a space, an empty one as " .".</summary>
    public static string Indented(string body) =>
        string.Join('\n', body.ReplaceLineEndings("\n").Split('\n').Select(line => line.Trim().Length == 0 ? " ." : " " + line.TrimEnd()));
}
