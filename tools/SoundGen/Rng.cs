namespace PatchworkLane.SoundGen;

/// <summary>SplitMix64: tiny, fast and identical everywhere, unlike System.Random across versions.</summary>
public struct Rng(ulong seed)
{
    private ulong state = seed;

    public ulong NextULong()
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit() => (NextULong() >> 11) * (1.0 / 9007199254740992.0);

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => NextUnit() * 2 - 1;

    /// <summary>Mixes several numbers into one seed so each note gets its own noise.</summary>
    public static ulong Mix(ulong a, ulong b, ulong c = 0)
    {
        var rng = new Rng(a ^ (b * 0xD6E8FEB86659FD93UL) ^ (c * 0xA0761D6478BD642FUL));
        return rng.NextULong();
    }

    /// <summary>FNV-1a over the key's characters: the default seed of a recipe.</summary>
    public static ulong SeedFromKey(string key)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in key)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }

        return hash;
    }
}
