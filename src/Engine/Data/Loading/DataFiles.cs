using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>
/// YAML files read whole into a value of a type, once a file: data assets, animation clips kept in
/// files, resources and configurations. A data asset is named after its file, and that name is its identity.
/// </summary>
internal sealed class DataFiles
{
    private readonly AssetFolder folder;
    private readonly ValueReader values;
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type Type, string Name), string> assetNames = new();

    public DataFiles(AssetFolder folder, ValueReader values)
    {
        this.folder = folder;
        this.values = values;
    }

    /// <summary>resources/NAME.yaml.</summary>
    public T LoadResource<T>(string name) where T : class
    {
        var path = AssetFolder.Normalize($"resources/{name}.yaml") ?? throw new DataException($"{name}: not a resource name inside the assets folder");
        return (T)Load(typeof(T), path, null, null);
    }

    /// <summary>config/NAME.yaml.</summary>
    public T LoadConfig<T>(string name) where T : class
    {
        var path = AssetFolder.Normalize($"config/{name}.yaml") ?? throw new DataException($"{name}: not a configuration name inside the assets folder");
        return (T)Load(typeof(T), path, null, null);
    }

    /// <summary>The file at a path read into a value of a type; <paramref name="from"/> and <paramref name="at"/> are where data names it (none when code asks).</summary>
    public object Load(Type type, string path, YamlFile? from, YamlNode? at)
    {
        var model = TypeModel.Of(type);
        if (loaded.TryGetValue(path, out var existing))
        {
            if (!type.IsInstanceOfType(existing))
                throw folder.Problem(from, at, path, $"already loaded as {TypeModel.NameOf(existing.GetType())}, not as {model.DisplayName}");
            return existing;
        }
        var file = folder.LoadYaml(path) ?? throw folder.Missing(from, at, path, "data file");
        if (model.Kind == ValueKind.DataAsset)
            return LoadAsset(type, model, path, file, from, at);
        if (model.Kind == ValueKind.Unsupported || !type.IsClass)
            throw folder.Problem(from, at, path, $"data cannot be loaded into {model.DisplayName}");
        object value;
        if (file.Root is null || Yaml.IsNull(file.Root))
        {
            value = ValueReader.CreateValue(model, file, file.Root, path);
            values.Check(value, file, file.Root, null);
        }
        else
        {
            value = values.Read(type, file.Root, new ReadScope(file, null, null), Path.GetFileNameWithoutExtension(path))
                ?? ValueReader.CreateValue(model, file, file.Root, path);
        }
        loaded[path] = value;
        return value;
    }

    private DataAsset LoadAsset(Type type, TypeModel model, string path, YamlFile file, YamlFile? from, YamlNode? at)
    {
        // An empty file is one cut short or not written yet: every field would silently be its default.
        if (file.Root is null || Yaml.IsNull(file.Root))
            throw file.At(file.Root?.Start ?? default, $"the file is empty: a {model.DisplayName} needs its fields");
        if (file.Root is not YamlMappingNode map)
            throw file.Error(file.Root, $"expected a map of {model.DisplayName} fields");
        var name = Path.GetFileNameWithoutExtension(path);
        // The name is the asset's identity (a goods' store key): two files of one name would share it.
        if (assetNames.TryGetValue((type, name), out var namesake) && namesake != path)
            throw folder.Problem(from, at, path, $"{model.DisplayName} {name} is also {namesake}: a data asset is known by its file name, so each name may be used once");
        var asset = (DataAsset)ValueReader.CreateValue(model, file, file.Root, path);
        asset.Name = name;
        // Registered before its fields, so an asset that names itself gets itself.
        loaded[path] = asset;
        try
        {
            values.SetFields(asset, model, map, new ReadScope(file, null, null), "", FieldOwner.AssetFile);
            values.Check(asset, file, map, map);
        }
        catch
        {
            loaded.Remove(path);
            throw;
        }
        assetNames[(type, name)] = path;
        return asset;
    }
}
