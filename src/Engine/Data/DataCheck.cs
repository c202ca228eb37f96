using System.Diagnostics.CodeAnalysis;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data;

/// <summary>What an <see cref="IDataChecked"/> value reports its mistakes through: places in its file.</summary>
public sealed class DataCheck
{
    private readonly AssetLibrary library;
    private readonly YamlFile file;
    private readonly YamlNode? at;
    private readonly YamlMappingNode? fields;

    internal DataCheck(AssetLibrary library, YamlFile file, YamlNode? at, YamlMappingNode? fields)
    {
        this.library = library;
        this.file = file;
        this.at = at;
        this.fields = fields;
    }

    /// <summary>Stops the load at the field's value, or where the value is written when the data leaves the field out.</summary>
    [DoesNotReturn]
    public void Fail(string field, string message)
    {
        var value = fields?.Children.FirstOrDefault(entry => entry.Key is YamlScalarNode { Value: var key } && key == field).Value;
        throw Error(value ?? at, message);
    }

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
