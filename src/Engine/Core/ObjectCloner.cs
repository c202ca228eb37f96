/*
 * Cloning takes two passes over one map from originals to copies. CopyTree first builds every
 * object and component and records each pair; CopyFields then fills the fields through RemapValue.
 * The fields must wait, because one may refer to an object further down the tree that has no copy
 * yet. The clone comes back without a parent or scene, so no lifecycle hook runs until it is added
 * to a live scene.
 */
using System.Collections;

namespace PatchworkLane.Engine.Core;

/// <summary>
/// Copies an object tree with its components. Field values that refer to objects or components
/// inside the copied tree are pointed at their copies; references to anything outside stay.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CopyTree(original, map);
        foreach (var (from, to) in map)
            if (from is Component source)
                CopyFields(source, (Component)to, map);
        return clone;
    }

    private static SceneObject CopyTree(SceneObject original, Dictionary<object, object> map)
    {
        var copy = new SceneObject(original.Name) { Tag = original.Tag };
        map[original] = copy;
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalEulerAngles = original.Transform.LocalEulerAngles;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        if (!original.ActiveSelf)
            copy.SetActive(false);
        foreach (var component in original.Components)
        {
            var c = (Component)Activator.CreateInstance(component.GetType())!;
            // Set before the component is attached: it is not yet created, so the setter only
            // stores the flag and returns before it needs Object.
            c.Enabled = component.Enabled;
            map[component] = c;
            copy.AddComponent(c);
        }
        foreach (var child in original.Children)
            copy.AttachChild(CopyTree(child, map));
        return copy;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        object? Remap(object? value) => RemapValue(value, map);
        foreach (var field in ComponentFields.Of(source.GetType()))
            field.SetValue(target, Remap(field.GetValue(source)));
    }

    private static object? RemapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                // With a panel and its button cloned, the panel's reference to the button becomes
                // the new button; a reference to an object outside the tree has no map entry and
                // is kept.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case IRemappable remappable:
                // The value copies itself and calls back for each reference it holds, so nested
                // references go through the same map.
                return remappable.CloneRemapped(v => RemapValue(v, map));
            case Array array when !array.GetType().GetElementType()!.IsValueType:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                    copy.SetValue(RemapValue(array.GetValue(i), map), i);
                return copy;
            // Builds a new list of the same type, so adding to the clone's list leaves the
            // original's alone; the type needs a parameterless constructor.
            case IList list when value.GetType().IsGenericType && !value.GetType().GetGenericArguments()[0].IsValueType:
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                    newList.Add(RemapValue(item, map));
                return newList;
            default:
                return value;
        }
    }
}
