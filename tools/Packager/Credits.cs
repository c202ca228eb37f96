using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace PatchworkLane.Packager;

/// <summary>
/// The credits file of a release: what the game is built on, with each licence's whole text, as
/// the licences of the shipped binaries ask. Read from the packages themselves, so a package added
/// to the game is credited without anyone remembering to.
/// </summary>
public static class Credits
{
    /// <summary>
    /// Matched against the start of the file name in any case, so LICENSE.txt and
    /// ThirdPartyNotices.txt both count.
    /// </summary>
    private static readonly string[] LicenceFilePrefixes = ["license", "licence", "third-party-notices", "thirdpartynotices", "copying"];

    public static int Write(string version, string depsFile, string packagesRoot, string outFile)
    {
        var components = Components(depsFile, packagesRoot);
        var text = new StringBuilder();
        text.AppendLine($"Patchwork Lane {version}");
        text.AppendLine();
        text.AppendLine("The game's code, pictures and sounds were made for it by its own developers; its sounds are");
        text.AppendLine("generated from text recipes by its own tool. It is built on the components below, each under");
        text.AppendLine("its own licence; the licence texts follow the list.");
        text.AppendLine();
        foreach (var c in components)
            text.AppendLine($"- {c.Id} {c.Version}: {c.Licence}{(c.Copyright is { } copyright ? $"; {copyright}" : "")}");
        text.AppendLine();
        // Fixed text, written whatever the deps file lists: a change in what Raylib-cs carries has
        // to be made here by hand.
        text.AppendLine("Raylib-cs carries raylib (zlib licence), which itself includes GLFW (zlib licence) and the");
        text.AppendLine("public-domain or MIT-0 single-file libraries miniaudio and stb.");

        // One copy of each text, however many packages ship it.
        var seen = new HashSet<string>();
        foreach (var c in components)
        {
            foreach (var (name, body) in c.Texts)
            {
                // The text is printed under the first component that has it; components are sorted
                // by id, so that choice does not depend on the order in the deps file.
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
            text.AppendLine(StandardText(group.Key, group.Select(c => c.Id)).TrimEnd());
        }
        // GetFullPath gives a bare file name a parent folder; without it the folder would be an
        // empty string, which CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outFile))!);
        // AppendLine uses the platform's line ending, so endings are made the same here, those
        // inside the licence texts included.
        File.WriteAllText(outFile, text.ToString().ReplaceLineEndings("\n"));
        return 0;
    }

    /// <summary>
    /// Licence is an expression, a URL or a pointer to the shipped text. When Texts is empty it is
    /// what the package itself named, since Read throws if both are missing.
    /// </summary>
    private sealed record Component(string Id, string Version, string Licence, string? Copyright, List<(string Name, string Body)> Texts);

    private static List<Component> Components(string depsFile, string packagesRoot)
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(depsFile));
        var found = new List<Component>();
        foreach (var library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            var type = library.Value.GetProperty("type").GetString();
            // Other entries, such as the game's own projects, have no package folder to read.
            if (type is not ("package" or "runtimepack"))
                continue;
            var nameAndVersion = library.Name.Split('/');
            // The runtime itself is listed as "runtimepack.ID/VERSION".
            var id = type == "runtimepack" ? nameAndVersion[0]["runtimepack.".Length..] : nameAndVersion[0];
            // NuGet keeps package folders under lower-case ids, which matters where file names are
            // case-sensitive: "runtimepack.Some.Runtime/1.2.3" is looked up as some.runtime/1.2.3.
            var folder = Path.Combine(packagesRoot, id.ToLowerInvariant(), nameAndVersion[1]);
            if (!Directory.Exists(folder))
                throw new PackagerException($"{library.Name} is not in the packages folder {packagesRoot}");
            found.Add(Read(folder, id, nameAndVersion[1]));
        }
        return found.OrderBy(c => c.Id, StringComparer.OrdinalIgnoreCase).ToList();
    }

    private static Component Read(string folder, string id, string version)
    {
        string? licence = null, copyright = null;
        if (Directory.EnumerateFiles(folder, "*.nuspec").FirstOrDefault() is { } nuspec)
        {
            var metadata = XDocument.Load(nuspec).Descendants().FirstOrDefault(e => e.Name.LocalName == "metadata");
            // Compares local names because the nuspec's XML namespace differs between schema
            // versions. A blank element gives null, so the fallback to licenseUrl works for it
            // too.
            string? Field(string name) => metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() is { Length: > 0 } v ? v : null;
            licence = Field("license") ?? Field("licenseUrl");
            copyright = Field("copyright");
        }
        // Looks only at the top of the package folder, and sorts because the file system promises
        // no order.
        var texts = Directory.EnumerateFiles(folder)
            .Where(f => LicenceFilePrefixes.Any(p => Path.GetFileName(f).StartsWith(p, StringComparison.OrdinalIgnoreCase)))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f)))
            .ToList();
        if (licence is null && texts.Count == 0)
            throw new PackagerException($"{id} {version} names no licence and ships no licence text");
        return new Component(id, version, licence ?? "see its licence text below", copyright, texts);
    }

    private static string StandardText(string licence, IEnumerable<string> packages)
    {
        // The licence string is used unchanged in the resource name, so "MIT" needs a resource
        // called licence.MIT. An absent resource gives null, which stops the release instead of
        // leaving a licence without its text.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream($"licence.{licence}")
            ?? throw new PackagerException($"no standard text of the licence {licence}, which {string.Join(", ", packages)} names; add tools/Packager/licences/{licence}.txt");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Line endings and outer blank space are evened out first, so copies that differ only in those
    /// count as one text.
    /// </summary>
    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ReplaceLineEndings("\n").Trim())));
}
