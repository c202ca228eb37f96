/*
 * Renders looping recipes and checks the join, where the last sample is followed by the first.
 * Whatever sounds past the end has to be folded back into the start, so the tests compare slope
 * and level on both sides of the join.
 */
namespace PatchworkLane.SoundGen.Tests;

public class LoopTests
{
    /// <summary>
    /// In the first recipe the loop lasts 4 beats and the note runs from beat 3.5 to 4.5, so half
    /// of it belongs at the start.
    /// </summary>
    public static TheoryData<string, string> Loops => new()
    {
        {
            "a note that rings across the end comes back in at the start",
            "bpm 120\nlength 4\nloop\nlayer\nwave triangle\nadsr 0.01 0 1 0.3\nnotes -/3.5 A3/1\n"
        },
        {
            "a drone whose pitch does not fit the loop is fitted to whole cycles",
            "length 1\nloop\nlayer\nwave sine\npitch 203.7\ntremolo 3.3 0.2\nadsr 0.05 0 1 0.05\ndur 1\n"
        },
        {
            "an echo tail longer than the loop folds back more than once",
            "length 0.5\nloop\nlayer\nwave sine\npitch 440\nadsr 0.01 0 1 0.2\nat 0.3\ndur 0.3\necho 0.21 0.8\n"
        },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void The_end_of_a_loop_runs_smoothly_into_its_start(string why, string recipe)
    {
        double[] x = Clip.Samples(recipe);
        double peak = Clip.Peak(x);

        // Sample 0 continues the slope of the last two samples, as any neighbour inside does...
        Assert.True(Clip.SeamError(x) < 0.01 * peak, why);

        // ...and the level does not jump or drop at the join: no gap where the tail should be.
        const int window = 220;
        double before = Clip.Rms(x, x.Length - window, window), after = Clip.Rms(x, 0, window);
        // A nearly silent end would make the ratio below meaningless.
        Assert.True(before > 0.2 * peak, why);
        Assert.InRange(after / before, 0.9, 1.1);
    }

    [Fact]
    public void A_drone_keeps_a_steady_level_through_the_join()
    {
        double[] x = Clip.Samples("length 1\nloop\nlayer\nwave sine\npitch 203.7\nadsr 0.05 0 1 0.05\ndur 1\n");

        double middle = Clip.Rms(x, 11025 - 2205, 4410);
        // Five windows of 20 ms cover the first 0.1 s, including the 0.05 s attack, where a
        // missing tail would show as a dip.
        for (int start = 0; start < 2205; start += 441)
        {
            Assert.InRange(Clip.Rms(x, start, 441) / middle, 0.97, 1.03);
        }
    }

    [Fact]
    public void A_loop_is_exactly_as_long_as_its_beats()
    {
        double[] x = Clip.Samples("bpm 126\nlength 8\nloop\nlayer\nwave sine\npitch 300\nnotes C4/7\n");

        // At 126 bpm a beat is 60 / 126 * 22050 = 10500 samples. The note ends after 7 beats, so
        // the length comes from 'length' alone.
        Assert.Equal(8 * 10500, x.Length);
    }
}
