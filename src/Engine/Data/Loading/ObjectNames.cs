using PatchworkLane.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>The rules that keep every object path of the data naming the one object it was written for.</summary>
internal static class ObjectNames
{
    public static string ObjectName(YamlFile file, YamlNode node)
    {
        var name = YamlNodes.PlainText(file, node, "name");
        if (name.Length == 0)
            throw file.Error(node, "an object's name cannot be empty");
        // Paths split at "/" and component paths at ":", so names cannot hold them; "." and ".."
        // are steps of a path, and "Name[2]" picks a sibling.
        if (name.Contains('/') || name.Contains(':'))
            throw file.Error(node, $"an object's name cannot hold '/' or ':': {name}");
        if (name is "." or ".." || PathPart.Parse(name).Name != name)
            throw file.Error(node, $"{name} cannot be an object's name: paths could not tell it from a path step");
        return name;
    }

    /// <summary>
    /// A scene's roots come from many files (every include at the top), and the game finds them
    /// by /Name: a second root of a name is an include given twice or a copied file, never a
    /// sibling made on purpose. <paramref name="at"/> is its name, or its instance: when it has none.
    /// </summary>
    public static void RefuseSecondRoot(YamlFile file, YamlNode at, string name, SceneObject? parent, TreeBuild build)
    {
        if (parent is not null || build.Scene is null)
            return;
        if (build.RootNames.TryGetValue(name, out var first))
        {
            throw file.Error(at, $"a second root object named {name}: the first is at {first.File.Path}:{first.At.Start.Line}:{first.At.Start.Column}, "
                + $"and /{name} names only one of them (give this one another name)");
        }
        build.RootNames[name] = (file, at);
    }

    /// <summary>
    /// Children of one name are made on purpose (a stage's wrinkles, found by their tag), but a
    /// path step naming them without an index finds the first, which the one who wrote it may not
    /// have meant: the data says which, Name[0] to Name[N].
    /// </summary>
    public static void RequireOneNamed(YamlFile file, YamlNode node, SceneObject parent, string part, string context)
    {
        if (part == PathPart.AnyName || PathPart.Parse(part).Name != part)
            return;
        var same = parent.Children.Count(c => c.Name == part);
        if (same > 1)
            throw file.Error(node, $"{context}: {parent.Path} has {same} children named {part}; write {part}[0] to {part}[{same - 1}] to say which");
    }

    /// <summary>What to say of a path step that names no child: how many of that name there are, or the nearest name.</summary>
    public static string ChildHint(SceneObject parent, string part)
    {
        var (name, _) = PathPart.Parse(part);
        var same = parent.Children.Count(c => c.Name == name);
        return same > 0 ? $" (it has {same} named {name}, counted from 0)" : NameHints.DidYouMean(name, parent.Children.Select(c => c.Name).Distinct());
    }
}
