/*
 * Turns YAML nodes into C# values and stores them in fields through reflection. SetFields matches
 * each key of a map to a field of the TypeModel and hands its value to Read, which switches on the
 * kind of the field's type. Read calls itself for nullable, array and list elements, and nested
 * maps go through ReadPlain back to SetFields, so values are built depth first. The Scope travels
 * unchanged down this path while the label grows, as in "Waves[2].Delay", so that an error can
 * name the exact spot. A mistake throws at once, and fields set before it stay set.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Core.Actions;
using PatchworkLane.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data;

public sealed partial class AssetLibrary
{
    /// <summary>
    /// Shared by all libraries of the process. A null entry is an answer too: the field has no
    /// [Carrying] attribute, and reflection need not be asked again.
    /// </summary>
    private static readonly ConcurrentDictionary<FieldInfo, Type?> CarriedTypes = new();

    /// <summary>
    /// Decides how SetFields treats the special keys "enabled" and "Name". Only Component and
    /// AssetFile are tested there; the other two values behave alike.
    /// </summary>
    private enum FieldOwner
    {
        Component,
        Plain,
        InlineAsset,
        AssetFile,
    }

    /// <summary>
    /// Where a value is read: its file, the object whose component holds it (relative paths start
    /// there) and the scene or template being built (null in data files, which reference no objects).
    /// </summary>
    private readonly record struct Scope(YamlFile File, SceneObject? Owner, Build? Build);

    /// <summary>
    /// Fields the map doesn't name keep the value they already have in target. The prefix goes
    /// before each key in messages and is either empty or ends with its own separator, as
    /// ReadPlain's label + "." does.
    /// </summary>
    private void SetFields(object target, TypeModel model, YamlMappingNode map, in Scope scope, string prefix, FieldOwner owner)
    {
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Key(scope.File, keyNode);
            // Skipped before the field lookup, which would otherwise report the key as unknown on
            // a component that has no such field.
            if (owner == FieldOwner.Component && key == "enabled")
                continue;
            // Applies only when the type declares no field called Name; a declared one takes the
            // ordinary path below, even in an asset file.
            if (key == "Name" && target is DataAsset asset && !model.Fields.ContainsKey(key))
            {
                if (owner == FieldOwner.AssetFile)
                    throw scope.File.Error(keyNode, $"a data asset file is named after the file ({asset.Name}); Name cannot be set");
                asset.Name = PlainText(scope.File, value, prefix + "Name");
                continue;
            }
            if (!model.Fields.TryGetValue(key, out var field))
            {
                // The key is refused either way. This only picks the clearer message when the name
                // exists as a public property, where a spelling hint would mislead.
                if (model.Type.GetProperties(BindingFlags.Instance | BindingFlags.Public).Any(p => p.Name == key))
                    throw scope.File.Error(keyNode, $"unknown field {key} on {model.DisplayName}: {key} is a property, and data sets fields only");
                throw scope.File.Error(keyNode, $"unknown field {key} on {model.DisplayName}{NameHints.DidYouMean(key, model.Fields.Keys)}");
            }
            // The value is read and checked in full before SetValue, so a failure leaves this
            // field as it was.
            var read = Read(field.FieldType, value, scope, prefix + key);
            if (CarriedType(field) is { } carried)
                CheckCarrying(carried, read, value, scope, prefix + key);
            field.SetValue(target, read);
        }
    }

    private static Type? CarriedType(FieldInfo field) =>
        CarriedTypes.GetOrAdd(field, static f => f.GetCustomAttribute<CarryingAttribute>()?.ComponentType);

    /// <summary>Each object of a [Carrying] field, one or a list, has a component of the type.</summary>
    private static void CheckCarrying(Type wanted, object? value, YamlNode node, in Scope scope, string label)
    {
        // Anything that matches neither case passes, null included, so an empty reference is no
        // error here. Arrays also count as IList.
        switch (value)
        {
            // IsInstanceOfType accepts subclasses and implemented interfaces, so the wanted type
            // may be a base type.
            case SceneObject obj when !obj.Components.Any(wanted.IsInstanceOfType):
                throw scope.File.Error(node, $"{obj.Path} has no {TypeModel.NameOf(wanted)} for {label}{Carried(obj)}");
            case IList list when node is YamlSequenceNode items:
                // Read makes one element for each YAML item in the same order, so index n finds
                // both the value and the node to blame. A null node gives an empty list without
                // being a sequence, and never gets here.
                for (var n = 0; n < list.Count; n++)
                    CheckCarrying(wanted, list[n], items.Children[n], scope, $"{label}[{n}]");
                break;
        }
    }

    /// <summary>Reads a YAML value as a value of a C# type; label names the field in messages.</summary>
    private object? Read(Type type, YamlNode node, in Scope scope, string label)
    {
        var model = TypeModel.Of(type);
        switch (model.Kind)
        {
            case ValueKind.Nullable:
                // Null is tested before the element type sees the node, since an int or a colour
                // would reject it. Any other node follows the element type's rules, and the boxed
                // result fits the nullable field.
                return Yaml.IsNull(node) ? null : Read(model.Element!, node, scope, label);
            case ValueKind.Int:
                // Text gives null for a list, a map or an empty scalar, and TryParse then fails
                // into the same error. "1.5" fails, and so does 2147483648, which is one past the
                // int range. The invariant culture keeps results the same on every machine.
                return int.TryParse(Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : throw Expected(scope, node, "a whole number", label, model);
            case ValueKind.Long:
                return long.TryParse(Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : throw Expected(scope, node, "a whole number", label, model);
            case ValueKind.Float:
                return Yaml.TryFloat(node, out var f) ? f : throw Expected(scope, node, "a number", label, model);
            case ValueKind.Double:
                return Yaml.TryDouble(node, out var d) ? d : throw Expected(scope, node, "a number", label, model);
            case ValueKind.Bool:
                // TryParse ignores case, so True works, but yes, no, 1 and 0 are refused.
                return bool.TryParse(Text(node), out var b) ? b : throw Expected(scope, node, "true or false", label, model);
            case ValueKind.String:
                if (node is not YamlScalarNode text)
                    throw Expected(scope, node, "text", label, model);
                // Two kinds of nothing differ here: a node that IsNull accepts becomes null,
                // unless IsEmptyPlain accepts it as well, in which case the field gets the
                // scalar's text or an empty string.
                return Yaml.IsNull(node) && !Yaml.IsEmptyPlain(node) ? null : text.Value ?? "";
            case ValueKind.Enum:
                return ReadEnum(node, scope, label, model);
            case ValueKind.Vector2:
            {
                var v = Numbers(scope.File, node, "[x, y]", What(label, model), 2, 2);
                return new Vector2(v[0], v[1]);
            }
            case ValueKind.Vector3:
            {
                var v = Numbers(scope.File, node, "[x, y] or [x, y, z]", What(label, model), 2, 3);
                // Two numbers leave z at 0, so [3, 4] becomes (3, 4, 0).
                return new Vector3(v[0], v[1], v.Length == 3 ? v[2] : 0);
            }
            case ValueKind.Vector4:
            {
                var v = Numbers(scope.File, node, "[x, y, z, w]", What(label, model), 4, 4);
                return new Vector4(v[0], v[1], v[2], v[3]);
            }
            case ValueKind.Color:
                return ReadColor(node, scope, label, model);
            case ValueKind.Array:
            {
                // Null gives an empty array, and likewise an empty list or ActionList below, so
                // code that loops over the field needs no null test. References and pictures do
                // become null.
                if (Yaml.IsNull(node))
                    return Array.CreateInstance(model.Element!, 0);
                var items = Items(node, scope, label, model);
                var array = Array.CreateInstance(model.Element!, items.Count);
                for (var n = 0; n < items.Count; n++)
                    array.SetValue(Read(model.Element!, items[n], scope, $"{label}[{n}]"), n);
                return array;
            }
            case ValueKind.List:
            {
                var list = (IList)model.CreateInstance();
                if (Yaml.IsNull(node))
                    return list;
                var items = Items(node, scope, label, model);
                for (var n = 0; n < items.Count; n++)
                    list.Add(Read(model.Element!, items[n], scope, $"{label}[{n}]"));
                return list;
            }
            case ValueKind.SceneObject:
                return Yaml.IsNull(node) ? null : ResolveObject(ObjectPathText(node, scope, label, model), node, scope, label);
            case ValueKind.Component:
                return Yaml.IsNull(node) ? null : ResolveComponent(type, ObjectPathText(node, scope, label, model), node, scope, label);
            case ValueKind.Template:
                return Yaml.IsNull(node) ? null : LoadTemplate(AssetPath(scope.File, node, label, ".yaml"), scope.File, node, forInstance: false);
            case ValueKind.SpriteImage:
                return Yaml.IsNull(node) ? null : ReadImage(node, scope, label);
            case ValueKind.AudioClip:
                return Yaml.IsNull(node) ? null : LoadClip(AssetPath(scope.File, node, label, ".wav"), scope.File, node);
            case ValueKind.Curve:
                return Yaml.IsNull(node) ? null : ReadCurve(node, scope, label, model);
            case ValueKind.AnimationClip:
                return ReadFileOrInline(node, type, scope, label, model, FieldOwner.Plain);
            case ValueKind.AnimationTrack:
                return ReadTrack(node, scope, label);
            case ValueKind.ActionList:
                return Yaml.IsNull(node) ? new ActionList() : ReadActions(node, scope, label);
            case ValueKind.DataAsset:
                return ReadFileOrInline(node, type, scope, label, model, FieldOwner.InlineAsset);
            case ValueKind.Plain:
                // A struct cannot hold null, so a null node for one goes on to ReadPlain, which
                // refuses everything but a map.
                if (Yaml.IsNull(node) && !type.IsValueType)
                    return null;
                return ReadPlain(node, scope, label, model, FieldOwner.Plain);
            default:
                throw scope.File.Error(node, $"{label} is of a type data cannot set ({model.DisplayName})");
        }
    }

    private static string? Text(YamlNode node) => node is YamlScalarNode { Value: { Length: > 0 } text } ? text : null;

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write throw inside a
    /// conditional expression.
    /// </summary>
    private static DataException Expected(in Scope scope, YamlNode node, string what, string label, TypeModel model) =>
        scope.File.Error(node, $"expected {what} for {What(label, model)}, got {Yaml.Describe(node)}{Yaml.NotFinite(node)}");

    private static IList<YamlNode> Items(YamlNode node, in Scope scope, string label, TypeModel model) =>
        node is YamlSequenceNode list ? list.Children : throw Expected(scope, node, "a list", label, model);

    /// <summary>
    /// The one reader of number lists, for transforms and field values alike: min to max numbers
    /// in a list, or with single a bare number as a list of one. Messages say "expected SHAPE for WHAT".
    /// </summary>
    private static float[] Numbers(YamlFile file, YamlNode node, string shape, string what, int min, int max, bool single = false)
    {
        // When the bare value is not a number, control falls through to the list test, whose error
        // states the expected shape.
        if (single && Yaml.TryFloat(node, out var one))
            return [one];
        // Both bounds are inclusive. Callers index the result without testing its length up to
        // min, so min must cover every index they read unconditionally.
        if (node is not YamlSequenceNode list || list.Children.Count < min || list.Children.Count > max)
            throw file.Error(node, $"expected {shape} for {what}, got {Yaml.Describe(node)}{Yaml.NotFinite(node)}");
        var values = new float[list.Children.Count];
        for (var n = 0; n < values.Length; n++)
        {
            // The error points at the bad element, not at the start of the list.
            if (!Yaml.TryFloat(list.Children[n], out values[n]))
                throw file.Error(list.Children[n], $"expected a number in {shape} for {what}, got {Yaml.Describe(list.Children[n])}{Yaml.NotFinite(list.Children[n])}");
        }
        return values;
    }

    /// <summary>"Offset (Vector2)": a field and its type, as messages name them.</summary>
    private static string What(string label, TypeModel model) => $"{label} ({model.DisplayName})";

    // A value that is either a file of its own (loaded once, shared) or written in place.
    private object? ReadFileOrInline(YamlNode node, Type type, in Scope scope, string label, TypeModel model, FieldOwner owner)
    {
        // Must come before the scalar test: a null is written as a scalar too and would be taken
        // for a file path.
        if (Yaml.IsNull(node))
            return null;
        if (node is YamlScalarNode)
            return LoadDataFile(type, AssetPath(scope.File, node, label, ".yaml"), scope.File, node);
        return ReadPlain(node, scope, label, model, owner);
    }

    private object ReadPlain(YamlNode node, in Scope scope, string label, TypeModel model, FieldOwner owner)
    {
        if (node is not YamlMappingNode map)
            throw Expected(scope, node, $"a map of {model.DisplayName} fields", label, model);
        // A struct is held boxed here. SetFields writes into that same box, so its fields are
        // still there when the caller stores the value.
        var value = CreateValue(model, scope.File, node, label);
        SetFields(value, model, map, scope, label + ".", owner);
        // Runs after all fields are set, so the rules see the finished value; nested values were
        // checked earlier, while SetFields read them. In a data file there is no Build, and null
        // is passed for the checks that wait for its end.
        Check(value, scope.File, map, map, label + ".", scope.Build?.Checks);
        return value;
    }

    private static object ReadEnum(YamlNode node, in Scope scope, string label, TypeModel model)
    {
        // Names are looked up in the model's table, not parsed, so a number is refused unless the
        // table has it as a key.
        var name = node is YamlScalarNode { Value: { } text } ? text : throw Expected(scope, node, $"a {model.DisplayName} name", label, model);
        if (model.EnumValues.TryGetValue(name, out var value))
            return value;
        throw scope.File.Error(node, $"unknown {model.DisplayName} {name} for {label}{NameHints.DidYouMean(name, model.EnumValues.Keys)}; allowed: {string.Join(", ", model.EnumValues.Keys)}");
    }

    private static Color ReadColor(YamlNode node, in Scope scope, string label, TypeModel model)
    {
        const string shape = "[r, g, b], [r, g, b, a] or \"#RRGGBB\"";
        if (node is YamlSequenceNode list)
        {
            var v = Numbers(scope.File, node, shape, What(label, model), 3, 4);
            ColorChannels(scope.File, list, v, 0, What(label, model));
            // Alpha is 1, fully opaque, when only three numbers are given.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1);
        }
        // A null colour is an error, unlike a null reference; a nullable colour field never gets
        // here with null, because Read answers it first.
        if (Yaml.IsNull(node))
            throw scope.File.Error(node, $"expected {shape} for {label} (Color), got nothing (an unquoted # starts a YAML comment: write \"#RRGGBB\")");
        // The lengths count the #, so six or eight digits follow. AllowHexSpecifier admits no
        // sign, blank or 0x prefix, and a bad digit falls through to the general error.
        if (node is YamlScalarNode { Value: { } hex } && hex.StartsWith('#') && (hex.Length == 7 || hex.Length == 9)
            && uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            // Six digits fill the low 24 bits, so shifting by 8 loses nothing and makes room for
            // an alpha of 255. "#FF8000" becomes 0xFF8000FF, which splits into 1, 128/255, 0 and
            // 1.
            if (hex.Length == 7)
                bits = (bits << 8) | 0xFF;
            return new Color((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        }
        throw Expected(scope, node, shape, label, model);
    }

    /// <summary>
    /// A colour written as numbers goes 0 to 1 a channel: drawing clamps, so a 255 (meant as
    /// 0..255) would draw as 1 and a negative one as 0, another colour than the one written.
    /// </summary>
    private static void ColorChannels(YamlFile file, YamlSequenceNode list, float[] values, int first, string what)
    {
        // The channels start at index first, and list and values must line up by index. With first
        // at 2, index 3 is reported as g.
        for (var n = first; n < values.Length; n++)
        {
            if (values[n] is < 0 or > 1)
                throw file.Error(list.Children[n], $"{what}: {"rgba"[n - first]} is {Yaml.Describe(list.Children[n])}, out of range: "
                    + "each channel goes from 0 to 1 (0 to 255 is written as a quoted hex, \"#RRGGBB\")");
        }
    }

    private SpriteImage ReadImage(YamlNode node, in Scope scope, string label)
    {
        // Without a map the node is the path itself, and the pivot is the centre.
        if (node is not YamlMappingNode map)
            return LoadImage(AssetPath(scope.File, node, label, ".svg"), 0.5f, 0.5f, scope.File, node);
        // Keys may come in any order, so loading waits until the whole map is read. A missing
        // pivot keeps the centre, while a missing path is an error.
        YamlNode? pathNode = null;
        float pivotX = 0.5f, pivotY = 0.5f;
        foreach (var (keyNode, value) in map.Children)
        {
            switch (Key(scope.File, keyNode))
            {
                case "path":
                    pathNode = value;
                    break;
                case "pivot":
                    var pivot = Numbers(scope.File, value, "[px, py]", What(label + ".pivot", TypeModel.Of(typeof(Vector2))), 2, 2);
                    (pivotX, pivotY) = (pivot[0], pivot[1]);
                    break;
                case var other:
                    throw UnknownKey(scope.File, keyNode, other, ["path", "pivot"], "a picture");
            }
        }
        if (pathNode is null)
            throw scope.File.Error(map, $"a picture needs a path: for {label}");
        return LoadImage(AssetPath(scope.File, pathNode, label, ".svg"), pivotX, pivotY, scope.File, pathNode);
    }

    /// <summary>
    /// Refuses lists, maps and empty text before any lookup; callers deal with null first, since
    /// here it would be an error or be read as a path.
    /// </summary>
    private static string ObjectPathText(YamlNode node, in Scope scope, string label, TypeModel model) =>
        node is YamlScalarNode { Value: { Length: > 0 } text } ? text : throw Expected(scope, node, "an object path", label, model);
}
