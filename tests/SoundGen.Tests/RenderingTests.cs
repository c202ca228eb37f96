/*
 * Renders small recipes to WAV and checks what can be heard in the samples: repeatable bytes,
 * seeded noise, note times, pitch and filter bands. The tests know nothing of the synthesiser's
 * inside; RisingCrossings turns samples into a pitch and FindOnsets turns them into start times.
 * Apart from the pitch test, which sets its own 'rate', they rely on the default of 22050 Hz.
 */
namespace PatchworkLane.SoundGen.Tests;

public class RenderingTests
{
    private const string Chime = """
        # a two-layer chime with noise, so every part of the synthesiser takes part
        layer bell
        wave sine
        partials 1:1 2.76:0.3
        pitch E6 > C6 in 0.1
        vibrato 5 0.1
        adsr 0.002 0.3 0 0.1
        echo 0.05 0.3
        layer air
        wave noise
        bandpass 2000 > 6000 q 2
        tremolo 20 0.5
        adsr 0.03 0.1 0 0.05
        jitter 0.01 3
        """;

    [Fact]
    public void A_recipe_renders_to_the_same_bytes_every_time()
    {
        byte[] first = Clip.Wav(Chime);
        byte[] second = Clip.Wav(Chime);

        Assert.Equal(first, second);
        (short[] samples, int rate) = WavFile.Decode(first);
        Assert.Equal(22050, rate);
        // A 44-byte header followed by two bytes for each 16-bit mono sample.
        Assert.Equal(44 + samples.Length * 2, first.Length);
        Assert.InRange(samples.Length / 22050.0, 0.3, 0.6);
    }

    [Fact]
    public void Noise_follows_the_seed_and_defaults_to_one_taken_from_the_key()
    {
        const string hiss = "layer\nwave noise\nadsr 0.01 0.1 0 0.05\n";

        Assert.Equal(Clip.Wav("seed 7\n" + hiss, "a"), Clip.Wav("seed 7\n" + hiss, "b"));
        // Both use the same default key here, so only the seed can make the difference.
        Assert.NotEqual(Clip.Wav("seed 7\n" + hiss), Clip.Wav("seed 8\n" + hiss));
        Assert.Equal(Clip.Wav(hiss, "a"), Clip.Wav(hiss, "a"));
        Assert.NotEqual(Clip.Wav(hiss, "a"), Clip.Wav(hiss, "b"));
    }

    [Theory]
    [InlineData("", "step 0.25\nnotes x -/0.25 x", new[] { 0.0, 0.5 })]
    [InlineData("bpm 120", "step 0.25\nnotes x -/0.25 x", new[] { 0.0, 0.25 })]
    [InlineData("", "repeat 3 every 0.4", new[] { 0.0, 0.4, 0.8 })]
    [InlineData("bpm 120", "at 1\nnotes x/0.5 x", new[] { 0.5, 0.75 })]
    [InlineData("", "step 0.2\nnotes x@0.01 x", new[] { 0.2 })]
    [InlineData("", "at 0 1.5\nnotes x/0.25 x", new[] { 0.0, 0.25, 1.5, 1.75 })]
    [InlineData("bpm 120", "at 4 0\nrepeat 2 every 1", new[] { 0.0, 0.5, 2.0, 2.5 })]
    public void Notes_sound_where_the_beats_put_them(string tempo, string timing, double[] onsets)
    {
        double[] x = Clip.Samples($"{tempo}\nlayer\nwave sine\npitch 1000\nadsr 0.001 0.05 0 0.01\n{timing}\n");

        // An onset is found a little late, once the attack has passed the threshold; rounding to
        // 10 ms hides that delay.
        Assert.Equal(onsets, FindOnsets(x).Select(s => Math.Round(s, 2)));
    }

    [Fact]
    public void A_copy_plays_the_notes_of_its_layer_with_its_own_times_and_transposition()
    {
        double[] x = Clip.Samples("""
            layer tune
            wave sine
            adsr 0.001 0 1 0.01
            step 0.5
            notes A4 - A4
            layer bells
            wave sine
            adsr 0.001 0 1 0.01
            transpose 12
            at 2
            copy tune
            """);

        // The tune sounds at 0 and 1 s with a rest between. The copy starts at 2 s and keeps that
        // spacing without a 'step' of its own.
        Assert.Equal([0.0, 1.0, 2.0, 3.0], FindOnsets(x).Select(s => Math.Round(s, 2)));
        // 440 Hz for 0.3 s makes 132 cycles, and the copy an octave higher makes 264; two either
        // way are allowed.
        Assert.InRange(RisingCrossings(x, 0.1, 0.4), 130, 134);
        Assert.InRange(RisingCrossings(x, 2.1, 2.4), 262, 266);
    }

