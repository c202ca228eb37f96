/*
 * Turns parsed YAML into object trees in two passes that share one TreeBuild. The first pass
 * recurses from BuildEntry through objects, includes and instances, attaching components and
 * queueing their field maps in build.Pending. The second, SetPendingFields, fills and checks what
 * was queued, and must run after the whole tree stands, because a field may point at an object
 * further down the file. BuildScene and LoadTemplate each start a TreeBuild of their own, so an
 * instance met halfway through a scene has its template built and filled separately before it is
 * cloned. Finished templates stay cached by path for later instances.
 */
using PatchworkLane.Engine.Core;
using YamlDotNet.RepresentationModel;
using static PatchworkLane.Engine.Data.Loading.YamlNodes;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>
/// Builds the object trees of scene and template files: first every object and component
/// (includes and instances spliced in place), then the fields, so a reference may name any object
/// of the tree; last the rules that look across it. Each template is built once.
/// </summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// These two lists only word the message for an unknown key; the switches in BuildObject and
    /// BuildInstance decide what is accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly string[] EntryKeys = ["name", "tag", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] InstanceKeys = ["instance", "name", "tag", "active", "position", "rotation", "scale", "components", "children", "overrides"];
    private readonly AssetFolder folder;
    private readonly ComponentCatalog catalog;
    private readonly ValueReader values;
    private readonly InstanceOverrides overrides;
    /// <summary>
    /// By path, and holding a template from the moment its tree stands, even while its fields are
    /// still being set.
    /// </summary>
    private readonly Dictionary<string, TemplateEntry> templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths whose tree is still being built, so there is no root to hand out yet; a path leaves
    /// this set when it enters templates.
    /// </summary>
    private readonly HashSet<string> templatesInProgress = new(StringComparer.Ordinal);

    public SceneBuilder(AssetFolder folder, ComponentCatalog catalog, ValueReader values, ObjectReferences references)
    {
        this.folder = folder;
        this.catalog = catalog;
        this.values = values;
        overrides = new InstanceOverrides(references);
    }

    /// <summary>Builds scenes/NAME.yaml into the scene.</summary>
    public void BuildScene(string name, Scene scene)
    {
        var path = AssetFolder.Normalize($"scenes/{name}.yaml") ?? throw new DataException($"{name}: not a scene name inside the assets folder");
        var file = folder.RequiredYaml(path);
        var build = new TreeBuild(scene);
        // The scene's own path opens the include chain, so a file that includes the scene back is
        // told as a cycle.
        build.Includes.Add(path);
        BuildObjectsFile(file, null, build);
        SetPendingFields(build);
    }

    /// <summary>
    /// The template of a file, built once: its objects stay out of every scene, its references
    /// resolve inside its own tree. An instance needs the template whole, so one that reaches
    /// itself through instances is a cycle; a field may name a template still being filled.
    /// </summary>
    public Template LoadTemplate(string path, YamlFile? from, YamlNode? at, bool forInstance)
    {
        if (templates.TryGetValue(path, out var entry))
        {
            // Reached when filling one template leads to an instance of it: a field of A names B,
            // and B's tree holds an instance of A. A clone taken now would miss the fields A has
            // not been given yet.
            if (forInstance && !entry.Complete)
                throw folder.Problem(from, at, path, "template cycle: the template is an instance inside itself");
            return entry.Template;
        }
        // While the tree is being built there is no entry to return, so this refuses fields and
        // instances alike, whatever forInstance says.
        if (templatesInProgress.Contains(path))
            throw folder.Problem(from, at, path, "template cycle: the template is an instance inside itself");
        var file = folder.LoadYaml(path) ?? throw folder.Missing(from, at, path, "template file");
        if (file.Root is not YamlMappingNode map)
            throw file.At(file.Root?.Start ?? default, "a template file holds one object (a map with name:)");
        if (map.Children.Keys.Any(k => k is YamlScalarNode { Value: "include" }))
            throw file.Error(map, "a template file holds one object, not an include:");
        var build = new TreeBuild(null);
        build.Includes.Add(path);
        templatesInProgress.Add(path);
        try
        {
            // BuildEntry gives null only for an include, which was refused above, so the root is
            // there.
            var root = BuildEntry(file, map, null, build)!;
            entry = new TemplateEntry(new Template(path, root));
            // Registered before the fields are set, so a field that names its own template finds
            // this entry instead of starting a second build.
            templates[path] = entry;
            templatesInProgress.Remove(path);
            SetPendingFields(build);
            entry.Complete = true;
            return entry.Template;
        }
        catch
        {
            // A failed load leaves no half-filled entry behind, so the next request for the path
            // reads and builds it again.
            templates.Remove(path);
            templatesInProgress.Remove(path);
            throw;
        }
    }

    /// <summary>A component's enabled: set now; its fields once the whole scene or template is built (true when there are any).</summary>
    public static bool QueueFields(YamlFile file, YamlMappingNode fields, YamlNode at, Component component, TreeBuild build)
    {
        // A map holding nothing but enabled: returns false and queues nothing, which leaves it to
        // the caller to queue a check if one is needed.
        var hasFields = false;
        foreach (var (keyNode, value) in fields.Children)
        {
            if (Key(file, keyNode) == "enabled")
                component.Enabled = ObjectBool(file, value, "enabled");
            else
                hasFields = true;
        }
        // The whole map is queued, enabled: included; SetPendingFields passes
        // FieldOwner.Component, which marks that key as already dealt with.
        if (hasFields)
            build.Pending.Add(new PendingFields(component, fields, file, at));
        return hasFields;
    }

    /// <summary>
    /// Serves the scene file, with a null parent, and included files, whose objects land under
    /// whichever object's children: held the include.
    /// </summary>
    private void BuildObjectsFile(YamlFile file, SceneObject? parent, TreeBuild build)
    {
        if (file.Root is null || Yaml.IsNull(file.Root))
            return;
        if (file.Root is not YamlMappingNode map)
            throw file.Error(file.Root, "expected a map with objects: at the top of the file");
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Key(file, keyNode);
            if (key != "objects")
                throw file.Error(keyNode, $"unknown key {key}: a scene file holds objects:");
            BuildList(file, value, parent, build);
        }
    }

    private void BuildList(YamlFile file, YamlNode node, SceneObject? parent, TreeBuild build)
    {
        if (Yaml.IsNull(node))
            return;
        if (node is not YamlSequenceNode list)
            throw file.Error(node, $"expected a list of objects, got {Yaml.Describe(node)}");
        foreach (var item in list.Children)
            BuildEntry(file, item, parent, build);
    }

    /// <summary>Builds one entry of an objects list; null for an include, which may add several.</summary>
    private SceneObject? BuildEntry(YamlFile file, YamlNode node, SceneObject? parent, TreeBuild build)
    {
        if (node is not YamlMappingNode map)
            throw file.Error(node, $"expected an object (a map with name:), an include: or an instance:, got {Yaml.Describe(node)}");
        // Either key may stand anywhere in the map, and the first one found decides. An entry with
        // both is refused either way: BuildInclude takes no second key, and BuildInstance does not
        // know include.
        foreach (var (keyNode, value) in map.Children)
        {
            if (keyNode is not YamlScalarNode { Value: var key })
                continue;
            if (key == "include")
            {
                BuildInclude(file, map, keyNode, value, parent, build);
                return null;
            }
            if (key == "instance")
                return BuildInstance(file, map, value, parent, build);
        }
        return BuildObject(file, map, parent, build);
    }

    private SceneObject BuildObject(YamlFile file, YamlMappingNode map, SceneObject? parent, TreeBuild build)
    {
        // The name is looked up ahead of the other keys because the object is constructed with it,
        // wherever it stands in the map.
        var nameNode = map.Children.FirstOrDefault(entry => entry.Key is YamlScalarNode { Value: "name" }).Value
            ?? throw file.Error(map, "an object needs a name:");
        var obj = new SceneObject(ObjectNames.ObjectName(file, nameNode));
        ObjectNames.RefuseSecondRoot(file, nameNode, obj.Name, parent, build);
        // Held back until the object is placed, so the order of keys in the file does not matter:
        // an object joins the tree before its children, and its components come before them.
        YamlNode? components = null, children = null;
        foreach (var (keyNode, value) in map.Children)
        {
            switch (Key(file, keyNode))
            {
                case "name": break;
                case "components": components = value; break;
                case "children": children = value; break;
                // Set both applies the key and tells whether it knew it, so only keys it turned
                // down fall through to the error below.
                case var key when ObjectKeys.Set(file, obj, key, value): break;
                case var other: throw UnknownKey(file, keyNode, other, EntryKeys, "an object", ["include", "instance"]);
            }
        }
        Place(obj, parent, build);
        AddParts(file, components, children, obj, build);
        return obj;
    }

    private void AddParts(YamlFile file, YamlNode? components, YamlNode? children, SceneObject obj, TreeBuild build)
    {
        if (components is not null)
            BuildComponents(file, components, obj, build);
        if (children is not null)
            BuildList(file, children, obj, build);
    }

    /// <summary>
    /// In a template there is no scene to add to: children are parented directly, and the root is
    /// left standing alone.
    /// </summary>
    private static void Place(SceneObject obj, SceneObject? parent, TreeBuild build)
    {
        if (build.Scene is { } scene)
            scene.Add(obj, parent);
        else if (parent is not null)
            obj.SetParent(parent);
    }

    private void BuildComponents(YamlFile file, YamlNode node, SceneObject obj, TreeBuild build)
    {
        if (Yaml.IsNull(node))
            return;
        if (node is not YamlSequenceNode list)
            throw file.Error(node, $"expected a list of components, got {Yaml.Describe(node)}");
        foreach (var item in list.Children)
        {
            YamlNode nameNode;
            YamlNode? body = null;
            // Two forms are taken: a bare "- Sprite", or a map of exactly one entry, "- Sprite: {
            // ... }". A second key in the same item, often a field indented too little, is an
            // error.
            if (item is YamlScalarNode && !Yaml.IsNull(item))
                nameNode = item;
            else if (item is YamlMappingNode { Children.Count: 1 } entry)
                (nameNode, body) = entry.Children.First();
            else
                throw file.Error(item, "expected a component: - TypeName: { Field: value }");
            var typeName = Key(file, nameNode);
            if (!catalog.TryGet(typeName, out var type))
                throw file.Error(nameNode, $"unknown component {typeName}{NameHints.DidYouMean(typeName, catalog.Names)}");
            if (body is not null && !Yaml.IsNull(body) && body is not YamlMappingNode)
                throw file.Error(body, $"expected a map of {typeName} fields, got {Yaml.Describe(body)}");
            var component = (Component)ValueReader.CreateValue(TypeModel.Of(type), file, nameNode, typeName);
            // A component with no fields to set is still queued when it is IDataChecked, with null
            // Fields, so that its check runs once the tree is complete.
            if (!(body is YamlMappingNode fields && QueueFields(file, fields, nameNode, component, build)) && component is IDataChecked)
                build.Pending.Add(new PendingFields(component, null, file, nameNode));
            obj.AddComponent(component);
        }
    }

    private void BuildInclude(YamlFile file, YamlMappingNode map, YamlNode includeKey, YamlNode value, SceneObject? parent, TreeBuild build)
    {
        if (map.Children.Count != 1)
            throw file.Error(includeKey, "an include: takes no other keys");
        var path = AssetFolder.NamedPath(file, value, "include", ".yaml");
        // Includes holds just the chain of files being read, not all those read so far, so one
        // file may be included under two parents. With a chain of a, b, c, an include of b inside
        // c is told as b -> c -> b.
        if (build.Includes.Contains(path))
        {
            var cycle = build.Includes.Skip(build.Includes.IndexOf(path)).Append(path);
            throw file.Error(value, $"include cycle: {string.Join(" -> ", cycle)}");
        }
        var included = folder.LoadYaml(path) ?? throw folder.Missing(file, value, path, "include file");
        build.Includes.Add(path);
        BuildObjectsFile(included, parent, build);
        // Takes off the path added above, since nested includes have already removed their own.
        build.Includes.RemoveAt(build.Includes.Count - 1);
    }

    /// <summary>
    /// A copy of a template, changed as the entry says: its root's name and transform, components
    /// and children added to it, and overrides of objects and fields inside it.
    /// </summary>
    private SceneObject BuildInstance(YamlFile file, YamlMappingNode map, YamlNode pathNode, SceneObject? parent, TreeBuild build)
    {
        // The template comes back with its fields set and checked, so the clone starts from filled
        // components and only additions and overrides are queued in this build.
        var template = LoadTemplate(AssetFolder.NamedPath(file, pathNode, "instance", ".yaml"), file, pathNode, forInstance: true);
        var clone = ObjectCloner.Clone(template.Root);
        YamlNode? components = null, children = null, overridesNode = null;
        // Without a name: of its own, a clash of root names is reported at the instance: value.
        var nameAt = pathNode;
        foreach (var (keyNode, value) in map.Children)
        {
            switch (Key(file, keyNode))
            {
                case "instance": break;
                case "name": (clone.Name, nameAt) = (ObjectNames.ObjectName(file, value), value); break;
                case "components": components = value; break;
                case "children": children = value; break;
                case "overrides": overridesNode = value; break;
                case var key when ObjectKeys.Set(file, clone, key, value): break;
                case var other: throw UnknownKey(file, keyNode, other, InstanceKeys, "an instance");
            }
        }
        // Waits for the loop to end, since name: may come after any other key.
        ObjectNames.RefuseSecondRoot(file, nameAt, clone.Name, parent, build);
        Place(clone, parent, build);
        AddParts(file, components, children, clone, build);
        // Last, so that override paths can reach children this entry added, and overriding fields
        // are queued behind the fields of added components and win over them.
        if (overridesNode is not null)
            overrides.Apply(file, overridesNode, clone, build);
        return clone;
    }

    private void SetPendingFields(TreeBuild build)
    {
        foreach (var pending in build.Pending)
        {
            var component = pending.Component;
            // The owner is read here and not when queued, because BuildComponents queues a
            // component before attaching it to its object.
            var scope = new ReadScope(pending.File, component.Object, build);
            if (pending.Fields is { } fields)
                values.SetFields(component, TypeModel.Of(component.GetType()), fields, scope, "", FieldOwner.Component);
            values.Check(component, pending.File, pending.At, pending.Fields, "", build.Checks);
        }
        build.Pending.Clear();
        // Judged once, after every queued component has been filled and checked, as these rules
        // compare objects across the tree.
        build.Checks.Judge();
    }

    /// <summary>A template and whether its fields are all set; an instance of it needs it whole.</summary>
    private sealed class TemplateEntry
    {
        public TemplateEntry(Template template) => Template = template;

        public Template Template { get; }

        /// <summary>
        /// Turns true only after SetPendingFields returns; until then fields may refer to the
        /// template but instances may not.
        /// </summary>
        public bool Complete { get; set; }
    }
}
