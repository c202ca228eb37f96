namespace PatchworkLane.SoundGen.Tests;

public class LimiterTests
{
    private const int Rate = 22050;
    private const double Ceiling = 0.5;

    [Theory]
    [InlineData(false, 11025)]
    [InlineData(true, 11025)]
    [InlineData(true, 12)]
    [InlineData(true, 22040)]
    public void Peaks_are_held_under_the_ceiling_by_a_gain_that_never_jumps(bool loop, int peakAt)
    {
        double[] x = BumpOnBed(peakAt);
        double[] y = Limiter.Apply(x, 2, Ceiling, Rate, loop);
        double[] gain = y.Select((v, i) => v / (2 * x[i])).ToArray();

        Assert.All(y, v => Assert.True(Math.Abs(v) <= Ceiling));

        // The gain slopes down over 2 ms (44 samples) and back up over 20 ms, never in a step.
        double steepest = gain.Zip(gain.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        Assert.True(steepest < 0.02, $"the gain steps by {steepest}");
        if (loop)
        {
            Assert.True(Math.Abs(gain[0] - gain[^1]) <= steepest, "the gain jumps at the loop's join");
        }

        // It starts to ease down ahead of the peak, and far from it the sound is untouched.
        int before = (peakAt - 22 + x.Length) % x.Length;
        Assert.True(gain[before] < 0.99, "no lookahead before the peak");
        int far = (peakAt + x.Length / 2) % x.Length;
        Assert.Equal(1, gain[far], 9);
    }

    [Fact]
    public void A_clip_under_the_ceiling_is_only_scaled()
    {
        double[] x = BumpOnBed(100);

        Assert.Equal(x.Select(v => v * 0.3), Limiter.Apply(x, 0.3, Ceiling, Rate, loop: false));
    }

    /// <summary>A second of a steady positive bed (so every sample shows its gain) with a peak under 1 ms wide.</summary>
    private static double[] BumpOnBed(int peakAt)
    {
        var x = new double[Rate];
        for (int i = 0; i < x.Length; i++)
        {
            int d = Math.Abs(i - peakAt);
            d = Math.Min(d, x.Length - d);
            x[i] = 0.1 + 0.02 * Math.Sin(2 * Math.PI * 3 * i / Rate) + 0.3 * Math.Exp(-d * d / (2.0 * 8 * 8));
        }

        return x;
    }
}
