/*
 * Turns YAML nodes into C# values and sets them on objects by reflection. SetFields walks a map
 * and calls Read for its values; Read switches on the kind TypeModel gives the type and calls
 * itself for list entries and nullable values. Classes written in place go through ReadPlain,
 * which creates the value, calls SetFields again and then Check, so nesting in the data becomes
 * recursion here. Paths to objects, pictures, sounds and files are handed to the collaborators
 * held in the fields. A value that does not fit its type ends the read with an exception placed at
 * its node.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Core.Actions;
using PatchworkLane.Engine.Rendering;
using YamlDotNet.RepresentationModel;
using static PatchworkLane.Engine.Data.Loading.ScalarValues;
using static PatchworkLane.Engine.Data.Loading.YamlNodes;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>
/// Reads YAML values as values of C# types, by what the type is (docs/DATA.md, Values): numbers,
/// text, vectors, colours, lists, object and component paths, files named by path, and classes
/// whose fields a map sets; a value that states rules of its own is checked as it is read.
/// </summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Shared by all readers and keyed by field. A field without the attribute is stored as null,
    /// so its attributes are not searched again either.
    /// </summary>
    private static readonly ConcurrentDictionary<FieldInfo, Type?> CarriedTypes = new();
    private readonly MediaFacts media;
    private readonly ObjectReferences references;
    private readonly ActionReader actions;
    private readonly AnimationValues animation;
    /// <summary>
    /// Null until ReadFilesWith runs, as is builder; null! only quiets the compiler. Reading a
    /// template or a data file before then would fail on a null reference.
    /// </summary>
    private DataFiles dataFiles = null!;
    private SceneBuilder builder = null!;

    public ValueReader(MediaFacts media, ObjectReferences references)
    {
        this.media = media;
        this.references = references;
        // Both helpers receive this reader while dataFiles and builder are still unset, so their
        // constructors must not read values through it.
        actions = new ActionReader(this, references);
        animation = new AnimationValues(this);
    }

    /// <summary>
    /// The data files and templates that fields name are read with this reader, so they are made
    /// after it and handed to it here, before anything is read.
    /// </summary>
    public void ReadFilesWith(DataFiles dataFiles, SceneBuilder builder)
    {
        this.dataFiles = dataFiles;
        this.builder = builder;
    }

    /// <summary>Sets the fields a map names on a value of the type the model describes; prefix leads each field's name in messages.</summary>
    public void SetFields(object target, TypeModel model, YamlMappingNode map, in ReadScope scope, string prefix, FieldOwner owner)
    {
        // Only the keys present in the map are touched; a field the data leaves out keeps the
        // value its constructor gave it.
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Key(scope.File, keyNode);
            // Skipped without looking at its value, so it is not reported as an unknown field. The
            // match is exact: Enabled would go on to the field lookup.
            if (owner == FieldOwner.Component && key == "enabled")
                continue;
            // Name is handled apart from the model's fields, unless the model has a field of that
            // name, which then wins and is set like the others.
            if (key == "Name" && target is DataAsset asset && !model.Fields.ContainsKey(key))
            {
                if (owner == FieldOwner.AssetFile)
                    throw scope.File.Error(keyNode, $"a data asset file is named after the file ({asset.Name}); Name cannot be set");
                asset.Name = PlainText(scope.File, value, prefix + "Name");
                continue;
            }
            if (!model.Fields.TryGetValue(key, out var field))
            {
                // Searching the properties only picks the clearer message; the key is refused
                // either way. Otherwise a near miss gets a hint: Sped is one edit from Speed,
                // within the limit of one for names this short.
                if (model.Type.GetProperties(BindingFlags.Instance | BindingFlags.Public).Any(p => p.Name == key))
                    throw scope.File.Error(keyNode, $"unknown field {key} on {model.DisplayName}: {key} is a property, and data sets fields only");
                throw scope.File.Error(keyNode, $"unknown field {key} on {model.DisplayName}{NameHints.DidYouMean(key, model.Fields.Keys)}");
            }
            // The label grows with the nesting: a prefix of "Waves[2]." and the key Speed give
            // "Waves[2].Speed" in messages.
            var read = Read(field.FieldType, value, scope, prefix + key);
            // Checked here and not in Read, which sees the field's type but not its attributes.
            // The field is set only once the check has passed.
            if (CarriedType(field) is { } carried)
                CheckCarrying(carried, read, value, scope, prefix + key);
            field.SetValue(target, read);
        }
    }

    /// <summary>Reads a YAML value as a value of a C# type; label names the field in messages.</summary>
    public object? Read(Type type, YamlNode node, in ReadScope scope, string label)
    {
        var model = TypeModel.Of(type);
        switch (model.Kind)
        {
            case ValueKind.Nullable:
                return Yaml.IsNull(node) ? null : Read(model.Element!, node, scope, label);
            case ValueKind.Int:
                // Integer style takes a sign but no decimal point or thousands separator: -3 is
                // read, 1.5 and 1,000 are refused. A number too large for the type is refused with
                // the same message, so 3000000000 fails here but is read as a long.
                return int.TryParse(Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : throw Expected(scope, node, "a whole number", label, model);
            case ValueKind.Long:
                return long.TryParse(Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : throw Expected(scope, node, "a whole number", label, model);
            case ValueKind.Float:
                return Yaml.TryFloat(node, out var f) ? f : throw Expected(scope, node, "a number", label, model);
            case ValueKind.Double:
                return Yaml.TryDouble(node, out var d) ? d : throw Expected(scope, node, "a number", label, model);
            case ValueKind.Bool:
                // Case is ignored, so True is read as true, but yes and 1 are refused.
                return bool.TryParse(Text(node), out var b) ? b : throw Expected(scope, node, "true or false", label, model);
            case ValueKind.String:
                if (node is not YamlScalarNode text)
                    throw Expected(scope, node, "text", label, model);
                // An explicit null gives null, while a node that IsEmptyPlain recognises gives its
                // text, or an empty string when it has none.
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
                // Two or three numbers are accepted, and a missing z becomes 0: [4, 5] is read as
                // (4, 5, 0).
                var v = Numbers(scope.File, node, "[x, y] or [x, y, z]", What(label, model), 2, 3);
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
                // Null gives an empty array, not a null one, and the list case below does the
                // same, so code using the field can loop over it without a null test.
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
                return Yaml.IsNull(node) ? null : references.ResolveObject(ObjectPathText(node, scope, label, model), node, scope, label);
            case ValueKind.Component:
                return Yaml.IsNull(node) ? null : references.ResolveComponent(type, ObjectPathText(node, scope, label, model), node, scope, label);
            case ValueKind.Template:
                return Yaml.IsNull(node) ? null : builder.LoadTemplate(AssetFolder.NamedPath(scope.File, node, label, ".yaml"), scope.File, node, forInstance: false);
            case ValueKind.SpriteImage:
                return Yaml.IsNull(node) ? null : ReadImage(node, scope, label);
            case ValueKind.AudioClip:
                return Yaml.IsNull(node) ? null : media.Clip(AssetFolder.NamedPath(scope.File, node, label, ".wav"), scope.File, node);
            case ValueKind.Curve:
                return Yaml.IsNull(node) ? null : AnimationValues.ReadCurve(node, scope, label, model);
            case ValueKind.AnimationClip:
                return ReadFileOrInline(node, type, scope, label, model, FieldOwner.Plain);
            case ValueKind.AnimationTrack:
                return animation.ReadTrack(node, scope, label);
            case ValueKind.ActionList:
                return Yaml.IsNull(node) ? new ActionList() : actions.ReadActions(node, scope, label);
            case ValueKind.DataAsset:
                // The owner passed on differs from AssetFile, so SetFields lets an asset written
                // in place set its Name, which it refuses for one in a file of its own.
                return ReadFileOrInline(node, type, scope, label, model, FieldOwner.InlineAsset);
            case ValueKind.Plain:
                // A struct cannot be null, so a null node for one goes on to ReadPlain, which
                // refuses it because it is not a map.
                if (Yaml.IsNull(node) && !type.IsValueType)
                    return null;
                return ReadPlain(node, scope, label, model, FieldOwner.Plain);
            default:
                throw scope.File.Error(node, $"{label} is of a type data cannot set ({model.DisplayName})");
        }
    }

    /// <summary>A picture: an .svg path, or {path, pivot}.</summary>
    public SpriteImage ReadImage(YamlNode node, in ReadScope scope, string label)
    {
        // A bare path gets the pivot 0.5, 0.5, the same as a map that leaves pivot out.
        if (node is not YamlMappingNode map)
            return media.Image(AssetFolder.NamedPath(scope.File, node, label, ".svg"), 0.5f, 0.5f, scope.File, node);
        // The keys may come in any order, so the path's node is kept and the picture asked for
        // only after the loop, when the pivot is known too.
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
        return media.Image(AssetFolder.NamedPath(scope.File, pathNode, label, ".svg"), pivotX, pivotY, scope.File, pathNode);
    }

    /// <summary>Lets a value that states its own rules judge itself, at the place its fields are written.</summary>
    public void Check(object value, YamlFile file, YamlNode? at, YamlMappingNode? fields, string prefix = "", BuildChecks? build = null)
    {
        // Call this after the fields are set, since the value judges what it then holds. A value
        // without the interface passes unchecked, and build may be null.
        if (value is IDataChecked checkedValue)
            checkedValue.CheckData(new DataCheck(dataFiles, file, at, fields, prefix, value, build));
    }

    /// <summary>A new value of the model's type; one that cannot be made is a mistake at the place that asks for it.</summary>
    public static object CreateValue(TypeModel model, YamlFile file, YamlNode? at, string label)
    {
        try
        {
            return model.CreateInstance();
        }
        catch (Exception e) when (e is InvalidOperationException or MissingMethodException or MemberAccessException)
        {
            // Only the exception types in the filter are reworded; others pass through as they
            // are. Without a node to point at, the message names the file alone.
            var message = $"{label}: {model.DisplayName} could not be created: {e.Message}";
            throw at is null ? new DataException($"{file.Display}: {message}") : file.Error(at, message);
        }
    }

    private static Type? CarriedType(FieldInfo field) =>
        CarriedTypes.GetOrAdd(field, static f => f.GetCustomAttribute<CarryingAttribute>()?.ComponentType);

    /// <summary>Each object of a [Carrying] field, one or a list, has a component of the type.</summary>
    private static void CheckCarrying(Type wanted, object? value, YamlNode node, in ReadScope scope, string label)
    {
        switch (value)
        {
            // A null matches no case, so an empty reference is accepted. IsInstanceOfType lets a
            // component of a derived type count as the wanted one.
            case SceneObject obj when !obj.Components.Any(wanted.IsInstanceOfType):
                throw scope.File.Error(node, $"{obj.Path} has no {TypeModel.NameOf(wanted)} for {label}{ObjectReferences.Carried(obj)}");
            // Read adds one entry for each node of the sequence, so the same index finds both and
            // the error points at the very entry. A list read from null is empty and has no
            // sequence to walk.
            case IList list when node is YamlSequenceNode items:
                for (var n = 0; n < list.Count; n++)
                    CheckCarrying(wanted, list[n], items.Children[n], scope, $"{label}[{n}]");
                break;
        }
    }

    // A value that is either a file of its own (loaded once, shared) or written in place.
    private object? ReadFileOrInline(YamlNode node, Type type, in ReadScope scope, string label, TypeModel model, FieldOwner owner)
    {
        // Tested before the scalar case, because a null is itself written as a scalar and would be
        // taken for a path.
        if (Yaml.IsNull(node))
            return null;
        if (node is YamlScalarNode)
            return dataFiles.Load(type, AssetFolder.NamedPath(scope.File, node, label, ".yaml"), scope.File, node);
        return ReadPlain(node, scope, label, model, owner);
    }

    /// <summary>
    /// The order matters: the value is created, its fields are set, and only then are its rules
    /// judged. It stays typed as object so that a struct remains in one box, which SetFields
    /// changes in place; unboxing it first would set the fields on a copy.
    /// </summary>
    private object ReadPlain(YamlNode node, in ReadScope scope, string label, TypeModel model, FieldOwner owner)
    {
        if (node is not YamlMappingNode map)
            throw Expected(scope, node, $"a map of {model.DisplayName} fields", label, model);
        var value = CreateValue(model, scope.File, node, label);
        SetFields(value, model, map, scope, label + ".", owner);
        Check(value, scope.File, map, map, label + ".", scope.Build?.Checks);
        return value;
    }
}
