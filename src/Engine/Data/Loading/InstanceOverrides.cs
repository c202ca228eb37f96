using PatchworkLane.Engine.Core;
using YamlDotNet.RepresentationModel;
using static PatchworkLane.Engine.Data.Loading.YamlNodes;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>
/// The overrides: of an instance: for each path inside the copy, object keys set at once and
/// component fields set with the other fields once the scene or template is built, so their
/// references resolve like any (relative ones from the overridden object, inside the copy).
/// </summary>
internal sealed class InstanceOverrides
{
    private readonly ObjectReferences references;

    public InstanceOverrides(ObjectReferences references) => this.references = references;

    public void Apply(YamlFile file, YamlNode node, SceneObject copy, TreeBuild build)
    {
        if (Yaml.IsNull(node))
            return;
        if (node is not YamlMappingNode map)
            throw file.Error(node, $"expected a map of overrides, PATH: {{ Component: {{ Field: value }} }}, got {Yaml.Describe(node)}");
        foreach (var (pathNode, body) in map.Children)
        {
            var path = Key(file, pathNode);
            var target = Target(file, pathNode, path, copy);
            if (Yaml.IsNull(body))
                continue;
            if (body is not YamlMappingNode entries)
                throw file.Error(body, $"expected a map of components and object keys to override on {path}, got {Yaml.Describe(body)}");
            foreach (var (keyNode, value) in entries.Children)
            {
                var key = Key(file, keyNode);
                if (ObjectKeys.Names.Contains(key))
                {
                    // The root's own keys sit beside instance:, so there is one place to look for them.
                    if (target == copy)
                        throw file.Error(keyNode, $"the copy's root takes {key}: beside instance:, not in its overrides");
                    ObjectKeys.Set(file, target, key, value);
                }
                else if (key.Length > 0 && char.IsUpper(key[0]))
                {
                    OverrideComponent(file, keyNode, key, value, target, path, build);
                }
                else
                {
                    throw file.Error(keyNode, $"unknown key {key} in the overrides of {path}{NameHints.DidYouMean(key, ObjectKeys.Names)}; "
                        + $"allowed: {string.Join(", ", ObjectKeys.Names)}, or a component by its class name");
                }
            }
        }
    }

    /// <summary>The object a path of an override names: "." the copy's root, else a path below it, never above.</summary>
    private static SceneObject Target(YamlFile file, YamlNode node, string path, SceneObject copy)
    {
        var current = copy;
        foreach (var part in path.Split('/'))
        {
            if (part == ".")
                continue;
            if (part.Length == 0 || part == "..")
                throw file.Error(node, $"bad override path {path}: a path below the copy's root (\".\" for the root itself), like Panel/Btn");
            ObjectNames.RequireOneNamed(file, node, current, part, $"bad override path {path}");
            current = current.FindChild(part) ?? throw file.Error(node, $"no object at {path} to override: {current.Path} has no child {part}{ObjectNames.ChildHint(current, part)}");
        }
        return current;
    }

    private void OverrideComponent(YamlFile file, YamlNode keyNode, string typeName, YamlNode body, SceneObject target, string path, TreeBuild build)
    {
        var component = references.FindComponentByName(target, typeName, file, keyNode, $"the overrides of {path}");
        if (Yaml.IsNull(body))
            return;
        if (body is not YamlMappingNode fields)
            throw file.Error(body, $"expected a map of {typeName} fields, got {Yaml.Describe(body)}");
        SceneBuilder.QueueFields(file, fields, keyNode, component, build);
    }
}
