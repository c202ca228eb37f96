using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Rendering;

/// <summary>
/// The pictures a group's components may bring in by cloning a template (a garment's pattern when
/// its card is tapped, the money laid on a counter): the sprites of every template that a field of
/// a component in the group refers to, and of the templates those refer to, each placed under the
/// object of the component that refers to it, which is about where a clone goes.
/// </summary>
internal static class TemplatePictures
{
    // The fields of a component type that name templates, one or a list of them.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.FieldInfo[]> TemplateFields = new();

    public static void Collect(SceneObject group, List<PictureUse> into) => Collect(group, null, into, new HashSet<Template>());

    /// <summary>What the components in no group may clone (a shop's slots): every tree of these roots but the groups' subtrees.</summary>
    public static void CollectOutside(IEnumerable<SceneObject> roots, IReadOnlySet<SceneObject> groups, List<PictureUse> into)
    {
        var seen = new HashSet<Template>();
        foreach (var root in roots)
            Collect(root, groups, into, seen);
    }

    private static void Collect(SceneObject tree, IReadOnlySet<SceneObject>? skipped, List<PictureUse> into, HashSet<Template> seen)
    {
        if (skipped is not null && skipped.Contains(tree))
            return;
        foreach (var component in tree.Components)
        {
            foreach (var template in Referred(component))
                Add(template, tree, into, seen);
        }
        foreach (var child in tree.Children)
            Collect(child, skipped, into, seen);
    }

    // A template's own pictures first, then what it clones in turn.
    private static void Add(Template template, SceneObject under, List<PictureUse> into, HashSet<Template> seen)
    {
        if (!seen.Add(template))
            return;
        var clones = new List<Template>();
        AddTree(template.Root, under, into, clones);
        foreach (var clone in clones)
            Add(clone, under, into, seen);
    }

    private static void AddTree(SceneObject node, SceneObject under, List<PictureUse> into, List<Template> clones)
    {
        foreach (var component in node.Components)
        {
            if (component is Sprite { Image: { } image })
                into.Add(new PictureUse(image, node, under));
            clones.AddRange(Referred(component));
        }
        foreach (var child in node.Children)
            AddTree(child, under, into, clones);
    }

    // The templates a component's designer fields name, one or a list of them.
    private static IEnumerable<Template> Referred(Component component)
    {
        var fields = TemplateFields.GetOrAdd(component.GetType(), t => ComponentFields.Of(t)
            .Where(f => f.FieldType == typeof(Template) || typeof(IEnumerable<Template>).IsAssignableFrom(f.FieldType)).ToArray());
        foreach (var field in fields)
        {
            if (field.FieldType == typeof(Template))
            {
                if (field.GetValue(component) is Template one)
                    yield return one;
            }
            else if (typeof(IEnumerable<Template>).IsAssignableFrom(field.FieldType) && field.GetValue(component) is IEnumerable<Template> many)
            {
                foreach (var template in many)
                {
                    if (template is not null)
                        yield return template;
                }
            }
        }
    }
}
