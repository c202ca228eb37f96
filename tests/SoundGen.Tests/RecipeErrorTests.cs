/*
 * Feeds broken recipes to the parser and checks that the RecipeException gives the file, the line
 * and a useful description. A last test runs the generator on a folder with one good and one
 * broken recipe and checks that no clip is written.
 */
namespace PatchworkLane.SoundGen.Tests;

public class RecipeErrorTests
{
    [Theory]
    [InlineData("layer\nwave sine\npitch A4\nwobble 3\n", 4, "unknown command 'wobble'")]
    [InlineData("wobble 3\n", 1, "unknown command 'wobble'")]
    [InlineData("layer\nwave sinus\n", 2, "unknown wave 'sinus'")]
    [InlineData("layer\nwave sine\npitch A4\nadsr 0 0.1 0.5 0.1\n", 4, "attack")]
    [InlineData("layer\nwave sine\npitch A4\nadsr 0.01 0.1 0.5 0\n", 4, "release")]
    [InlineData("layer\nwave triangle\n\n# a comment\nnotes C4 H4 E4\n", 5, "'H4' is not a note")]
    [InlineData("layer\nwave triangle\nnotes C4/fast\n", 3, "after '/'")]
    [InlineData("layer\nwave sine\nnotes C4+E4>G4\n", 3, "a chord cannot glide")]
    [InlineData("layer\nwave sine\nnotes C4:y\n", 3, "unknown vowel 'y'")]
    [InlineData("peak -6\nlayer\nwave noise\n", 1, "levelled to its 'loudness'")]
    [InlineData("loudness -6\nlayer\nwave noise\n", 1, "between -40 and -10")]
    [InlineData("rate 44\nlayer\nwave noise\n", 1, "a sample rate in Hz between 8000 and 48000")]
    [InlineData("rate 16000.5\nlayer\nwave noise\n", 1, "a sample rate")]
    [InlineData("layer\nwave noise\nat 0 soon\n", 3, "not 'soon'")]
    [InlineData("layer tune\nwave sine\nnotes C4\nlayer bells\ncopy tunes\n", 5, "no layer 'tunes' above")]
    [InlineData("layer tune\nwave sine\npitch A4\nlayer bells\ncopy tune\n", 5, "'tune' has no notes")]
    [InlineData("layer tune\nwave sine\nnotes C4\nlayer bells\nnotes E4\ncopy tune\n", 6, "has notes already")]
    [InlineData("layer tune\nwave sine\nnotes C4\nlayer bells\ncopy tune\nstep 0.5\n", 6, "takes no 'step'")]
    [InlineData("layer tune\nwave sine\nnotes C4\nlayer bells\ncopy tune\ndur 2\n", 4, "'dur' is the length of a single note")]
    [InlineData("loop\nlayer\nwave noise\n", 1, "needs a 'length'")]
    [InlineData("length 1,5\nlayer\nwave noise\n", 1, "not '1,5'")]
    [InlineData("layer\nwave noise\nbpm 120\n", 3, "before the first 'layer'")]
    [InlineData("pitch A4\nlayer\n", 1, "belongs to a layer")]
    [InlineData("# nothing but a comment\n", 1, "no layer")]
    [InlineData("loudness -20\n\nlayer\nwave sine\n", 3, "needs a 'pitch'")]
    [InlineData("layer\nwave noise\nnotes x C4\n", 3, "play it with 'x' hits")]
    [InlineData("layer\nwave sine\npitch A4\nlowpass 800 q\n", 4, "resonance Q")]
    [InlineData("layer\nwave sine\npitch A4\ngain loud\n", 4, "not 'loud'")]
    [InlineData("layer\nwave sine\npitch A4\ngain -6 dB\n", 4, "does not take 'dB'")]
    [InlineData("layer\nwave sine\npitch A4\nrepeat 2.5\n", 4, "whole")]
    [InlineData("layer\nwave sine\nnotes - -\n", 1, "all rests")]
    public void A_broken_recipe_names_its_file_and_line(string text, int line, string problem)
    {
        var error = Assert.Throws<RecipeException>(() => RecipeParser.Parse("broken", "broken.txt", text));

        Assert.Equal(line, error.Line);
        // Message carries the file and line in front, while Problem is searched for the
        // description alone.
        Assert.StartsWith($"broken.txt:{line}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void One_broken_recipe_stops_the_run_before_any_clip_is_written()
    {
        using var folder = new TempFolder("soundgen-broken");
        string output = folder.File("out");
        File.WriteAllText(folder.File("fine.txt"), "layer\nwave sine\npitch A4\n");
        File.WriteAllText(folder.File("zzz.txt"), "layer\nwave sine\npitch A4\nadsr 1 2 3\n");

        var error = Assert.Throws<RecipeException>(() => SoundGenerator.GenerateFolder(folder.Path, output));

        Assert.StartsWith("zzz.txt:4: ", error.Message, StringComparison.Ordinal);
        // Either no output folder or an empty one will do. The existence check must come first, as
        // listing a missing folder throws.
        Assert.False(Directory.Exists(output) && Directory.EnumerateFiles(output).Any());
    }
}
