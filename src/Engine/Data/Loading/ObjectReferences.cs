using PatchworkLane.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>
/// The objects and components data names by path, found in the scene or template being built:
/// "/Root/Child" from the scene's roots, "." ".." "Child/Sub" from the object holding the field,
/// "path:TypeName" for a component by its class name.
/// </summary>
internal sealed class ObjectReferences
{
    private readonly ComponentCatalog catalog;

    public ObjectReferences(ComponentCatalog catalog) => this.catalog = catalog;

    /// <summary>An object by path; "Name[N]" is the N-th of that name.</summary>
    public SceneObject ResolveObject(string path, YamlNode node, in ReadScope scope, string label)
    {
        var file = scope.File;
        if (scope.Build is not { } build || scope.Owner is not { } owner)
            throw file.Error(node, $"{label}: object paths work only in scenes and templates, not in data files");
        var parts = path.Split('/');
        SceneObject current;
        var start = 0;
        if (path[0] == '/')
        {
            if (build.Scene is not { } scene)
                throw file.Error(node, $"{label}: absolute path {path} in a template; a template's references are relative to its own objects");
            if (parts.Length < 2 || parts[1].Length == 0)
                throw file.Error(node, $"bad path {path} for {label}");
            current = FindRoot(scene, parts[1]) ?? throw file.Error(node, $"no object at {path} for {label}: the scene has no root {parts[1]}"
                + NameHints.DidYouMean(PathPart.Parse(parts[1]).Name, scene.Roots.Select(r => r.Name).Distinct()));
            start = 2;
        }
        else
        {
            current = owner;
        }
        for (var i = start; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Length == 0)
                throw file.Error(node, $"bad path {path} for {label}: an empty step");
            if (part == ".")
                continue;
            if (part == "..")
            {
                current = current.Parent ?? throw file.Error(node, $"bad path {path} for {label}: {current.Path} has no parent"
                    + (build.Scene is null ? " in its template" : ""));
                continue;
            }
            ObjectNames.RequireOneNamed(file, node, current, part, $"bad path {path} for {label}");
            current = current.FindChild(part) ?? throw file.Error(node, $"no object at {path} for {label}: {current.Path} has no child {part}{ObjectNames.ChildHint(current, part)}");
        }
        return current;
    }

    /// <summary>"path" for the first component of the field's type there, "path:TypeName" for one by name.</summary>
    public Component ResolveComponent(Type type, string text, YamlNode node, in ReadScope scope, string label)
    {
        var colon = text.LastIndexOf(':');
        var path = colon < 0 ? text : text[..colon];
        var obj = ResolveObject(path.Length == 0 ? "." : path, node, scope, label);
        var wanted = TypeModel.NameOf(type);
        if (colon < 0)
            return obj.GetComponent(type) ?? throw scope.File.Error(node, $"no {wanted} on {obj.Path} for {label}{Carried(obj)}");
        var typeName = text[(colon + 1)..];
        var found = FindComponentByName(obj, typeName, scope.File, node, label);
        if (!type.IsInstanceOfType(found))
            throw scope.File.Error(node, $"{typeName} on {obj.Path} is not a {wanted} for {label}");
        return found;
    }

    /// <summary>The first component on the object whose class, or a base class, has the name.</summary>
    public Component FindComponentByName(SceneObject obj, string typeName, YamlFile file, YamlNode node, string label)
    {
        foreach (var component in obj.Components)
        {
            for (var t = component.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (t.Name == typeName)
                    return component;
            }
        }
        if (!catalog.IsKnown(typeName))
            throw file.Error(node, $"unknown component {typeName} for {label}{NameHints.DidYouMean(typeName, catalog.Names)}");
        throw file.Error(node, $"no {typeName} on {obj.Path} for {label}{Carried(obj)}");
    }

    /// <summary>" (it has Sprite, BoxCollider)": what an object carries, for a message about what it lacks.</summary>
    public static string Carried(SceneObject obj) =>
        obj.Components.Count == 0 ? " (it has no components)" : $" (it has {string.Join(", ", obj.Components.Select(c => c.GetType().Name))})";

    private static SceneObject? FindRoot(Scene scene, string part)
    {
        var (name, index) = PathPart.Parse(part);
        var seen = 0;
        foreach (var root in scene.Roots)
        {
            if (root.Name == name && seen++ == index)
                return root;
        }
        return null;
    }
}
