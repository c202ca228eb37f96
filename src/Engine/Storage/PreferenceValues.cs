namespace PatchworkLane.Engine.Storage;

/// <summary>The three kinds of preference, each its own namespace of keys, as in prefs.json.</summary>
internal sealed class PreferenceValues
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    public bool IsEmpty => Ints.Count == 0 && Floats.Count == 0 && Strings.Count == 0;

    public void Clear()
    {
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
    }
}
