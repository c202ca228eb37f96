using System.Collections;
using System.Diagnostics.CodeAnalysis;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data;

/// <summary>
/// What an <see cref="IDataChecked"/> value states its rules through. Each failed rule stops the
/// load at the field's place in its file; the same code runs for a start of the game and --check.
/// </summary>
public sealed class DataCheck
{
    private readonly AssetLibrary library;
    private readonly YamlFile file;
    private readonly YamlNode? at;
    private readonly YamlMappingNode? fields;
    private readonly string prefix;
    private readonly Action<string, Func<object?, string?>>? addArgumentRule;

    internal DataCheck(AssetLibrary library, YamlFile file, YamlNode? at, YamlMappingNode? fields, string prefix = "",
        Action<string, Func<object?, string?>>? addArgumentRule = null)
    {
        this.library = library;
        this.file = file;
        this.at = at;
        this.fields = fields;
        this.prefix = prefix;
        this.addArgumentRule = addArgumentRule;
    }

    /// <summary>Stops the load at the field's value, or where the value is written when the data leaves the field out.</summary>
    [DoesNotReturn]
    public void Fail(string field, string message)
    {
        var value = fields?.Children.FirstOrDefault(entry => entry.Key is YamlScalarNode { Value: var key } && key == field).Value;
        throw Error(value ?? at, message);
    }

    /// <summary>Stops the load with "FIELD: complaint" unless <paramref name="sound"/>.</summary>
    public void Require(string field, bool sound, string complaint)
    {
        if (!sound)
            Fail(field, $"{prefix}{field}: {complaint}");
    }

    /// <summary>A list the code indexes needs an entry: an empty one would fail on the first use.</summary>
    public void NotEmpty(string field, ICollection? list) =>
        Require(field, list is { Count: > 0 }, "the list is empty; the game picks from it, so it needs at least one entry");

    /// <summary>
    /// A rule for the argument of every action call in the data that calls <paramref name="operation"/>
    /// on this component (a button's index into one of its lists): a complaint stops the load at
    /// that call's argument. Judged once the whole scene is built, so the rule may use any field.
    /// </summary>
    public void Arguments<T>(string operation, Func<T, string?> complaint)
    {
        addArgumentRule?.Invoke(operation, argument => argument is T value ? complaint(value) : null);
    }

    /// <summary>The usual argument rule: an index into a list of <paramref name="count"/> entries.</summary>
    public void IndexArguments(string operation, string listField, int count) =>
        Arguments<int>(operation, index => index >= 0 && index < count
            ? null
            : $"{index} is not an entry of {listField}, which has {count} (0 to {count - 1})");

    /// <summary>
    /// The configuration config/NAME.yaml, loaded now: a component that will need it later stops
    /// the load here when it is missing, not the game when it first asks.
    /// </summary>
    public T Config<T>(string name) where T : class
    {
        try
        {
            return library.LoadConfig<T>(name);
        }
        catch (DataException e) when (e.File is null)
        {
            // A mistake inside the file names its own place; a missing file is this data's to name.
            throw Error(at, $"needs {e.Message}");
        }
    }

    private DataException Error(YamlNode? node, string message) =>
        node is null ? file.At(default, message) : file.Error(node, message);
}
