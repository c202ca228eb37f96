/*
 * Builds object trees from YAML in two passes. BuildScene and LoadTemplate each make a Build,
 * which carries the pending fields, the include stack and the checks through the recursion.
 * BuildEntry sends an entry to BuildInclude, BuildInstance or BuildObject, and children come back
 * through BuildList. Component fields are queued on the way and set by SetPendingFields when the
 * tree stands, because they may refer to objects further down. Templates are cached by path, and
 * their state (being built, being filled, complete) decides who may use them.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data;

public sealed partial class AssetLibrary
{
    /// <summary>
    /// This list and the next are quoted in errors; the matching is done by the switches in
    /// BuildObject and BuildInstance together with SetObjectKey. A new key has to go into both
    /// places.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] InstanceKeys = ["instance", "name", "tag", "active", "position", "rotation", "scale", "components", "children", "overrides"];

    /// <summary>
    /// Builds scenes/NAME.yaml into the scene: first every object and component (includes and
    /// instances spliced in place), then the fields, so a reference may name any object of the file.
    /// </summary>
    public void BuildScene(string name, Scene scene)
    {
        // A null from NormalizePath means the name leads out of the assets folder, and a null from
        // LoadYaml means there is no such file.
        var path = NormalizePath($"scenes/{name}.yaml") ?? throw new DataException($"{name}: not a scene name inside the assets folder");
        var file = LoadYaml(path) ?? throw new DataException($"{Display(path)}: missing");
        var build = new Build(scene);
        // The scene's own file opens the include stack, so an include that leads back to it is
        // caught as a cycle.
        build.Includes.Add(path);
        BuildObjectsFile(file, null, build);
        SetPendingFields(build);
    }

    private void BuildObjectsFile(YamlFile file, SceneObject? parent, Build build)
    {
        // An empty file, or one holding just a null, builds nothing and is no error.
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

    /// <summary>
    /// The items are built in file order. A null parent makes them roots of the scene, and an empty
    /// children: or objects: is accepted as no objects.
    /// </summary>
    private void BuildList(YamlFile file, YamlNode node, SceneObject? parent, Build build)
    {
        if (Yaml.IsNull(node))
            return;
        if (node is not YamlSequenceNode list)
            throw file.Error(node, $"expected a list of objects, got {Yaml.Describe(node)}");
        foreach (var item in list.Children)
            BuildEntry(file, item, parent, build);
    }

    /// <summary>Builds one entry of an objects list; null for an include, which may add several.</summary>
    private SceneObject? BuildEntry(YamlFile file, YamlNode node, SceneObject? parent, Build build)
    {
        if (node is not YamlMappingNode map)
            throw file.Error(node, $"expected an object (a map with name:), an include: or an instance:, got {Yaml.Describe(node)}");
        // Looks for include: or instance: before anything is created, since they decide how the
        // other keys are read. If both are present, the first one in the map decides, and its
        // builder then refuses the other.
        foreach (var (keyNode, value) in map.Children)
        {
            // A key that is not a plain scalar is passed over here and reported when the entry's
            // builder reads its keys.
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

    private SceneObject BuildObject(YamlFile file, YamlMappingNode map, SceneObject? parent, Build build)
    {
        // The name is fetched ahead of the other keys because the object must exist before they
        // can be set on it, and name: may stand anywhere in the map. Without a name: entry the
        // default pair has a null Value, which leads to the throw.
        var nameNode = map.Children.FirstOrDefault(entry => entry.Key is YamlScalarNode { Value: "name" }).Value
            ?? throw file.Error(map, "an object needs a name:");
        var obj = new SceneObject(ObjectName(file, nameNode));
        RefuseSecondRoot(file, nameNode, obj.Name, parent, build);
        YamlNode? components = null, children = null;
        foreach (var (keyNode, value) in map.Children)
        {
            switch (Key(file, keyNode))
            {
                case "name": break;
                case "components": components = value; break;
                case "children": children = value; break;
                // The guard does the work: SetObjectKey sets the value and returns true, or
                // returns false without touching the object, which lets the next case report the
                // key.
                case var key when SetObjectKey(file, obj, key, value): break;
                case var other: throw UnknownKey(file, keyNode, other, ObjectKeys, "an object", ["include", "instance"]);
            }
        }
        // Transform and active flag are set by now, and components and children follow. With the
        // object already in its scene, AddComponent attaches each new component to that scene, and
        // the children have a parent to join.
        Place(obj, parent, build);
        AddParts(file, components, children, obj, build);
        return obj;
    }

    /// <summary>Sets tag, active, position, rotation or scale of an object; false for any other key.</summary>
    private static bool SetObjectKey(YamlFile file, SceneObject obj, string key, YamlNode value)
    {
        switch (key)
        {
            case "tag": obj.Tag = PlainText(file, value, "tag"); return true;
            // The object has no parent and no scene yet when BuildObject gets here, so this
            // changes the flag without calling any component.
            case "active": obj.SetActive(ObjectBool(file, value, "active")); return true;
            case "position": obj.Transform.LocalPosition = Position(file, value); return true;
            case "rotation": obj.Transform.LocalEulerAngles = Rotation(file, value); return true;
            case "scale": obj.Transform.LocalScale = Scale(file, value); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Components come before children, so an object's own fields are queued, and later set, ahead
    /// of those of the objects below it.
    /// </summary>
    private void AddParts(YamlFile file, YamlNode? components, YamlNode? children, SceneObject obj, Build build)
    {
        if (components is not null)
            BuildComponents(file, components, obj, build);
        if (children is not null)
            BuildList(file, children, obj, build);
    }

    /// <summary>
    /// In a template there is no scene to add to. Its root has no parent either and stays loose, to
    /// be picked up by LoadTemplate as the result of BuildEntry.
    /// </summary>
    private static void Place(SceneObject obj, SceneObject? parent, Build build)
    {
        if (build.Scene is { } scene)
            scene.Add(obj, parent);
        else if (parent is not null)
            obj.SetParent(parent);
    }

    private void BuildComponents(YamlFile file, YamlNode node, SceneObject obj, Build build)
    {
        if (Yaml.IsNull(node))
            return;
        if (node is not YamlSequenceNode list)
            throw file.Error(node, $"expected a list of components, got {Yaml.Describe(node)}");
        foreach (var item in list.Children)
        {
            YamlNode nameNode;
            YamlNode? body = null;
            // Two forms are accepted: a bare "- TypeName", or a map with exactly one key. Fields
            // indented level with the type name turn into further keys of that map and are
            // refused, instead of being taken for components.
            if (item is YamlScalarNode && !Yaml.IsNull(item))
                nameNode = item;
            else if (item is YamlMappingNode { Children.Count: 1 } entry)
                (nameNode, body) = entry.Children.First();
            else
                throw file.Error(item, "expected a component: - TypeName: { Field: value }");
            var typeName = Key(file, nameNode);
            if (!componentTypes.TryGetValue(typeName, out var type))
                throw file.Error(nameNode, $"unknown component {typeName}{NameHints.DidYouMean(typeName, componentTypes.Keys)}");
            if (body is not null && !Yaml.IsNull(body) && body is not YamlMappingNode)
                throw file.Error(body, $"expected a map of {typeName} fields, got {Yaml.Describe(body)}");
            var component = (Component)CreateValue(TypeModel.Of(type), file, nameNode, typeName);
            // Fields are queued by QueueFields. A component without any, or with nothing but
            // enabled:, still goes on the list when it is IDataChecked, because its check must run
            // on the finished tree too.
            if (!(body is YamlMappingNode fields && QueueFields(file, fields, nameNode, component, build)) && component is IDataChecked)
                build.Pending.Add(new PendingFields(component, null, file, nameNode));
            // Added after enabled: has been applied, so the component has its final setting when
            // it is attached and told it is active. This also sets component.Object, which
            // SetPendingFields needs as the owner.
            obj.AddComponent(component);
        }
    }

    /// <summary>A component's enabled: set now; its fields once the whole scene or template is built (true when there are any).</summary>
    private static bool QueueFields(YamlFile file, YamlMappingNode fields, YamlNode at, Component component, Build build)
    {
        // Stays false for { enabled: false }, and the caller then decides whether the component
        // needs an entry for its check.
        var hasFields = false;
        foreach (var (keyNode, value) in fields.Children)
        {
            if (Key(file, keyNode) == "enabled")
                component.Enabled = ObjectBool(file, value, "enabled");
            else
                hasFields = true;
        }
        if (hasFields)
            build.Pending.Add(new PendingFields(component, fields, file, at));
        return hasFields;
    }

    private void BuildInclude(YamlFile file, YamlMappingNode map, YamlNode includeKey, YamlNode value, SceneObject? parent, Build build)
    {
        // The included objects join the list directly, so there is no single object that a name or
        // position beside the include: could apply to.
        if (map.Children.Count != 1)
            throw file.Error(includeKey, "an include: takes no other keys");
        var path = AssetPath(file, value, "include", ".yaml");
        if (build.Includes.Contains(path))
        {
            // The cycle is cut from the stack for the message: with scene, a, b on the stack and b
            // including a, it reads a -> b -> a, without the scene that merely led there.
            var cycle = build.Includes.Skip(build.Includes.IndexOf(path)).Append(path);
            throw file.Error(value, $"include cycle: {string.Join(" -> ", cycle)}");
        }
        var included = LoadYaml(path) ?? throw Missing(file, value, path, "include file");
        // The path stays on the stack while its file is being built and comes off afterwards.
        // Including the same file twice side by side is therefore allowed; including it within
        // itself is not.
        build.Includes.Add(path);
        BuildObjectsFile(included, parent, build);
        build.Includes.RemoveAt(build.Includes.Count - 1);
    }

    /// <summary>
    /// A copy of a template, changed as the entry says: its root's name and transform, components
    /// and children added to it, and overrides of objects and fields inside it.
    /// </summary>
    private SceneObject BuildInstance(YamlFile file, YamlMappingNode map, YamlNode pathNode, SceneObject? parent, Build build)
    {
        var template = LoadTemplate(AssetPath(file, pathNode, "instance", ".yaml"), file, pathNode, forInstance: true);
        // The entry's changes go to the clone, so the cached template stays as it was for the next
        // instance.
        var clone = ObjectCloner.Clone(template.Root);
        YamlNode? components = null, children = null, overrides = null;
        // Where a complaint about the name should point: at the template path while the clone
        // keeps the template's own name, or at the name: value once one is given.
        var nameAt = pathNode;
        foreach (var (keyNode, value) in map.Children)
        {
            switch (Key(file, keyNode))
            {
                case "instance": break;
                case "name": (clone.Name, nameAt) = (ObjectName(file, value), value); break;
                case "components": components = value; break;
                case "children": children = value; break;
                case "overrides": overrides = value; break;
                case var key when SetObjectKey(file, clone, key, value): break;
                case var other: throw UnknownKey(file, keyNode, other, InstanceKeys, "an instance");
            }
        }
        RefuseSecondRoot(file, nameAt, clone.Name, parent, build);
        Place(clone, parent, build);
        // Added components and children belong to the file being built, not to the template. Their
        // fields queue in this Build, so in a scene they may use absolute paths, which the
        // template's own fields may not.
        AddParts(file, components, children, clone, build);
        // Overrides come last, when the clone is in place and has its added components and
        // children.
        if (overrides is not null)
            ApplyOverrides(file, overrides, clone, build);
        return clone;
    }

    /// <summary>
    /// The template of a file, built once: its objects stay out of every scene, its references
    /// resolve inside its own tree. An instance needs the template whole, so one that reaches
    /// itself through instances is a cycle; a field may name a template still being filled.
    /// </summary>
    private Template LoadTemplate(string path, YamlFile? from, YamlNode? at, bool forInstance)
    {
        if (templates.TryGetValue(path, out var entry))
        {
            // An entry that is not complete has all its objects but not all its fields. A copy
            // made now would lack some values, so an instance is refused, while a field just needs
            // the reference and gets it.
            if (forInstance && !entry.Complete)
                throw Problem(from, at, path, "template cycle: the template is an instance inside itself");
            return entry.Template;
        }
        // The objects themselves are still being built, so there is no Template to hand out even
        // to a field. This happens when A holds an instance of B and B is loaded, fields included,
        // in the middle of building A.
        if (templatesInProgress.Contains(path))
            throw Problem(from, at, path, "template cycle: the template is an instance inside itself");
        var file = LoadYaml(path) ?? throw Missing(from, at, path, "template file");
        if (file.Root is not YamlMappingNode map)
            throw file.At(file.Root?.Start ?? default, "a template file holds one object (a map with name:)");
        // BuildEntry returns null for an include, so this check is what lets the root below be
        // taken as non-null.
        if (map.Children.Keys.Any(k => k is YamlScalarNode { Value: "include" }))
            throw file.Error(map, "a template file holds one object, not an include:");
        // A template gets its own Build without a scene, even when it is loaded in the middle of a
        // scene. Its pending fields are thus set before LoadTemplate returns, and absolute paths
        // in it are refused.
        var build = new Build(null);
        build.Includes.Add(path);
        templatesInProgress.Add(path);
        try
        {
            var root = BuildEntry(file, map, null, build)!;
            entry = new TemplateEntry(new Template(path, root));
            // The entry goes into the cache before the fields are set, so that a field leading
            // back to this template finds it instead of loading it again. Complete follows once
            // the fields are in, which opens the template to instances.
            templates[path] = entry;
            templatesInProgress.Remove(path);
            SetPendingFields(build);
            entry.Complete = true;
            return entry.Template;
        }
        catch
        {
            // A failed template is forgotten in both places. The next request then loads it afresh
            // instead of finding a half-filled entry or a false cycle.
            templates.Remove(path);
            templatesInProgress.Remove(path);
            throw;
        }
    }

    private void SetPendingFields(Build build)
    {
        // Nothing may be added to this list during the loop, as List throws when it changes under
        // a foreach. A template loaded by a field queues in its own Build and does not touch this
        // one.
        foreach (var pending in build.Pending)
        {
            var component = pending.Component;
            // The file is the one the component was written in, which may be an included one, so
            // errors point there. Relative paths start at the component's object.
            var scope = new Scope(pending.File, component.Object, build);
            // Without fields the component is here for its check alone.
            if (pending.Fields is { } fields)
                SetFields(component, TypeModel.Of(component.GetType()), fields, scope, "", FieldOwner.Component);
            Check(component, pending.File, pending.At, pending.Fields, "", build.Checks);
        }
        build.Pending.Clear();
        // Judged after the loop, because these rules, such as those on the noted action calls, may
        // look at components whose fields are set late in the list.
        build.Checks.Judge();
    }

    private static string Key(YamlFile file, YamlNode node) =>
        node is YamlScalarNode { Value: { } key } ? key : throw file.Error(node, $"expected a name as a key, got {Yaml.Describe(node)}");

    /// <summary>
    /// The alsoLike names can be suggested for a misspelling but are not listed as allowed. In
    /// BuildObject they cover include and instance, which start a different kind of entry.
    /// </summary>
    private static DataException UnknownKey(YamlFile file, YamlNode keyNode, string key, string[] allowed, string what, string[]? alsoLike = null) =>
        file.Error(keyNode, $"unknown key {key} in {what}{NameHints.DidYouMean(key, alsoLike is null ? allowed : allowed.Concat(alsoLike))}; allowed: {string.Join(", ", allowed)}");

    /// <summary>
    /// Any scalar will do, quoted or not: tag: 5 gives the text "5". Lists and maps are refused.
    /// </summary>
    private static string PlainText(YamlFile file, YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } text } ? text : throw file.Error(node, $"expected text for {what}, got {Yaml.Describe(node)}");

    /// <summary>
    /// bool.TryParse ignores case, so True passes, while yes, on and 1 are errors.
    /// </summary>
    private static bool ObjectBool(YamlFile file, YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } text } && bool.TryParse(text, out var value)
            ? value
            : throw file.Error(node, $"expected true or false for {what}, got {Yaml.Describe(node)}");

    // Beyond these a transform is no layout but a slip (a lost decimal point, 1e30) that would
    // place or size the object past what drawing and hit tests can use: the view is 2 units tall.
    private const float MaxPosition = 1000;
    private const float MaxScale = 1000;
    /// <summary>
    /// In degrees: ten full turns either way.
    /// </summary>
    private const float MaxRotation = 3600;

    private static float[] Bounded(YamlFile file, YamlNode node, float[] values, float limit, string what)
    {
        for (var n = 0; n < values.Length; n++)
        {
            // The limit itself is allowed: a position of 1000 or -1000 passes, 1000.5 does not.
            if (MathF.Abs(values[n]) > limit)
            {
                // For a list the error points at the offending number. This relies on values
                // having the same order as the list's items; a single number is its own node.
                var at = node is YamlSequenceNode list ? list.Children[n] : node;
                throw file.Error(at, $"{what} {Yaml.Describe(at)} is out of range: at most {limit} either way");
            }
        }
        return values;
    }

    private static Vector3 Position(YamlFile file, YamlNode node)
    {
        var v = Bounded(file, node, Numbers(file, node, "[x, y] or [x, y, z]", "position", 2, 3), MaxPosition, "position");
        // Without a third number z is 0, level with the parent.
        return new Vector3(v[0], v[1], v.Length == 3 ? v[2] : 0);
    }

    private static Vector3 Rotation(YamlFile file, YamlNode node)
    {
        var v = Bounded(file, node, Numbers(file, node, "degrees about z or [x, y, z]", "rotation", 3, 3, single: true), MaxRotation, "rotation");
        // rotation: 90 becomes (0, 0, 90), a turn in the plane of the screen.
        return v.Length == 1 ? new Vector3(0, 0, v[0]) : new Vector3(v[0], v[1], v[2]);
    }

    private static Vector3 Scale(YamlFile file, YamlNode node)
    {
        var v = Bounded(file, node, Numbers(file, node, "a number, [x, y] or [x, y, z]", "scale", 2, 3, single: true), MaxScale, "scale");
        // One number scales all three axes, so 2 gives (2, 2, 2). With [2, 3] z stays at 1, giving
        // (2, 3, 1).
        return v.Length switch
        {
            1 => new Vector3(v[0]),
            2 => new Vector3(v[0], v[1], 1),
            _ => new Vector3(v[0], v[1], v[2]),
        };
    }

    /// <summary>A path of the assets folder written in data, checked for its extension.</summary>
    private static string AssetPath(YamlFile file, YamlNode node, string label, string extension)
    {
        // A YAML null is a scalar as well and may have text, such as ~, so it is tested for
        // separately.
        if (node is not YamlScalarNode { Value: { Length: > 0 } text } || Yaml.IsNull(node))
            throw file.Error(node, $"expected a {extension} file path for {label}, got {Yaml.Describe(node)}");
        var path = NormalizePath(text) ?? throw file.Error(node, $"{text} is not a path inside the assets folder (for {label})");
        if (!path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            throw file.Error(node, $"expected a {extension} file path for {label}, got {Yaml.Describe(node)}");
        // The normalized path is returned, not the text as written, because callers use it as the
        // key for cached templates and the include stack.
        return path;
    }

    /// <summary>
    /// The state of one build, made anew for a scene and for each template that is loaded, and
    /// shared by the includes spliced into it.
    /// </summary>
    private sealed class Build
    {
        public Build(Scene? scene)
        {
            Scene = scene;
            Checks = new BuildChecks(scene);
        }

        /// <summary>The scene being built; null while a template is.</summary>
        public Scene? Scene { get; }

        /// <summary>
        /// In the order the components were built, which is the order their fields are set and
        /// checked.
        /// </summary>
        public List<PendingFields> Pending { get; } = new();

        /// <summary>The files being included, outermost first, to catch a file that includes itself.</summary>
        public List<string> Includes { get; } = new();

        /// <summary>The scene's root objects by name, with where each is named.</summary>
        public Dictionary<string, (YamlFile File, YamlNode At)> RootNames { get; } = new(StringComparer.Ordinal);

        /// <summary>The rules judged once the whole of it is built.</summary>
        public BuildChecks Checks { get; }
    }

    /// <summary>Fields to set on a component, or none when it only awaits its check; At is where it is named.</summary>
    private readonly record struct PendingFields(Component Component, YamlMappingNode? Fields, YamlFile File, YamlNode At);

    private sealed class TemplateEntry
    {
        public TemplateEntry(Template template) => Template = template;

        public Template Template { get; }

        /// <summary>
        /// False from the moment the entry is cached until its pending fields are set and checked;
        /// LoadTemplate refuses instances during that time.
        /// </summary>
        public bool Complete { get; set; }
    }
}
