namespace PatchworkLane.Engine.Core;

/// <summary>The one source of random numbers; a seed fixes every draw of a run.</summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null) => random = seed is { } s ? new Random(s) : new Random();

    public void Reseed(int seed) => random = new Random(seed);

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
}
