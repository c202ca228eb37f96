/*
 * Sorts a C# type into one ValueKind, by which a reader can choose how to turn data into a value
 * of that type. TypeModel.Of is the way in: it returns the cached model or constructs one, and the
 * constructor settles kind, element type and display name at once. The field and enum-name tables
 * wait until first asked for. Element is a bare Type, so a nested type such as List<int[]> is
 * resolved by calling Of again on each element.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Core.Actions;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Data;

internal enum ValueKind
{
    Unsupported,
    Int,
    Long,
    Float,
    Double,
    Bool,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Color,
    Nullable,
    Array,
    List,
    SceneObject,
    Component,
    Template,
    SpriteImage,
    AudioClip,
    Curve,
    AnimationClip,
    AnimationTrack,
    ActionList,
    DataAsset,
    /// <summary>
    /// Any other struct, or a concrete class with a public parameterless constructor that is not
    /// enumerable.
    /// </summary>
    Plain,
}

/// <summary>
/// What the loader knows about a C# type it fills: how to read a value of it, and for maps its
/// settable fields by name. Worked out once per type, since scenes set the same types over and over.
/// </summary>
internal sealed class TypeModel
{
    /// <summary>
    /// Shared by all threads. Two that ask for a new type together may each construct a model, but
    /// GetOrAdd hands both the one that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TypeModel> Cache = new();
    private Dictionary<string, FieldInfo>? fields;
    private Dictionary<string, object>? enumValues;

    private TypeModel(Type type)
    {
        Type = type;
        Kind = KindOf(type, out var element);
        Element = element;
        DisplayName = NameOf(type);
    }

    public Type Type { get; }

    public ValueKind Kind { get; }

    /// <summary>The item type of an array or list, the inner type of a nullable.</summary>
    public Type? Element { get; }

    /// <summary>The type as C# code writes it: "float", "List&lt;int&gt;", "Probe".</summary>
    public string DisplayName { get; }

    /// <summary>
    /// Built without a lock: threads racing here may each build a map of the same content, and the
    /// last one assigned stays.
    /// </summary>
    public Dictionary<string, FieldInfo> Fields => fields ??= BuildFields();

    /// <summary>
    /// Meaningful only when Kind is Enum; Enum.GetNames throws for any other type.
    /// </summary>
    public Dictionary<string, object> EnumValues => enumValues ??= BuildEnumValues();

    public static TypeModel Of(Type type) => Cache.GetOrAdd(type, static t => new TypeModel(t));

    public object CreateInstance()
    {
        try
        {
            return Activator.CreateInstance(Type)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what a constructor throws, so the inner message is passed on
            // instead of the wrapper's general one.
            throw new InvalidOperationException($"{DisplayName} could not be created: {e.InnerException.Message}");
        }
    }

    public static string NameOf(Type type)
    {
        if (type == typeof(int))
            return "int";
        if (type == typeof(long))
            return "long";
        if (type == typeof(float))
            return "float";
        if (type == typeof(double))
            return "double";
        if (type == typeof(bool))
            return "bool";
        if (type == typeof(string))
            return "string";
        if (type.IsArray)
            return NameOf(type.GetElementType()!) + "[]";
        // Must precede the generic case, as int? is itself generic and would read "Nullable<int>".
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return NameOf(inner) + "?";
        if (type.IsGenericType)
        {
            var name = type.Name;
            // Reflection names List<float?> "List`1": the cut at the tick leaves "List", and the
            // recursion adds "<float?>".
            var tick = name.IndexOf('`');
            return (tick < 0 ? name : name[..tick]) + "<" + string.Join(", ", type.GetGenericArguments().Select(NameOf)) + ">";
        }
        return type.Name;
    }

    /// <summary>
    /// The order of the tests matters: the first match wins, and the broad tests at the end would
    /// also accept many types named earlier.
    /// </summary>
    private static ValueKind KindOf(Type type, out Type? element)
    {
        element = null;
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            element = inner;
            return ValueKind.Nullable;
        }
        if (type == typeof(int))
            return ValueKind.Int;
        if (type == typeof(long))
            return ValueKind.Long;
        if (type == typeof(float))
            return ValueKind.Float;
        if (type == typeof(double))
            return ValueKind.Double;
        if (type == typeof(bool))
            return ValueKind.Bool;
        if (type == typeof(string))
            return ValueKind.String;
        if (type.IsEnum)
            return ValueKind.Enum;
        if (type == typeof(Vector2))
            return ValueKind.Vector2;
        if (type == typeof(Vector3))
            return ValueKind.Vector3;
        if (type == typeof(Vector4))
            return ValueKind.Vector4;
        if (type == typeof(Color))
            return ValueKind.Color;
        if (type == typeof(SceneObject))
            return ValueKind.SceneObject;
        // Tested before the abstract check below, so a field may be declared as an abstract
        // component base.
        if (typeof(Component).IsAssignableFrom(type))
            return ValueKind.Component;
        if (type == typeof(Template))
            return ValueKind.Template;
        if (type == typeof(SpriteImage))
            return ValueKind.SpriteImage;
        if (type == typeof(AudioClip))
            return ValueKind.AudioClip;
        if (type == typeof(Curve))
            return ValueKind.Curve;
        if (type == typeof(AnimationClip))
            return ValueKind.AnimationClip;
        if (type == typeof(AnimationTrack))
            return ValueKind.AnimationTrack;
        if (type == typeof(ActionList))
            return ValueKind.ActionList;
        if (type.IsArray)
        {
            element = type.GetElementType();
            // An int[][] passes, with int[] as its element; an int[,] has rank 2 and does not.
            return type.GetArrayRank() == 1 ? ValueKind.Array : ValueKind.Unsupported;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            return ValueKind.List;
        }
        // IsPrimitive catches those not matched above, such as byte and char; decimal and object
        // are not primitive and would otherwise pass as Plain.
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRef || type.ContainsGenericParameters
            || typeof(Delegate).IsAssignableFrom(type) || type.IsPrimitive || type == typeof(object) || type == typeof(decimal))
            return ValueKind.Unsupported;
        if (typeof(DataAsset).IsAssignableFrom(type))
            return type.GetConstructor(Type.EmptyTypes) is null ? ValueKind.Unsupported : ValueKind.DataAsset;
        // Collections such as Dictionary have a parameterless constructor and would otherwise be
        // filled field by field as Plain.
        if (typeof(System.Collections.IEnumerable).IsAssignableFrom(type))
            return ValueKind.Unsupported;
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
            return ValueKind.Plain;
        return ValueKind.Unsupported;
    }

    private Dictionary<string, FieldInfo> BuildFields()
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Derived fields come first, so one that hides a base field of the same name wins.
        foreach (var field in ComponentFields.Of(Type))
            map.TryAdd(field.Name, field);
        return map;
    }

    private Dictionary<string, object> BuildEnumValues()
    {
        // Names match by exact case. Two names for one number both stay, each giving the same
        // boxed enum value.
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var name in Enum.GetNames(Type))
            map[name] = Enum.Parse(Type, name);
        return map;
    }
}
