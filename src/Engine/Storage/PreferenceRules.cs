namespace PatchworkLane.Engine.Storage;

/// <summary>
/// Values a store will not take from its file: a file a person edited, or an older or newer
/// version wrote, may hold what the game itself never writes (negative coins, say). Such a value
/// is read as missing, and the file is kept aside before the next save so nothing in it is lost.
/// </summary>
public sealed class PreferenceRules
{
    private readonly Dictionary<string, int> intMinimums = new(StringComparer.Ordinal);

    /// <summary>Refuses an int under <paramref name="key"/> below <paramref name="minimum"/>.</summary>
    public PreferenceRules IntAtLeast(string key, int minimum)
    {
        ArgumentNullException.ThrowIfNull(key);
        intMinimums[key] = minimum;
        return this;
    }

    /// <summary>Why the int cannot be, or null when it can.</summary>
    internal string? Refuses(string key, int value) =>
        intMinimums.TryGetValue(key, out int minimum) && value < minimum ? $"{value} is below {minimum}" : null;
}
