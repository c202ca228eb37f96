using System.Collections;
using System.Diagnostics.CodeAnalysis;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data.Loading;
using PatchworkLane.Engine.Physics;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data;

/// <summary>
/// What an <see cref="IDataChecked"/> value states its rules through. Each failed rule stops the
/// load at the field's place in its file; the same code runs for a start of the game and --check.
/// </summary>
public sealed class DataCheck
{
    private readonly DataFiles dataFiles;
    private readonly YamlFile file;
    private readonly YamlNode? at;
    private readonly YamlMappingNode? fields;
    private readonly string prefix;
    private readonly object value;
    private readonly BuildChecks? build;
    private readonly Component? component;

    internal DataCheck(DataFiles dataFiles, YamlFile file, YamlNode? at, YamlMappingNode? fields, string prefix, object value, BuildChecks? build)
    {
        this.dataFiles = dataFiles;
        this.file = file;
        this.at = at;
        this.fields = fields;
        this.prefix = prefix;
        this.value = value;
        this.build = build;
        component = value as Component;
    }

    /// <summary>Stops the load at the field's value, or where the value is written when the data leaves the field out.</summary>
    [DoesNotReturn]
    public void Fail(string field, string message) => throw Error(FieldNode(field) ?? at, message);

    /// <summary>Stops the load with "FIELD: complaint" unless <paramref name="sound"/>.</summary>
    public void Require(string field, bool sound, string complaint)
    {
        if (!sound)
            Fail(field, $"{prefix}{field}: {complaint}");
    }

    /// <summary>Stops the load with "FIELD: complaint" when a rule made one (a rule shared by several fields says null for a sound value).</summary>
    public void Require(string field, string? complaint)
    {
        if (complaint is not null)
            Fail(field, $"{prefix}{field}: {complaint}");
    }

    /// <summary>
    /// Stops the load with "FIELD[ENTRY]: complaint" at that entry of the field's list unless
    /// <paramref name="sound"/>; at the list, or where the value is written, when the entry is not in this file.
    /// </summary>
    public void Require(string field, int entry, bool sound, string complaint) => Require(field, entry, sound ? null : complaint);

    /// <summary>"FIELD[ENTRY]: complaint" at the entry, when a rule made one.</summary>
    public void Require(string field, int entry, string? complaint)
    {
        if (complaint is null)
            return;
        var node = FieldNode(field);
        var item = node is YamlSequenceNode list && entry >= 0 && entry < list.Children.Count ? list.Children[entry] : node;
        throw Error(item ?? at, $"{prefix}{field}[{entry}]: {complaint}");
    }

    /// <summary>A list the code indexes needs an entry: an empty one would fail on the first use.</summary>
    public void NotEmpty(string field, ICollection? list) =>
        Require(field, list is { Count: > 0 }, "the list is empty; the game picks from it, so it needs at least one entry");

    /// <summary>
    /// Every field the class declares never null (a reference written "= null!", a string, a list of
    /// non-null entries) is given, and so is every entry of such a list: the code uses them without
    /// looking. A field declared nullable ("Hint?") may be left out.
    /// </summary>
    public void NoneMissing()
    {
        foreach (var (field, entriesToo) in NeededFields.Of(value.GetType()))
        {
            var given = field.GetValue(value);
            Require(field.Name, given is not null, "missing; the game needs it");
            if (entriesToo && given is IList entries)
            {
                for (var i = 0; i < entries.Count; i++)
                    Require(field.Name, i, entries[i] is not null, "missing; the game needs every entry");
            }
        }
    }

    /// <summary>The object (or a template's root) the field names carries a <typeparamref name="T"/>, which the code takes from it without looking.</summary>
    public void Carries<T>(string field, SceneObject? obj) where T : class =>
        Require(field, obj is null || obj.GetComponent<T>() is not null, $"{obj?.Path} has no {typeof(T).Name}");

    /// <summary>Each entry of the field's list of objects carries a <typeparamref name="T"/>.</summary>
    public void EachCarries<T>(string field, IEnumerable<SceneObject?> objects) where T : class
    {
        var i = 0;
        foreach (var obj in objects)
        {
            Require(field, i, obj is null || obj.GetComponent<T>() is not null, $"{obj?.Path} has no {typeof(T).Name}");
            i++;
        }
    }

