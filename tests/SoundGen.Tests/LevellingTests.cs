/*
 * Renders short recipes through SoundGenerator and measures the finished clip: its loudness, its
 * peak and how far the limiter had to hold it back. The measurements use samples decoded from the
 * WAV, so they include the rounding to 16 bits. A recipe is levelled to the house loudness unless
 * it has a 'loudness' line, and one that would need too much limiting is refused with a
 * RecipeException.
 */
namespace PatchworkLane.SoundGen.Tests;

public class LevellingTests
{
    // Sounds of very different shape; the last two are spiky enough that only the limiter gets
    // them to the house loudness under the ceiling.
    public static TheoryData<string, string> Shapes => new()
    {
        { "a soft hum", "layer\nwave sine\npitch 220\nadsr 0.05 0.1 0.8 0.1\ndur 0.5\ngain -30\n" },
        { "a loud buzz", "layer\nwave square\npitch 110\nadsr 0.01 0 1 0.05\ndur 0.3\ngain 20\n" },
        { "a bell ringing out", "layer\nwave sine\npartials 1:1 2.76:0.4\npitch C6\nadsr 0.002 1.2 0 0.2\necho 0.2 0.5\n" },
        { "a tick", "layer\nwave noise\nbandpass 4000 q 2\nadsr 0.001 0.01 0 0.005\n" },
        { "a ratchet", "layer\nwave saw\npitch 40\nhighpass 800\nbandpass 2600 q 8\nadsr 0.01 0.3 0.7 0.05\ndur 0.4\n" },
        {
            "a looping rustle",
            "length 1\nloop\nlayer\nwave noise\nbandpass 2500 q 0.7\nadsr 0.003 0.03 0 0.02\nrepeat 10 every 0.1\njitter 0.05 8\n"
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_sound_comes_out_at_the_house_loudness_under_the_ceiling(string why, string recipe)
    {
        GeneratedSound sound = SoundGenerator.Generate(Clip.Parse(recipe));
        double[] x = Clip.Samples(sound.Wav);

        // None of the shapes sets a 'rate', so they all come out at 22050 Hz. The last argument is
        // a tolerance in dB.
        Assert.Equal(Recipe.HouseLoudnessDb, Loudness.Measure(x, 22050), 0.05);
        Assert.True(20 * Math.Log10(Clip.Peak(x)) <= Recipe.CeilingDb + 0.001, why);
        Assert.InRange(sound.LimitedDb, 0, Recipe.MostLimitingDb);
    }

    [Fact]
    public void A_spiky_sound_has_its_peaks_held_at_the_ceiling_without_changing_its_length()
    {
        const string ratchet = "layer\nwave saw\npitch 40\nhighpass 800\nbandpass 2600 q 8\nadsr 0.01 0.3 0.7 0.05\ndur 0.4\n";
        GeneratedSound sound = SoundGenerator.Generate(Clip.Parse(ratchet));
        double[] x = Clip.Samples(sound.Wav);

        Assert.True(sound.LimitedDb > 0.5, $"held back only {sound.LimitedDb} dB");
        // Shows that the limiter really worked on this recipe; without that, the peak check below
        // would say nothing about holding peaks at the ceiling.
        Assert.Equal(Recipe.CeilingDb, 20 * Math.Log10(Clip.Peak(x)), 0.01);
        // Mix gives the sound before levelling, so equal lengths mean that levelling and limiting
        // neither add nor drop samples.
        Assert.Equal(Renderer.Mix(Clip.Parse(ratchet)).Length, x.Length);
        Assert.Equal(0, x[0]);
        Assert.Equal(0, x[^1]);
    }

    [Theory]
    [InlineData(-24)]
    [InlineData(-12)]
    public void A_recipe_may_ask_for_its_own_loudness(double db)
    {
        double[] x = Clip.Samples($"loudness {db}\nlayer\nwave triangle\nnotes C4 E4 G4\n");

        Assert.Equal(db, Loudness.Measure(x, 22050), 0.05);
    }

    [Fact]
    public void A_sound_that_only_a_flattening_limiter_could_make_loud_enough_is_refused()
    {
        // Bare clicks: almost all of their energy sits in the peaks.
        const string clicks = "layer\nwave saw\npitch 30\nhighpass 800\nbandpass 2600 q 1.5\nadsr 0.02 0.3 0.7 0.08\ndur 0.35\n";

        var error = Assert.Throws<RecipeException>(() => SoundGenerator.Generate(Clip.Parse(clicks, "clicks")));

        Assert.StartsWith("clicks.txt:1: its peaks would have to be held back", error.Message, StringComparison.Ordinal);
        Assert.Contains("'loudness'", error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Layer_gains_set_the_balance_inside_a_sound_not_its_level()
    {
        // Both renderings keep the second layer 6 dB under the first and differ only by 20 dB
        // overall, which levelling must take out again.
        const string pair = "layer\nwave sine\npitch 300\ndur 0.3\ngain {0}\nlayer\nwave sine\npitch 450\ndur 0.3\ngain {1}\n";

        double[] soft = Clip.Samples(string.Format(pair, -20, -26));
        double[] loud = Clip.Samples(string.Format(pair, 0, -6));

        // Checked before the samples because Zip stops at the shorter array and would hide a
        // difference in length.
        Assert.Equal(soft.Length, loud.Length);
        Assert.True(soft.Zip(loud).All(p => Math.Abs(p.First - p.Second) <= 2 / 32768.0));
    }
}