    [Theory]
    [InlineData("A4", 440, 22050)]
    [InlineData("A2", 110, 22050)]
    [InlineData("C4", 261.63, 22050)]
    [InlineData("C#4", 277.18, 22050)]
    [InlineData("Db4", 277.18, 22050)]
    [InlineData("E6", 1318.51, 22050)]
    [InlineData("523.25", 523.25, 22050)]
    [InlineData("A4", 440, 16000)]
    [InlineData("E6", 1318.51, 11025)]
    public void A_pitch_plays_at_its_frequency_at_any_sample_rate(string pitch, double hz, int rate)
    {
        byte[] wav = Clip.Wav($"rate {rate}\nlayer\nwave sine\npitch {pitch}\nadsr 0.001 0 1 0.01\ndur 1\n");
        double[] x = Clip.Samples(wav);

        Assert.Equal(rate, WavFile.Decode(wav).SampleRate);
        // The clip lasts the one second of 'dur' plus a short release, so at most 5% more is
        // accepted.
        Assert.InRange(x.Length, rate, rate * 1.05);

        // Rising zero crossings across the steady middle half second.
        Assert.InRange(RisingCrossings(x, 0.25, 0.75, rate) * 2, hz - 2.5, hz + 2.5);
    }

    [Theory]
    [InlineData("lowpass 400", 0, 0.15)]
    [InlineData("highpass 6000", 1.2, 2)]
    [InlineData("bandpass 2000 q 4", 0.4, 0.8)]
    public void Filters_keep_their_own_band_of_noise(string filter, double lowest, double highest)
    {
        double[] x = Clip.Samples($"layer\nwave noise\n{filter}\nadsr 0.001 0 1 0.01\ndur 0.5\n");

        // For noise, the size of sample-to-sample steps against the level tells the brightness:
        // about 2 sin(pi f / 22050) for a band around f.
        double steps = 0, level = 0;
        // Samples 1000 to 9999 lie inside the 0.5 s note, which is 11025 samples long, and clear
        // of its attack and release.
        for (int i = 1000; i < 10000; i++)
        {
            steps += (x[i] - x[i - 1]) * (x[i] - x[i - 1]);
            level += x[i] * x[i];
        }

        // For the band around 2000 Hz the formula gives 2 sin(pi * 2000 / 22050), about 0.56,
        // inside the 0.4 to 0.8 asked for.
        Assert.InRange(Math.Sqrt(steps / level), lowest, highest);
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle of a plain sine. The range must
    /// start at sample 1 or later, because each sample is compared with the one before it, and must
    /// end within the clip.
    /// </summary>
    private static int RisingCrossings(double[] x, double from, double to, int rate = 22050)
    {
        int crossings = 0;
        for (int i = (int)(from * rate); i < (int)(to * rate); i++)
        {
            if (x[i - 1] < 0 && x[i] >= 0)
            {
                crossings++;
            }
        }

        return crossings;
    }

    /// <summary>
    /// Gives the times, in seconds at 22050 Hz, at which the sound rises above 0.02 after more than
    /// 2000 quieter samples, about 91 ms. The brief dips of a wave through zero are far shorter
    /// than that, so a sounding note counts once, but notes closer together than the gap would
    /// merge.
    /// </summary>
    private static List<double> FindOnsets(double[] x)
    {
        var onsets = new List<double>();
        // Starts large so that a sound at sample 0 counts as an onset, yet leaves room to add 1
        // per sample without overflow.
        int quiet = int.MaxValue / 2;
        for (int i = 0; i < x.Length; i++)
        {
            if (Math.Abs(x[i]) > 0.02 && quiet > 2000)
            {
                onsets.Add(i / 22050.0);
            }

            quiet = Math.Abs(x[i]) > 0.02 ? 0 : quiet + 1;
        }

        return onsets;
    }
}
