using System.Reflection;
using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data.Loading;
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
public sealed class AssetLibrary : IAssets
{
    private readonly AssetFolder folder;
    private readonly ComponentCatalog catalog;
    private readonly MediaFacts media;
    private readonly DataFiles dataFiles;
    private readonly SceneBuilder builder;

    /// <param name="assetsFolder">The folder holding scenes/, templates/, resources/, art and sounds.</param>
    /// <param name="componentAssemblies">Where public component classes are found by their simple names (the engine's own are always included).</param>
    public AssetLibrary(string assetsFolder, IEnumerable<Assembly> componentAssemblies)
    {
        folder = new AssetFolder(assetsFolder);
        catalog = new ComponentCatalog(componentAssemblies);
        media = new MediaFacts(folder);
        var references = new ObjectReferences(catalog);
        var values = new ValueReader(media, references);
        dataFiles = new DataFiles(folder, values);
        builder = new SceneBuilder(folder, catalog, values, references);
        values.ReadFilesWith(dataFiles, builder);
    }

    public string AssetsFolder => folder.Root;

    /// <summary>The component types data can name, by simple class name.</summary>
    public IReadOnlyDictionary<string, Type> ComponentTypes => catalog.Types;

    /// <summary>
    /// Builds scenes/NAME.yaml into the scene: first every object and component (includes and
    /// instances spliced in place), then the fields, so a reference may name any object of the file.
    /// </summary>
    public void BuildScene(string name, Scene scene) => builder.BuildScene(name, scene);

    public T LoadResource<T>(string name) where T : class => dataFiles.LoadResource<T>(name);

    public T LoadConfig<T>(string name) where T : class => dataFiles.LoadConfig<T>(name);

    /// <summary>A data file at a path of the assets folder read into a value of a type, as a field naming it would.</summary>
    public object LoadData(Type type, string path) => dataFiles.Load(type, AssetFolder.RuntimePath(path), null, null);

    /// <summary>
    /// Reads a YAML file of the assets folder for its syntax; returns the keys of its top map (none
    /// for another shape), so a check can tell a template from a clip kept beside it.
    /// </summary>
    public IReadOnlyList<string> ParseYaml(string path)
    {
        var file = folder.RequiredYaml(AssetFolder.RuntimePath(path));
        return file.Root is YamlMappingNode map ? map.Children.Keys.OfType<YamlScalarNode>().Select(k => k.Value ?? "").ToArray() : [];
    }

    /// <summary>The picture at a path of the assets folder, with its pivot at the centre.</summary>
    public SpriteImage Image(string path) => media.Image(AssetFolder.RuntimePath(path), 0.5f, 0.5f, null, null);

    public AudioClip Clip(string path) => media.Clip(AssetFolder.RuntimePath(path), null, null);

    /// <summary>The template of a file such as templates/animals/bear.yaml, for code that spawns by path.</summary>
    public Template LoadTemplate(string path) => builder.LoadTemplate(AssetFolder.RuntimePath(path), null, null, forInstance: false);
}
