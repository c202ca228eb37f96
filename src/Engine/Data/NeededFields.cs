using System.Collections.Concurrent;
using System.Reflection;

namespace PatchworkLane.Engine.Data;

/// <summary>
/// The fields data sets that a class declares never null, by its nullable annotations: each
/// reference-typed field not marked "?", and whether the entries of its list are never null too.
/// Worked out once per type.
/// </summary>
internal static class NeededFields
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, bool EntriesToo)[]> Cache = new();

    public static (FieldInfo Field, bool EntriesToo)[] Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        // The context keeps state of its own, so each type gets one.
        var nullability = new NullabilityInfoContext();
        return TypeModel.Of(t).Fields.Values
            .Where(field => !field.FieldType.IsValueType)
            .Select(field => (Field: field, Info: nullability.Create(field)))
            .Where(f => f.Info.ReadState == NullabilityState.NotNull)
            .Select(f => (f.Field, EntryOf(f.Info) is { ReadState: NullabilityState.NotNull } entry && !entry.Type.IsValueType))
            .ToArray();
    });

    // The entry of an array or a List<T>; other types hold no entries the loader sets one by one.
    private static NullabilityInfo? EntryOf(NullabilityInfo info) =>
        info.ElementType ?? (info.Type.IsGenericType && info.Type.GetGenericTypeDefinition() == typeof(List<>) ? info.GenericTypeArguments[0] : null);
}
