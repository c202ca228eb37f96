/*
 * Reflects over a component type and its base types, stopping before Component, and caches the
 * resulting array per type. Of returns that cached array itself, so callers must not change it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PatchworkLane.Engine.Core;

/// <summary>The fields of a component type that data sets and clones copy: public ones and [DataField] ones.</summary>
public static class ComponentFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            // GetFields on a derived type omits private fields of its bases, so each level is
            // asked for its own; DeclaredOnly keeps inherited public fields from being listed
            // twice.
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                    continue;
                if (f.IsPublic || f.IsDefined(typeof(DataFieldAttribute)))
                    fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    /// <summary>
    /// Levels are listed from the derived type upwards, so a field that hides a base field of the
    /// same name is found first.
    /// </summary>
    public static FieldInfo? Find(Type type, string name) => Of(type).FirstOrDefault(f => f.Name == name);
}
