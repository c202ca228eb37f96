using System.Reflection;
using System.Text.Json;
using System.Xml.Linq;

namespace PatchworkLane.Packager;

/// <summary>
/// One package the program is built on, as its deps.json and its NuGet package tell: its licence,
/// copyright, the licence texts it ships and the files of it that the release carries.
/// </summary>
public sealed record Component(string Id, string Version, string Licence, string? Copyright,
    IReadOnlyList<(string Name, string Body)> Texts, IReadOnlyList<string> Files)
{
    private static readonly string[] LicenceFilePrefixes = ["license", "licence", "third-party-notices", "thirdpartynotices", "copying"];

    // What a package carries inside it that its own metadata does not say.
    private static readonly Dictionary<string, string> Notes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Raylib-cs"] = "Raylib-cs carries raylib (zlib licence), which itself includes GLFW (zlib licence) and the\npublic-domain or MIT-0 single-file libraries miniaudio and stb.",
    };

    /// <summary>A note on what the package carries, in lines of the credits' width.</summary>
    public string? Note => Notes.GetValueOrDefault(Id);

    /// <summary>Every package of the program's deps.json, the runtime among them, by name.</summary>
    public static List<Component> ReadAll(string depsFile, string packagesRoot)
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(depsFile));
        var targets = deps.RootElement.GetProperty("targets").EnumerateObject().ToList();
        // A self-contained publish lists its files under the target of its runtime ("...v10.0/linux-x64").
        var target = targets.FirstOrDefault(t => t.Name.Contains('/')).Value;
        if (target.ValueKind != JsonValueKind.Object && targets.Count > 0)
            target = targets[0].Value;
        var found = new List<Component>();
        foreach (var library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            var type = library.Value.GetProperty("type").GetString();
            if (type is not ("package" or "runtimepack"))
                continue;
            var nameAndVersion = library.Name.Split('/');
            // The runtime itself is listed as "runtimepack.ID/VERSION".
            var id = type == "runtimepack" ? nameAndVersion[0]["runtimepack.".Length..] : nameAndVersion[0];
            var folder = Path.Combine(packagesRoot, id.ToLowerInvariant(), nameAndVersion[1]);
            if (!Directory.Exists(folder))
                throw new PackagerException($"{library.Name} is not in the packages folder {packagesRoot}");
            found.Add(Read(folder, id, nameAndVersion[1], FilesOf(target, library.Name)));
        }
        return found.OrderBy(c => c.Id, StringComparer.OrdinalIgnoreCase).ToList();
    }

    /// <summary>The standard text of a licence that a package names but ships no text of.</summary>
    public static string StandardText(string licence, IEnumerable<string> packages)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream($"licence.{licence}")
            ?? throw new PackagerException($"no standard text of the licence {licence}, which {string.Join(", ", packages)} names; add tools/Packager/licences/{licence}.txt");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    // A publish puts every runtime and native file of a package beside the program, by its bare name.
    private static List<string> FilesOf(JsonElement target, string library)
    {
        if (target.ValueKind != JsonValueKind.Object || !target.TryGetProperty(library, out var entry))
            return [];
        return new[] { "runtime", "native" }
            .Where(kind => entry.TryGetProperty(kind, out _))
            .SelectMany(kind => entry.GetProperty(kind).EnumerateObject().Select(file => Path.GetFileName(file.Name)))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    private static Component Read(string folder, string id, string version, List<string> files)
    {
        string? licence = null, copyright = null;
        if (Directory.EnumerateFiles(folder, "*.nuspec").FirstOrDefault() is { } nuspec)
        {
            var metadata = XDocument.Load(nuspec).Descendants().FirstOrDefault(e => e.Name.LocalName == "metadata");
            string? Field(string name) => metadata?.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() is { Length: > 0 } v ? v : null;
            licence = Field("license") ?? Field("licenseUrl");
            copyright = Field("copyright");
        }
        var texts = Directory.EnumerateFiles(folder)
            .Where(f => LicenceFilePrefixes.Any(p => Path.GetFileName(f).StartsWith(p, StringComparison.OrdinalIgnoreCase)))
            .Order(StringComparer.Ordinal)
            .Select(f => (Path.GetFileName(f), File.ReadAllText(f)))
            .ToList();
        if (licence is null && texts.Count == 0)
            throw new PackagerException($"{id} {version} names no licence and ships no licence text");
        return new Component(id, version, licence ?? "see its licence text below", copyright, texts, files);
    }
}
