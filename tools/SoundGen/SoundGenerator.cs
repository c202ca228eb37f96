namespace PatchworkLane.SoundGen;

/// <summary>Renders every recipe of a folder; the file name of a recipe is its sound key.</summary>
public static class SoundGenerator
{
    /// <summary>Mixes, levels and encodes one recipe; the figures are measured on the samples as written.</summary>
    public static GeneratedSound Generate(Recipe recipe)
    {
        (double[] clip, double limitedDb) = Leveller.Level(Renderer.Mix(recipe), recipe.LoudnessDb, recipe.Rate, recipe.Loop);
        var pcm = new short[clip.Length];
        var written = new double[clip.Length];
        int peak = 0;
        for (int i = 0; i < clip.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(Math.Round(clip[i] * 32768, MidpointRounding.ToEven), -32767, 32767);
            written[i] = pcm[i] / 32768.0;
            peak = Math.Max(peak, Math.Abs((int)pcm[i]));
        }

        if (limitedDb > Recipe.MostLimitingDb)
        {
            throw new RecipeException(recipe.File, 1,
                $"its peaks would have to be held back {Number.Format(limitedDb)} dB to reach loudness {Number.Format(recipe.LoudnessDb)} dBFS, "
                + $"which flattens a sound (at most {Number.Format(Recipe.MostLimitingDb)}): give it more body, "
                + "such as longer notes, a softer attack or a narrower band, or ask for less 'loudness'");
        }

        double loudness = Loudness.Measure(written, recipe.Rate);
        if (Math.Abs(loudness - recipe.LoudnessDb) > 0.1)
        {
            throw new RecipeException(recipe.File, 1,
                $"the sound cannot be brought to loudness {Number.Format(recipe.LoudnessDb)} dBFS (it reaches {Number.Format(loudness)}): is it almost silent?");
        }

        double peakDb = peak == 0 ? double.NegativeInfinity : DetMath.GainToDb(peak / 32768.0);
        return new GeneratedSound(recipe.Key, recipe.Loop, recipe.Rate, pcm.Length, peakDb, loudness, limitedDb,
            WavFile.Encode(pcm, recipe.Rate));
    }

    /// <summary>Recipe files in a fixed order, whatever order the file system lists them in.</summary>
    public static string[] RecipeFiles(string recipeFolder)
    {
        string[] files = Directory.GetFiles(recipeFolder, "*.txt");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Parses all recipes first, so one broken file stops the run before anything is written;
    /// then renders them in parallel (each clip depends only on its own recipe).
    /// </summary>
    public static IReadOnlyList<GeneratedSound> GenerateFolder(string recipeFolder, string outputFolder)
    {
        Recipe[] recipes = RecipeFiles(recipeFolder).Select(RecipeParser.ParseFile).ToArray();
        var sounds = new GeneratedSound[recipes.Length];
        try
        {
            Parallel.For(0, recipes.Length, i => sounds[i] = Generate(recipes[i]));
        }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is RecipeException))
        {
            // The same complaint whichever thread finished first.
            throw e.InnerExceptions.Cast<RecipeException>().MinBy(x => x.File, StringComparer.Ordinal)!;
        }

        Directory.CreateDirectory(outputFolder);
        foreach (GeneratedSound sound in sounds)
        {
            File.WriteAllBytes(Path.Combine(outputFolder, sound.Key + ".wav"), sound.Wav);
        }

        return sounds;
    }
}
