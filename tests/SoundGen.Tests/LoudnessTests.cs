namespace PatchworkLane.SoundGen.Tests;

public class LoudnessTests
{
    private const int Rate = 22050;

    [Theory]
    [InlineData(1.0, -3.01)]
    [InlineData(0.5, -9.03)]
    [InlineData(0.01, -43.01)]
    public void A_steady_sine_measures_its_rms(double amplitude, double db)
    {
        Assert.Equal(db, Loudness.Measure(Sine(amplitude, Rate), Rate), 0.01);
    }

    [Fact]
    public void Silence_and_a_faint_tail_do_not_count_but_the_sounding_part_does()
    {
        // Whole 10 ms frames throughout, so no frame straddles the burst's edges.
        double[] burst = Sine(0.5, 10 * 220);
        double alone = Loudness.Measure(burst, Rate);

        // Footstep gaps: a second of silence on both sides.
        double[] padded = [.. new double[100 * 220], .. burst, .. new double[100 * 220]];
        Assert.Equal(alone, Loudness.Measure(padded, Rate), 0.001);

        // A long tail at -60 dBFS lies under the -50 dBFS gate...
        double[] faint = [.. burst, .. Sine(0.001, 5 * Rate)];
        Assert.Equal(alone, Loudness.Measure(faint, Rate), 0.01);

        // ...one at -40 dBFS is part of the sound and pulls the figure down.
        double[] audible = [.. burst, .. Sine(0.01, 5 * Rate)];
        Assert.True(Loudness.Measure(audible, Rate) < alone - 10);
    }

    [Fact]
    public void A_silent_clip_has_no_loudness()
    {
        Assert.Equal(double.NegativeInfinity, Loudness.Measure(new double[Rate], Rate));
    }

    private static double[] Sine(double amplitude, int samples) =>
        Enumerable.Range(0, samples).Select(i => amplitude * Math.Sin(2 * Math.PI * 441 * i / Rate)).ToArray();
}
