namespace PatchworkLane.SoundGen;

/// <summary>Renders every recipe of a folder; the file name of a recipe is its sound key.</summary>
public static class SoundGenerator
{
    public static GeneratedSound Generate(Recipe recipe)
    {
        short[] pcm = Renderer.RenderPcm(recipe);
        int peak = 0;
        foreach (short s in pcm)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        double peakDb = peak == 0 ? double.NegativeInfinity : DetMath.GainToDb(peak / 32768.0);
        return new GeneratedSound(recipe.Key, recipe.Loop, pcm.Length, peakDb, WavFile.Encode(pcm, Recipe.SampleRate));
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
        Parallel.For(0, recipes.Length, i => sounds[i] = Generate(recipes[i]));
        Directory.CreateDirectory(outputFolder);
        foreach (GeneratedSound sound in sounds)
        {
            File.WriteAllBytes(Path.Combine(outputFolder, sound.Key + ".wav"), sound.Wav);
        }

        return sounds;
    }
}
