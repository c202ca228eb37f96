using System.Reflection;
using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data;

/// <summary>
/// The designer data of one assets folder: scenes, templates, data assets, resources, pictures and
/// sounds, read from YAML, SVG and WAV files (docs/DATA.md has the format). Everything it loads is
/// checked at load time; a mistake stops with a <see cref="DataException"/> naming the file, line
/// and column. Parsed files, templates, data assets, pictures and sounds are cached for the
/// library's lifetime.
/// </summary>
public sealed partial class AssetLibrary : IAssets
{
    private readonly string assetsFolder;
    private readonly Dictionary<string, Type> componentTypes = new(StringComparer.Ordinal);
    private readonly HashSet<string> abstractComponentNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, YamlFile> yamlFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateEntry> templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> templatesInProgress = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> dataFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type Type, string Name), string> dataAssetNames = new();
    private readonly Dictionary<string, (float Width, float Height)> svgSizes = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, float X, float Y), SpriteImage> images = new();
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    /// <param name="assetsFolder">The folder holding scenes/, templates/, resources/, art and sounds.</param>
    /// <param name="componentAssemblies">Where public component classes are found by their simple names (the engine's own are always included).</param>
    public AssetLibrary(string assetsFolder, IEnumerable<Assembly> componentAssemblies)
    {
        this.assetsFolder = assetsFolder;
        var ambiguous = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var assembly in componentAssemblies.Prepend(typeof(Component).Assembly).Distinct())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                // Public classes only: data is the designers' interface, and private helpers
                // (a test's nested component, say) should not take a name from them.
                if (!type.IsSubclassOf(typeof(Component)) || type.IsGenericTypeDefinition || !type.IsVisible)
                    continue;
                if (type.IsAbstract)
                {
                    abstractComponentNames.Add(type.Name);
                    continue;
                }
                if (componentTypes.TryGetValue(type.Name, out var other) && other != type)
                {
                    if (!ambiguous.TryGetValue(type.Name, out var names))
                        ambiguous[type.Name] = names = new SortedSet<string>(StringComparer.Ordinal) { other.FullName! };
                    names.Add(type.FullName!);
                    continue;
                }
                componentTypes[type.Name] = type;
            }
        }
        if (ambiguous.Count > 0)
        {
            var (name, types) = ambiguous.First();
            throw new DataException($"component name {name} is ambiguous: {string.Join(", ", types)}; data names components by their simple class name");
        }
    }

    public string AssetsFolder => assetsFolder;

    /// <summary>The component types data can name, by simple class name.</summary>
    public IReadOnlyDictionary<string, Type> ComponentTypes => componentTypes;

    public T LoadResource<T>(string name) where T : class
    {
        var path = NormalizePath($"resources/{name}.yaml") ?? throw new DataException($"{name}: not a resource name inside the assets folder");
        return (T)LoadDataFile(typeof(T), path, null, null);
    }

    public T LoadConfig<T>(string name) where T : class
    {
        var path = NormalizePath($"config/{name}.yaml") ?? throw new DataException($"{name}: not a configuration name inside the assets folder");
        return (T)LoadDataFile(typeof(T), path, null, null);
    }

    /// <summary>A data file at a path of the assets folder read into a value of a type, as a field naming it would.</summary>
    public object LoadData(Type type, string path) => LoadDataFile(type, RuntimePath(path), null, null);

    /// <summary>
    /// Reads a YAML file of the assets folder for its syntax; returns the keys of its top map (none
    /// for another shape), so a check can tell a template from a clip kept beside it.
    /// </summary>
    public IReadOnlyList<string> ParseYaml(string path)
    {
        var normal = RuntimePath(path);
        var file = LoadYaml(normal) ?? throw new DataException($"{Display(normal)}: missing");
        return file.Root is YamlMappingNode map ? map.Children.Keys.OfType<YamlScalarNode>().Select(k => k.Value ?? "").ToArray() : [];
    }

    /// <summary>The picture at a path of the assets folder, with its pivot at the centre.</summary>
    public SpriteImage Image(string path) => LoadImage(RuntimePath(path), 0.5f, 0.5f, null, null);

    public AudioClip Clip(string path) => LoadClip(RuntimePath(path), null, null);

    /// <summary>The template of a file such as templates/animals/bear.yaml, for code that spawns by path.</summary>
    public Template LoadTemplate(string path) => LoadTemplate(RuntimePath(path), null, null, forInstance: false);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }

    private string RuntimePath(string path) =>
        NormalizePath(path) ?? throw new DataException($"{path}: not a path inside the assets folder");

    /// <summary>"a/./b/../c.svg" to "a/c.svg"; null for an empty path, a rooted one or one that climbs out.</summary>
    internal static string? NormalizePath(string path)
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

    private string FullPath(string path) => Path.Combine(assetsFolder, path);

    private string Display(string path) => FullPath(path).Replace('\\', '/');

    /// <summary>The parsed file, or null when there is no such file.</summary>
    private YamlFile? LoadYaml(string path)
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

    /// <summary>An error about a file that data names: at the naming node, or about the file itself when code asked.</summary>
    private DataException Problem(YamlFile? from, YamlNode? at, string path, string message) =>
        from is not null && at is not null ? from.Error(at, $"{path}: {message}") : new DataException($"{Display(path)}: {message}");

    private DataException Missing(YamlFile? from, YamlNode? at, string path, string what) =>
        from is not null && at is not null ? from.Error(at, $"missing {what} {path}") : new DataException($"{Display(path)}: missing");

    private SpriteImage LoadImage(string path, float pivotX, float pivotY, YamlFile? from, YamlNode? at)
    {
        if (images.TryGetValue((path, pivotX, pivotY), out var image))
            return image;
        if (!svgSizes.TryGetValue(path, out var size))
        {
            var full = FullPath(path);
            if (!File.Exists(full))
                throw Missing(from, at, path, "SVG file");
            string? problem;
            using (var stream = File.OpenRead(full))
                problem = SvgSize.TryRead(stream, out size.Width, out size.Height);
            problem ??= SvgSize.TooLarge(size.Width, size.Height);
            if (problem is not null)
                throw Problem(from, at, path, problem);
            svgSizes[path] = size;
        }
        image = new SpriteImage(path, size.Width, size.Height, pivotX, pivotY);
        images[(path, pivotX, pivotY)] = image;
        return image;
    }

    private AudioClip LoadClip(string path, YamlFile? from, YamlNode? at)
    {
        if (clips.TryGetValue(path, out var clip))
            return clip;
        var full = FullPath(path);
        if (!File.Exists(full))
            throw Missing(from, at, path, "WAV file");
        float length;
        try
        {
            using var stream = File.OpenRead(full);
            length = WavHeader.ReadLength(stream);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw Problem(from, at, path, e is EndOfStreamException ? "not a RIFF/WAVE sound: the file ends early" : e.Message);
        }
        clip = new AudioClip(path, length);
        clips[path] = clip;
        return clip;
    }

    /// <summary>
    /// A YAML file read into a value of a type, once per file: a data asset, an animation clip
    /// or a resource. A data asset is named after its file.
    /// </summary>
    private object LoadDataFile(Type type, string path, YamlFile? from, YamlNode? at)
    {
        var model = TypeModel.Of(type);
        if (dataFiles.TryGetValue(path, out var existing))
        {
            if (!type.IsInstanceOfType(existing))
                throw Problem(from, at, path, $"already loaded as {TypeModel.NameOf(existing.GetType())}, not as {model.DisplayName}");
            return existing;
        }
        var file = LoadYaml(path) ?? throw Missing(from, at, path, "data file");
        var scope = new Scope(file, null, null);
        if (model.Kind == ValueKind.DataAsset)
        {
            // An empty file is one cut short or not written yet: every field would silently be its default.
            if (file.Root is null || Yaml.IsNull(file.Root))
                throw file.At(file.Root?.Start ?? default, $"the file is empty: a {model.DisplayName} needs its fields");
            if (file.Root is not YamlMappingNode map)
                throw file.Error(file.Root, $"expected a map of {model.DisplayName} fields");
            var name = Path.GetFileNameWithoutExtension(path);
            // The name is the asset's identity (a goods' store key): two files of one name would share it.
            if (dataAssetNames.TryGetValue((type, name), out var namesake) && namesake != path)
                throw Problem(from, at, path, $"{model.DisplayName} {name} is also {namesake}: a data asset is known by its file name, so each name may be used once");
            var asset = (DataAsset)CreateValue(model, file, file.Root, path);
            asset.Name = name;
            // Registered before its fields, so an asset that names itself gets itself.
            dataFiles[path] = asset;
            try
            {
                SetFields(asset, model, map, scope, "", FieldOwner.AssetFile);
                Check(asset, file, map, map);
            }
            catch
            {
                dataFiles.Remove(path);
                throw;
            }
            dataAssetNames[(type, name)] = path;
            return asset;
        }
        if (model.Kind == ValueKind.Unsupported || !type.IsClass)
            throw Problem(from, at, path, $"data cannot be loaded into {model.DisplayName}");
        object value;
        if (file.Root is null || Yaml.IsNull(file.Root))
        {
            value = CreateValue(model, file, file.Root, path);
            Check(value, file, file.Root, null);
        }
        else
        {
            value = Read(type, file.Root, scope, Path.GetFileNameWithoutExtension(path)) ?? CreateValue(model, file, file.Root, path);
        }
        dataFiles[path] = value;
        return value;
    }

    private void Check(object value, YamlFile file, YamlNode? at, YamlMappingNode? fields, string prefix = "", BuildChecks? build = null)
    {
        if (value is IDataChecked checkedValue)
            checkedValue.CheckData(new DataCheck(this, file, at, fields, prefix, value, build));
    }

    private static object CreateValue(TypeModel model, YamlFile file, YamlNode? at, string label)
    {
        try
        {
            return model.CreateInstance();
        }
        catch (Exception e) when (e is InvalidOperationException or MissingMethodException or MemberAccessException)
        {
            var message = $"{label}: {model.DisplayName} could not be created: {e.Message}";
            throw at is null ? new DataException($"{file.Display}: {message}") : file.Error(at, message);
        }
    }
}
