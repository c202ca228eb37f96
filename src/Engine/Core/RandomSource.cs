namespace PatchworkLane.Engine.Core;

/// <summary>The one source of random numbers; a seed fixes every draw of a run.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null) => random = seed is { } s ? Seeded(s) : new Random();

    public void Reseed(int seed) => random = Seeded(seed);

    /// <summary>An integer from min up to, but not including, max.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1, so stretch its range by one step to reach max.
        var unit = Math.Min(1.0, random.NextDouble() * (1.0 + 1.0 / int.MaxValue));
        return (float)(min + (max - min) * unit);
    }

    public float Value => Range(0f, 1f);

    // The runtime's seeded generator gives near seeds near streams: seeds 1 to 5 draw the same
    // values at the same places. Each seed is spread over the whole range first (SplitMix64's
    // finaliser), so every seed is a game of its own.
    private static Random Seeded(int seed)
    {
        var z = unchecked((ulong)seed + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        return new Random((int)(z & int.MaxValue));
    }
}