    /// <summary>Each template of the field's list has a <typeparamref name="T"/> on its root.</summary>
    public void EachCarries<T>(string field, IEnumerable<Template?> templates) where T : class
    {
        var i = 0;
        foreach (var template in templates)
        {
            Require(field, i, template is null || template.Root.GetComponent<T>() is not null, $"{template?.Path} has no {typeof(T).Name} on its root");
            i++;
        }
    }

    /// <summary>
    /// The object the field names is one a finger must reach, which the code knows under the
    /// finger by its tag: it needs that tag and a collider to be hit.
    /// </summary>
    public void Reachable(string field, SceneObject? obj, string tag)
    {
        if (obj is null)
            return;
        Require(field, obj.Tag == tag, $"{obj.Path} is tagged \"{obj.Tag}\"; the game knows it under the finger by the tag \"{tag}\"");
        Require(field, obj.GetComponent<Collider>() is not null, $"{obj.Path} has no collider for the finger to reach it by");
    }

    /// <summary>
    /// A rule for the argument of every action call in the data that calls <paramref name="operation"/>
    /// on this component (a button's index into one of its lists): a complaint stops the load at
    /// that call's argument. Judged once the whole scene is built, so the rule may use any field.
    /// </summary>
    public void Arguments<T>(string operation, Func<T, string?> complaint)
    {
        if (build is not null && component is not null)
            build.ArgumentRules[(component, operation)] = argument => argument is T given ? complaint(given) : null;
    }

    /// <summary>The usual argument rule: an index into a list of <paramref name="count"/> entries.</summary>
    public void IndexArguments(string operation, string listField, int count) =>
        Arguments<int>(operation, index => index >= 0 && index < count
            ? null
            : $"{index} is not an entry of {listField}, which has {count} (0 to {count - 1})");

    /// <summary>
    /// A step only a designer-bound control can take (a stage's way on): some action call in the
    /// data of the scene must call <paramref name="operation"/> on this component, or the game
    /// would wait there for ever. Judged once the scene is built; a template's controls are its
    /// copies' business.
    /// </summary>
    public void Called(string operation) => WhenBuilt(() => Require(operation,
        !InScene || CallersOf(operation).Any(),
        "no control of the data calls it, and the game cannot go on without it"));

    /// <summary>
    /// The objects whose action calls in the data of this scene or template call
    /// <paramref name="operation"/> on this component (a button calls through its OnPress), for a
    /// rule of <see cref="WhenBuilt"/>.
    /// </summary>
    public IEnumerable<SceneObject> CallersOf(string operation) =>
        build?.Calls.Where(c => c.Call.Target == component && c.Call.Method.Name == operation).Select(c => c.Caller).OfType<SceneObject>() ?? [];

    /// <summary>
    /// A rule that looks at other components of the scene (a stage number against the stage list,
    /// a list against another stage's): judged once every field of the scene or template is set.
    /// </summary>
    public void WhenBuilt(Action rule) => build?.Later.Add(rule);

    /// <summary>
    /// Every object of the scene being built, for a rule of <see cref="WhenBuilt"/> or
    /// <see cref="Arguments"/>; none while a template is built (its rules reach only its own tree).
    /// </summary>
    public IEnumerable<SceneObject> SceneObjects => build?.Scene?.AllObjects() ?? [];

    /// <summary>Whether a scene is being built; a template's rules cannot see the scene its copies will be in.</summary>
    public bool InScene => build?.Scene is not null;

    /// <summary>The first <typeparamref name="T"/> of <see cref="SceneObjects"/>, or none.</summary>
    public T? Find<T>() where T : class =>
        SceneObjects.Select(obj => obj.GetComponent<T>()).FirstOrDefault(found => found is not null);

    /// <summary>
    /// The configuration config/NAME.yaml, loaded now: a component that will need it later stops
    /// the load here when it is missing, not the game when it first asks.
    /// </summary>
    public T Config<T>(string name) where T : class
    {
        try
        {
            return dataFiles.LoadConfig<T>(name);
        }
        catch (DataException e) when (e.File is null)
        {
            // A mistake inside the file names its own place; a missing file is this data's to name.
            throw Error(at, $"needs {e.Message}");
        }
    }

    private YamlNode? FieldNode(string field) =>
        fields?.Children.FirstOrDefault(entry => entry.Key is YamlScalarNode { Value: var key } && key == field).Value;

    private DataException Error(YamlNode? node, string message) =>
        node is null ? file.At(default, message) : file.Error(node, message);
}
