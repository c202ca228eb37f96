using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Storage;

// Placeholder until the durable store lands; same surface.
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> ints = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, string> strings = new();

    public PreferenceStore(string folder, DebugLog log)
    {
        _ = folder;
        _ = log;
    }

    public static PreferenceStore InMemory(DebugLog log) => new("", log);

    public bool HasUnsavedChanges { get; private set; }

    public int GetInt(string key) => ints.GetValueOrDefault(key);

    public float GetFloat(string key) => floats.GetValueOrDefault(key);

    public string GetString(string key) => strings.GetValueOrDefault(key) ?? "";

    public void SetInt(string key, int value) { ints[key] = value; HasUnsavedChanges = true; }

    public void SetFloat(string key, float value) { floats[key] = value; HasUnsavedChanges = true; }

    public void SetString(string key, string value) { strings[key] = value; HasUnsavedChanges = true; }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key) { ints.Remove(key); floats.Remove(key); strings.Remove(key); }

    public void DeleteAll() { ints.Clear(); floats.Clear(); strings.Clear(); }

    public void Persist() => HasUnsavedChanges = false;
}
