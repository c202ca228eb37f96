using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>
/// The assets folder as the loader sees it: paths inside it, how messages name its files, and its
/// YAML files, each parsed once for the library's lifetime.
/// </summary>
internal sealed class AssetFolder
{
    private readonly Dictionary<string, YamlFile> yamlFiles = new(StringComparer.Ordinal);

    public AssetFolder(string root) => Root = root;

    /// <summary>The folder itself, as the library was given it.</summary>
    public string Root { get; }

    /// <summary>A path code asks for, normalised; one that leaves the folder is a mistake of the caller's.</summary>
    public static string RuntimePath(string path) =>
        Normalize(path) ?? throw new DataException($"{path}: not a path inside the assets folder");

    /// <summary>"a/./b/../c.svg" to "a/c.svg"; null for an empty path, a rooted one or one that climbs out.</summary>
    public static string? Normalize(string path)
    {
        if (path.Length == 0 || path[0] == '/' || path[0] == '\\' || Path.IsPathRooted(path))
            return null;
        var parts = new List<string>();
        foreach (var part in path.Replace('\\', '/').Split('/'))
        {
            if (part.Length == 0 || part == ".")
                continue;
            if (part == "..")
            {
                if (parts.Count == 0)
                    return null;
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        return parts.Count == 0 ? null : string.Join('/', parts);
    }

    /// <summary>A path of the assets folder written in data, checked for its extension.</summary>
    public static string NamedPath(YamlFile file, YamlNode node, string label, string extension)
    {
        if (node is not YamlScalarNode { Value: { Length: > 0 } text } || Yaml.IsNull(node))
            throw file.Error(node, $"expected a {extension} file path for {label}, got {Yaml.Describe(node)}");
        var path = Normalize(text) ?? throw file.Error(node, $"{text} is not a path inside the assets folder (for {label})");
        if (!path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            throw file.Error(node, $"expected a {extension} file path for {label}, got {Yaml.Describe(node)}");
        return path;
    }

    public string FullPath(string path) => Path.Combine(Root, path);

    /// <summary>How messages name a file: the folder joined with its path, forward slashes.</summary>
    public string Display(string path) => FullPath(path).Replace('\\', '/');

    /// <summary>The parsed file, or null when there is no such file.</summary>
    public YamlFile? LoadYaml(string path)
    {
        if (yamlFiles.TryGetValue(path, out var cached))
            return cached;
        var full = FullPath(path);
        if (!File.Exists(full))
            return null;
        var file = YamlFile.Parse(path, Display(path), File.ReadAllText(full));
        yamlFiles[path] = file;
        return file;
    }

    /// <summary>The parsed file that code asked for by path; its absence is the mistake.</summary>
    public YamlFile RequiredYaml(string path) => LoadYaml(path) ?? throw new DataException($"{Display(path)}: missing");

    /// <summary>An error about a file that data names: at the naming node, or about the file itself when code asked.</summary>
    public DataException Problem(YamlFile? from, YamlNode? at, string path, string message) =>
        from is not null && at is not null ? from.Error(at, $"{path}: {message}") : new DataException($"{Display(path)}: {message}");

    public DataException Missing(YamlFile? from, YamlNode? at, string path, string what) =>
        from is not null && at is not null ? from.Error(at, $"missing {what} {path}") : new DataException($"{Display(path)}: missing");
}
