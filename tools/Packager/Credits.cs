using System.Security.Cryptography;
using System.Text;

namespace PatchworkLane.Packager;

/// <summary>
/// The credits file of a release: what the game is built on, with each licence's whole text, as
/// the licences of the shipped binaries ask. Read from the packages themselves, so a package added
/// to the game is credited without anyone remembering to.
/// </summary>
public static class Credits
{
    public static int Write(string version, string depsFile, string packagesRoot, string outFile)
    {
        var components = Component.ReadAll(depsFile, packagesRoot);
        var text = new StringBuilder();
        text.AppendLine($"Patchwork Lane {version}");
        text.AppendLine();
        text.AppendLine("The game's code, pictures and sounds were made for it by its own developers; its sounds are");
        text.AppendLine("generated from text recipes by its own tool. It is built on the components below, each under");
        text.AppendLine("its own licence; the licence texts follow the list.");
        text.AppendLine();
        foreach (var c in components)
            text.AppendLine($"- {c.Id} {c.Version}: {c.Licence}{(c.Copyright is { } copyright ? $"; {copyright}" : "")}");
        foreach (var note in components.Select(c => c.Note).OfType<string>())
        {
            text.AppendLine();
            text.AppendLine(note);
        }

        // One copy of each text, however many packages ship it.
        var seen = new HashSet<string>();
        foreach (var c in components)
        {
            foreach (var (name, body) in c.Texts)
            {
                if (!seen.Add(Hash(body)))
                    continue;
                text.AppendLine();
                text.AppendLine(new string('=', 100));
                text.AppendLine($"{name} ({c.Id} {c.Version})");
                text.AppendLine(new string('=', 100));
                text.AppendLine(body.TrimEnd());
            }
        }
        // Packages that name a licence but ship no text of it: the standard text, with their notices.
        foreach (var group in components.Where(c => c.Texts.Count == 0).GroupBy(c => c.Licence))
        {
            text.AppendLine();
            text.AppendLine(new string('=', 100));
            text.AppendLine($"{group.Key}: {string.Join(", ", group.Select(c => c.Id))}");
            text.AppendLine(new string('=', 100));
            foreach (var c in group.Where(c => c.Copyright is not null))
                text.AppendLine($"{c.Id}: {c.Copyright}");
            text.AppendLine();
            text.AppendLine(Component.StandardText(group.Key, group.Select(c => c.Id)).TrimEnd());
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outFile))!);
        File.WriteAllText(outFile, text.ToString().ReplaceLineEndings("\n"));
        return 0;
    }

    /// <summary>
    /// Line endings and outer blank space are evened out first, so copies that differ only in those
    /// count as one text.
    /// </summary>
    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ReplaceLineEndings("\n").Trim())));
}
