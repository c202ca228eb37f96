/*
 * Holds the committed clips, their recipes and the game's sound list to one another. One test
 * renders the whole recipe folder into a scratch folder and compares bytes, two compare the sets
 * of names, and the theories decode the committed clips to check level, music length and edges.
 * RecipeKeys takes its names from the recipe files and SoundListKeys parses the list, asserting
 * its layout on the way, so a malformed list also fails whatever draws its keys from there.
 */
using System.Text.RegularExpressions;

namespace PatchworkLane.SoundGen.Tests;

public partial class CommittedSoundsTests
{
    // The music of the stages and of the rest screen; every other clip of the list is an effect,
    // a voice or a loop of a scene.
    private static readonly string[] Music = ["music", "musicCalm", "musicBright", "lullaby"];

    public static TheoryData<string> Keys => new(RecipeKeys());

    public static TheoryData<string> ListedKeys => new(SoundListKeys());

    public static TheoryData<string> MusicKeys => new(Music);

    [Fact]
    public void Regenerating_every_recipe_gives_the_committed_clips_byte_for_byte()
    {
        using var scratch = new TempFolder("soundgen-all");
        string output = scratch.File("out");
        SoundGenerator.GenerateFolder(SoundPaths.Recipes, output);

        var stale = new List<string>();
        // Walks only what the recipes produce. A committed clip without a recipe goes unnoticed
        // here and is caught by the comparison of names in the next test.
        foreach (string made in Directory.GetFiles(output).Order(StringComparer.Ordinal))
        {
            string committed = Path.Combine(SoundPaths.Sounds, Path.GetFileName(made));
            // The existence check comes first, so a recipe whose clip was never committed is
            // listed as stale instead of throwing on the read.
            if (!File.Exists(committed) || !File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(made)))
            {
                stale.Add(Path.GetFileName(made));
            }
        }

