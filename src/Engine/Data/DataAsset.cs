namespace PatchworkLane.Engine.Data;

/// <summary>
/// Designer data with an identity, such as an item of a catalogue. Loaded from a file path it is one shared
/// instance per file, named after the file, so two fields naming the same file hold the same object
/// and the name serves as its key. Written inline in a map it is a private instance.
/// </summary>
public abstract class DataAsset
{
    public string Name { get; internal set; } = "";

    public override string ToString() => Name;
}
