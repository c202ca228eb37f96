using PatchworkLane.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>
/// One build of a scene or a template: what it has built so far and what waits until the whole of
/// it is built (the components' fields, the rules that look across it).
/// </summary>
internal sealed class TreeBuild
{
    public TreeBuild(Scene? scene)
    {
        Scene = scene;
        Checks = new BuildChecks(scene);
    }

    /// <summary>The scene being built; null while a template is.</summary>
    public Scene? Scene { get; }

    public List<PendingFields> Pending { get; } = new();

    /// <summary>The files being included, outermost first, to catch a file that includes itself.</summary>
    public List<string> Includes { get; } = new();

    /// <summary>The scene's root objects by name, with where each is named.</summary>
    public Dictionary<string, (YamlFile File, YamlNode At)> RootNames { get; } = new(StringComparer.Ordinal);

    /// <summary>The rules judged once the whole of it is built.</summary>
    public BuildChecks Checks { get; }
}
