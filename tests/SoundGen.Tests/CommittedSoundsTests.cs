using System.Text.RegularExpressions;

namespace PatchworkLane.SoundGen.Tests;

public partial class CommittedSoundsTests
{
    public static TheoryData<string> Keys => new(RecipeKeys());

    [Fact]
    public void Regenerating_every_recipe_gives_the_committed_clips_byte_for_byte()
    {
        using var scratch = new TempFolder("soundgen-all");
        string output = scratch.File("out");
        SoundGenerator.GenerateFolder(SoundPaths.Recipes, output);

        var stale = new List<string>();
        foreach (string made in Directory.GetFiles(output).Order(StringComparer.Ordinal))
        {
            string committed = Path.Combine(SoundPaths.Sounds, Path.GetFileName(made));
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
        string[] lines = File.ReadAllLines(SoundPaths.SoundList);
        Assert.Equal("Sounds:", lines[0]);

        var keys = new List<string>();
        for (int i = 1; i < lines.Length; i += 2)
        {
            Match key = KeyLine().Match(lines[i]);
            Assert.True(key.Success, $"line {i + 1}: '{lines[i]}'");
            keys.Add(key.Groups[1].Value);
            Assert.Equal($"    sound: sounds/{key.Groups[1].Value}.wav", lines[i + 1]);
        }

        Assert.Equal(keys.Distinct(), keys);
        Assert.Equal(RecipeKeys(), keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_clip_is_gentle_and_cannot_click(string key)
    {
        Recipe recipe = RecipeParser.ParseFile(Path.Combine(SoundPaths.Recipes, key + ".txt"));
        double[] x = Clip.Samples(File.ReadAllBytes(Path.Combine(SoundPaths.Sounds, key + ".wav")));

        Assert.True(20 * Math.Log10(Clip.Peak(x)) <= -2.99, "peak above -3 dBFS");
        if (recipe.Loop)
        {
            // A note starts at zero, so sample 0 holds only what was already sounding: it must
            // continue that as smoothly as the last samples before the join did.
            double seam = Clip.SeamError(x), before = Clip.RoughnessBeforeEnd(x, 32);
            Assert.True(seam <= 2 * before + 3 / 32768.0, $"the loop clicks at its join: {seam} after {before}");
        }
        else
        {
            Assert.Equal(0, x[0]);
            Assert.Equal(0, x[^1]);
            Assert.InRange(x.Length / 22050.0, 0.1, 1.5);
        }
    }

    private static string[] RecipeKeys() => Directory.GetFiles(SoundPaths.Recipes, "*.txt")
        .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();

    [GeneratedRegex("^  - key: ([A-Za-z0-9]+)$")]
    private static partial Regex KeyLine();
}