        Assert.True(stale.Count == 0, "regenerate and commit: " + string.Join(", ", stale));
    }

    [Fact]
    public void Every_clip_has_a_recipe_and_every_recipe_a_clip()
    {
        string[] clips = Directory.GetFiles(SoundPaths.Sounds, "*.wav").Select(f => Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal).ToArray();

        Assert.Equal(RecipeKeys(), clips);
    }

    [Fact]
    public void The_game_sound_list_names_every_clip_once()
    {
        List<string> keys = SoundListKeys();

        // Distinct keeps first occurrences in their order, so the two sequences differ as soon as
        // one key is repeated.
        Assert.Equal(keys.Distinct(), keys);
        // The list may be in any order, so it is sorted ordinally, the way RecipeKeys is, before
        // the two are compared item by item.
        Assert.Equal(RecipeKeys(), keys.Order(StringComparer.Ordinal));
        Assert.Subset(keys.ToHashSet(), Music.ToHashSet());
    }

    /// <summary>
    /// About -6.02 dB. Music must be heard 3 to 6 dB below the house loudness, so the clip itself
    /// has to measure roughly 0 to 3 dB above it.
    /// </summary>
    private static readonly double MusicStreamGainDb = 20 * Math.Log10(0.5);

    [Theory]
    [MemberData(nameof(ListedKeys))]
    public void Effects_and_voices_share_one_loudness_and_the_music_sits_below_them(string key)
    {
        (short[] samples, int rate) = WavFile.Decode(File.ReadAllBytes(Path.Combine(SoundPaths.Sounds, key + ".wav")));
        double loudness = Loudness.Measure(samples.Select(s => s / 32768.0).ToArray(), rate);
        // The game plays music on a stream at half volume, so what counts is the music as heard there.
        if (Music.Contains(key))
            loudness += MusicStreamGainDb;

        (double quietest, double loudest) = Music.Contains(key)
            ? (Recipe.HouseLoudnessDb - 6, Recipe.HouseLoudnessDb - 3)
            : (Recipe.HouseLoudnessDb - 3, Recipe.HouseLoudnessDb + 3);
        Assert.True(loudness >= quietest && loudness <= loudest,
            $"{key} measures {loudness:0.0} dBFS; it belongs between {quietest} and {loudest}");
    }

    [Theory]
    [MemberData(nameof(MusicKeys))]
    public void A_music_loop_lasts_a_minute_and_is_no_shorter_tune_played_over(string key)
    {
        Recipe recipe = RecipeParser.ParseFile(Path.Combine(SoundPaths.Recipes, key + ".txt"));
        (short[] x, int rate) = WavFile.Decode(File.ReadAllBytes(Path.Combine(SoundPaths.Sounds, key + ".wav")));

        Assert.True(recipe.Loop);
        Assert.True(x.Length >= 60 * rate, $"{key} lasts {x.Length / (double)rate:0.0} s");

        // Played k times over, a shorter loop would match itself one k-th of the way along.
        double energy = x.Sum(v => (double)v * v);
        // Only divisors of the length are tried, since k equal copies must fill it exactly. The
        // clip is compared with itself as a ring, shifted by length / k: a tune played four times
        // over already matches at k = 2.
        for (int k = 2; k <= 8; k++)
        {
            if (x.Length % k != 0)
            {
                continue;
            }

            int shift = x.Length / k;
            double difference = 0;
            for (int i = 0; i < x.Length; i++)
            {
                double d = x[i] - x[(i + shift) % x.Length];
                difference += d * d;
            }

            // An exact repeat gives a difference of 0, while unrelated halves give about twice the
            // energy. The limit of 0.1 is crossed once the clip correlates with its shifted self
            // by more than 0.95.
            Assert.True(difference > 0.1 * energy, $"{key} repeats every {k}-th of its length");
        }
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_clip_is_gentle_and_cannot_click(string key)
    {
        Recipe recipe = RecipeParser.ParseFile(Path.Combine(SoundPaths.Recipes, key + ".txt"));
        double[] x = Clip.Samples(File.ReadAllBytes(Path.Combine(SoundPaths.Sounds, key + ".wav")));

        Assert.True(20 * Math.Log10(Clip.Peak(x)) <= Recipe.CeilingDb + 0.001, $"peak above {Recipe.CeilingDb} dBFS");
        if (recipe.Loop)
        {
            // A note starts at zero, so sample 0 holds only what was already sounding: it must
            // continue that as smoothly as the last samples before the join did.
            double seam = Clip.SeamError(x), before = Clip.RoughnessBeforeEnd(x, 32);
            // The join may be twice as rough as the worst of the last 32 samples. The three extra
            // 16-bit steps cover rounding, which matters when the end is so quiet that the
            // roughness before it is near zero.
            Assert.True(seam <= 2 * before + 3 / 32768.0, $"the loop clicks at its join: {seam} after {before}");
        }
        else
        {
            // A clip that does not loop must begin and end on exact zero, so that it meets the
            // silence around it without a step.
            Assert.Equal(0, x[0]);
            Assert.Equal(0, x[^1]);
            Assert.InRange(x.Length / (double)recipe.Rate, 0.1, 1.5);
        }
    }

    private static List<string> SoundListKeys()
    {
        string[] lines = File.ReadAllLines(SoundPaths.SoundList);
        Assert.Equal("Sounds:", lines[0]);

        var keys = new List<string>();
        // After the heading the list is strictly pairs of lines, a key and then the sound path
        // built from that same key. A blank line or a comment in between shifts the pairs and
        // fails an assert.
        for (int i = 1; i < lines.Length; i += 2)
        {
            Match key = KeyLine().Match(lines[i]);
            Assert.True(key.Success, $"line {i + 1}: '{lines[i]}'");
            keys.Add(key.Groups[1].Value);
            Assert.Equal($"    sound: sounds/{key.Groups[1].Value}.wav", lines[i + 1]);
        }

        return keys;
    }

    /// <summary>
    /// Sorted ordinally because the tests compare this array as a sequence with other ordinally
    /// sorted names.
    /// </summary>
    private static string[] RecipeKeys() => Directory.GetFiles(SoundPaths.Recipes, "*.txt")
        .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();

    [GeneratedRegex("^  - key: ([A-Za-z0-9]+)$")]
    private static partial Regex KeyLine();
}
