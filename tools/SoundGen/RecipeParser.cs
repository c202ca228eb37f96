/*
 * Turns recipe text into a Recipe in one pass from top to bottom. Parse strips and splits each
 * line, and the first word picks the branch: 'layer' opens a new Layer, a global command goes to
 * ParseGlobal, and a layer's command goes to LayerCommands with the layer opened last. The local
 * variable layer carries the state between lines: while it is null, global commands are still
 * allowed.
 */
namespace PatchworkLane.SoundGen;

/// <summary>
/// Reads the recipe language (see docs/SOUNDS.md): one command per line, a word starting with '#' starts a comment,
/// global commands first, then one or more blocks that each start with 'layer'. A layer's own commands are read by
/// <see cref="LayerCommands"/>, and the whole recipe is checked by <see cref="RecipeChecks"/> once it is read.
/// </summary>
public static class RecipeParser
{
    /// <summary>
    /// A name added here also needs a case in ParseGlobal; without one its line would set nothing.
    /// </summary>
    private static readonly string[] GlobalCommands = ["length", "bpm", "loop", "loudness", "rate", "seed"];

    /// <summary>
    /// The name without its extension becomes the key, and through it the default seed, so renaming
    /// a recipe changes that seed.
    /// </summary>
    public static Recipe ParseFile(string path) =>
        Parse(Path.GetFileNameWithoutExtension(path), Path.GetFileName(path), File.ReadAllText(path));

    public static Recipe Parse(string key, string file, string text)
    {
        var recipe = new Recipe { Key = key, File = file, Seed = Rng.SeedFromKey(key) };
        Layer? layer = null;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = StripComment(lines[i]);
            // '\r' counts as a separator, so Windows line ends leave no stray character on the
            // last word.
            string[] words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            var reader = new LineReader(file, i + 1, words);
            string command = words[0];
            if (command == "layer")
            {
                string name = reader.Count > 1 ? reader.Word("a layer name") : "";
                reader.End();
                layer = new Layer { Line = i + 1, Name = name };
                recipe.Layers.Add(layer);
            }
            else if (Array.IndexOf(GlobalCommands, command) >= 0)
            {
                if (layer != null)
                {
                    reader.Fail($"'{command}' is a setting of the whole sound: put it before the first 'layer'");
                }

                ParseGlobal(recipe, command, reader);
            }
            else if (command == "peak")
            {
                reader.Fail("unknown command 'peak': every clip is levelled to its 'loudness', and its peaks are kept under "
                    + $"{Number.Format(Recipe.CeilingDb)} dBFS by themselves");
            }
            else if (layer == null)
            {
                reader.Fail(LayerCommands.Has(command)
                    ? $"'{command}' belongs to a layer: start one with 'layer' first"
                    : $"unknown command '{command}'");
            }
            else
            {
                LayerCommands.Read(recipe, layer, command, reader);
            }
        }

        RecipeChecks.Check(recipe);
        return recipe;
    }

    /// <summary>A comment starts at a '#' that begins a word, so sharps like C#4 stay notes.</summary>
    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            // In "notes C#4 #low" the first '#' follows 'C' and stays, the second follows a space,
            // so "notes C#4 " is returned.
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return line[..i];
            }
        }

        return line;
    }

    private static void ParseGlobal(Recipe recipe, string command, LineReader r)
    {
        switch (command)
        {
            case "length":
                // Kept in beats, not seconds, so 'bpm' may come before or after it: 8 beats at 120
                // bpm make 8 * 60 / 120 = 4 seconds.
                recipe.LengthBeats = r.Number("a length in beats", 0.01, 1000);
                break;
            case "bpm":
                recipe.Bpm = r.Number("a tempo in beats per minute", 20, 400);
                break;
            case "loop":
                recipe.Loop = true;
                break;
            case "loudness":
                recipe.LoudnessDb = r.Number("a loudness in dBFS (every effect and voice is at "
                    + $"{Number.Format(Recipe.HouseLoudnessDb)})", -40, -10);
                break;
            case "rate":
                recipe.Rate = (int)r.Number("a sample rate in Hz", 8000, 48000, wholeNumber: true);
                break;
            case "seed":
                // 1e15 lies below 2^53 (about 9e15), so a double holds every whole number in this
                // range exactly and the cast loses nothing.
                recipe.Seed = (ulong)r.Number("a whole-number seed", 0, 1e15, wholeNumber: true);
                break;
        }

        r.End();
    }
}
