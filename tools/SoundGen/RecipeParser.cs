/*
 * Turns the text of a recipe into a Recipe with its layers. Parse goes through the lines once,
 * giving each a LineReader and sending it to ParseGlobal or, once a layer has been started, to
 * ParseLayer, which fills the newest layer. ReadNote, ReadPitch and ReadVowel decode single words.
 * Validate runs last, because some rules need the finished layers. The first problem throws a
 * RecipeException, so a recipe that is returned has passed all these checks.
 */
namespace PatchworkLane.SoundGen;

/// <summary>
/// Reads the recipe language (see docs/SOUNDS.md): one command per line, a word starting with '#' starts a comment,
/// global commands first, then one or more blocks that each start with 'layer'.
/// </summary>
public static class RecipeParser
{
    /// <summary>
    /// Keep this in step with the switch in ParseGlobal: a name missing here never reaches its case
    /// there.
    /// </summary>
    private static readonly string[] GlobalCommands = ["length", "bpm", "loop", "loudness", "rate", "seed"];

    /// <summary>
    /// The file name without its extension becomes the sound's key and so also sets its default
    /// seed; messages show the name with its extension but without its folder.
    /// </summary>
    public static Recipe ParseFile(string path) =>
        Parse(Path.GetFileNameWithoutExtension(path), Path.GetFileName(path), File.ReadAllText(path));

    public static Recipe Parse(string key, string file, string text)
    {
        // The seed comes from the key, so a recipe without a 'seed' line still gets the same one
        // on each run; 'seed' replaces it.
        var recipe = new Recipe { Key = key, File = file, Seed = Rng.SeedFromKey(key) };
        Layer? layer = null;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = StripComment(lines[i]);
            // Treating '\r' as a separator lets files with Windows line ends read the same, as the
            // text is split at '\n' only.
            string[] words = line.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            var reader = new LineReader(file, i + 1, words);
            string command = words[0];
            if (command == "layer")
            {
                // The name is optional, and Word would fail on a bare 'layer', hence the count,
                // which includes the command word itself.
                string name = reader.Count > 1 ? reader.Word("a layer name") : "";
                reader.End();
                layer = new Layer { Line = i + 1, Name = name };
                // The layer joins the list before its settings are read, so 'copy' has to leave it
                // out when it searches the list.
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
                // Tested before the check for a layer, so 'peak' gets this explanation wherever it
                // stands.
                reader.Fail("unknown command 'peak': every clip is levelled to its 'loudness', and its peaks are kept under "
                    + $"{Number.Format(Recipe.CeilingDb)} dBFS by themselves");
            }
            else if (layer == null)
            {
                // No layer is open yet, so a known layer command gets a hint about order and only
                // other words are called unknown.
                reader.Fail(IsLayerCommand(command)
                    ? $"'{command}' belongs to a layer: start one with 'layer' first"
                    : $"unknown command '{command}'");
            }
            else
            {
                ParseLayer(recipe, layer, command, reader);
            }
        }

        Validate(recipe);
        return recipe;
    }

    /// <summary>A comment starts at a '#' that begins a word, so sharps like C#4 stay notes.</summary>
    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                // In "notes C#4 # tune" the first '#' follows a 'C' and stays; the second follows
                // a space, so "notes C#4 " is kept.
                return line[..i];
            }
        }

        return line;
    }

    /// <summary>
    /// A setting given twice keeps its last value, since each case simply assigns. The closing End
    /// refuses extra words, so "loop 4" is an error.
    /// </summary>
    private static void ParseGlobal(Recipe recipe, string command, LineReader r)
    {
        switch (command)
        {
            case "length":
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
                // Doubles hold every whole number up to 2^53, about 9e15, so a seed within this
                // limit reaches the ulong unchanged.
                recipe.Seed = (ulong)r.Number("a whole-number seed", 0, 1e15, wholeNumber: true);
                break;
        }

        r.End();
    }

    /// <summary>
    /// Serves only to word the error for a command that comes before any layer. A new layer command
    /// needs its case in ParseLayer and its name here.
    /// </summary>
    private static bool IsLayerCommand(string command) => command is "wave" or "partials" or "gain" or "adsr"
        or "pitch" or "glide" or "breath" or "vibrato" or "tremolo" or "lowpass" or "highpass" or "bandpass" or "vowel"
        or "echo" or "at" or "dur" or "step" or "gate" or "transpose" or "notes" or "copy" or "repeat" or "jitter";

    /// <summary>
    /// Applies one command to the layer. Most commands overwrite their setting, while 'partials',
    /// the filters and 'notes' add to what earlier lines gave. The recipe is needed only by 'copy',
    /// to find the other layers.
    /// </summary>
    private static void ParseLayer(Recipe recipe, Layer layer, string command, LineReader r)
    {
        if (command != "notes")
        {
            // Notes keep their arrows inside the word, because ReadNote has to tell a pitch glide
            // from a vowel glide; split here, "C4>E4" would arrive as three words.
            r.SplitArrows();
        }

        // 'copy' has already brought in the notes and the step they rely on; changing either
        // afterwards would break the match with the source layer.
        if (layer.CopiedFrom != null && command is "notes" or "step")
        {
            r.Fail($"this layer plays the notes of '{layer.CopiedFrom}', so it takes no '{command}' of its own");
        }

        switch (command)
        {
            case "wave":
                string wave = r.Word("a wave: sine, triangle, square, saw or noise");
                layer.Wave = wave switch
                {
                    "sine" => Wave.Sine,
                    "triangle" => Wave.Triangle,
                    "square" => Wave.Square,
                    "saw" => Wave.Saw,
                    "noise" => Wave.Noise,
                    _ => r.Fail<Wave>($"unknown wave '{wave}': use sine, triangle, square, saw or noise"),
                };
                break;
            case "partials":
                if (r.Count < 2)
                {
                    r.Fail("'partials' needs at least one RATIO:LEVEL pair, like 1:1 2:0.5");
                }

                while (r.HasMore)
                {
                    string pair = r.Word("a RATIO:LEVEL pair");
                    string[] halves = pair.Split(':');
                    if (halves.Length != 2 || !Number.TryParse(halves[0], out double ratio) || ratio <= 0
                        || !Number.TryParse(halves[1], out double level) || level < 0)
                    {
                        // Fail throws, but its signature does not say so; the return after it lets
                        // ratio and level count as assigned below.
                        r.Fail($"'{pair}' is not a RATIO:LEVEL pair, like 2.76:0.4");
                        return;
                    }

                    layer.Partials.Add(new Partial(ratio, level));
                }

                break;
            case "gain":
                layer.GainDb = r.Number("a gain in dB", -80, 24);
                break;
            case "adsr":
                // The release must stay above zero because Envelope.Level divides by it, and 0/0
                // at the moment the key is let go would give NaN. A decay of 0 is fine: Envelope
                // then goes straight to the sustain level without dividing.
                double attack = r.Number("an attack time in seconds (at least 0.001 so it starts without a click)", 0.001, 30);
                double decay = r.Number("a decay time in seconds", 0, 30);
                double sustain = r.Number("a sustain level from 0 to 1", 0, 1);
                double release = r.Number("a release time in seconds (at least 0.003 so it ends without a click)", 0.003, 30);
                layer.Envelope = new Envelope(attack, decay, sustain, release);
                break;
            case "pitch":
                layer.Pitch = r.Sweep("a pitch (Hz or a note name like A4)", ReadPitch);
                break;
            case "glide":
                layer.GlideSeconds = r.Number("a glide time in seconds", 0.001, 30);
                break;
            case "breath":
                layer.Breath = r.Number("a breath level from 0 to 1", 0, 1);
                break;
            case "vibrato":
                layer.VibratoRate = r.Number("a vibrato rate in Hz", 0.01, 50);
                layer.VibratoSemitones = r.Number("a vibrato depth in semitones", 0, 12);
                break;
            case "tremolo":
                layer.TremoloRate = r.Number("a tremolo rate in Hz", 0.01, 200);
                layer.TremoloDepth = r.Number("a tremolo depth from 0 to 1", 0, 1);
                break;
            case "lowpass" or "highpass" or "bandpass":
                var kind = command switch
                {
                    "lowpass" => FilterKind.Lowpass,
                    "highpass" => FilterKind.Highpass,
                    _ => FilterKind.Bandpass,
                };
                // With "lowpass 2000 > 400 in 0.5 q 3" the sweep takes everything up to 0.5 and
                // leaves "q 3" for the lines below. ReadPitch reads the cutoff, so a note name
                // works and zero is refused.
                Sweep cutoff = r.Sweep("a cutoff in Hz", ReadPitch);
                double q = 0.7071;
                if (r.HasMore)
                {
                    // A bare number here is refused, so "lowpass 800 3" is an error, not a Q of 3.
                    r.Keyword("q");
                    q = r.Number("a resonance Q", 0.1, 40);
                }

                layer.Filters.Add(new Filter(kind, cutoff, q));
                break;
            case "vowel":
                layer.VowelFrom = ReadVowel(r);
                if (r.TryKeyword(">"))
                {
                    layer.VowelTo = ReadVowel(r);
                }

                if (r.HasMore)
                {
                    layer.VowelScale = r.Number("a formant scale (1 = adult, more = smaller animal)", 0.5, 2);
                }

                break;
            case "echo":
                layer.EchoBeats = r.Number("an echo delay in beats", 0.001, 16);
                layer.EchoFeedback = r.Number("an echo feedback from 0 to 0.9", 0, 0.9);
                break;
            case "at":
                // A new layer starts with the single start 0, which has to go first: "at 4 8"
                // means beats 4 and 8, not 0, 4 and 8. The loop reads before it tests, so 'at'
                // without a number fails.
                layer.Starts.Clear();
                do
                {
                    layer.Starts.Add(r.Number("a start time in beats", 0, 10000));
                }
                while (r.HasMore);

                break;
            case "dur":
                layer.DurBeats = r.Number("a note length in beats", 0.0005, 1000);
                break;
            case "step":
                layer.StepBeats = r.Number("a default note length in beats", 0.0005, 1000);
                break;
            case "gate":
                layer.Gate = r.Number("a gate fraction (how much of each step the note is held)", 0.01, 4);
                break;
            case "transpose":
                layer.Transpose = r.Number("a transposition in semitones", -48, 48);
                break;
            case "notes":
                while (r.HasMore)
                {
                    string word = r.Word("a note");
                    // A lone '|' is skipped, so it can mark bars without affecting the notes.
                    if (word != "|")
                    {
                        layer.Notes.Add(ReadNote(word, r));
                    }
                }

                break;
            case "copy":
                string source = r.Word("the name of a layer above whose notes this layer plays");
                // Together with the check at the top of this method, this keeps a layer's notes
                // either all its own or all copied, in whichever order the lines come.
                if (layer.Notes.Count > 0)
                {
                    r.Fail($"this layer has notes already: 'copy' takes all of its notes from '{source}'");
                }

                // FindLast picks the nearest layer above when several share the name. A layer that
                // was itself filled by 'copy' can be a source too.
                Layer? from = recipe.Layers.FindLast(l => l.Name == source && l != layer);
                if (from == null || from.Notes.Count == 0)
                {
                    r.Fail(from == null ? $"there is no layer '{source}' above" : $"layer '{source}' has no notes to copy");
                    return;
                }

                // The list is this layer's own but the tokens are shared, which works because
                // nothing changes a NoteToken once it is made. They keep the line numbers of the
                // layer they came from.
                layer.Notes.AddRange(from.Notes);
                // Notes without a '/' length depend on the step, so it comes along and replaces
                // any 'step' given earlier in this layer.
                layer.StepBeats = from.StepBeats;
                layer.CopiedFrom = source;
                break;
            case "repeat":
                layer.Repeat = (int)r.Number("a whole number of plays", 1, 10000, wholeNumber: true);
                if (r.TryKeyword("every"))
                {
                    layer.EveryBeats = r.Number("a repeat interval in beats", 0.0005, 1000);
                }

                break;
            case "jitter":
                layer.JitterSeconds = r.Number("a timing jitter in seconds", 0, 10);
                if (r.HasMore)
                {
                    layer.JitterDb = r.Number("a level jitter in dB", 0, 60);
                }

                break;
            default:
                r.Fail($"unknown command '{command}'");
                break;
        }

        // Refuses words the command did not use, so a typing slip is reported and not ignored.
        r.End();
    }

    private static Vowel ReadVowel(LineReader r)
    {
        string name = r.Word($"a vowel: {Vowel.Names}");
        return Vowel.Find(name) ?? r.Fail<Vowel>($"unknown vowel '{name}': use one of {Vowel.Names}");
    }

    /// <summary>
    /// Null stands for an unreadable word, which lets LineReader.Sweep and ReadNote each add a
    /// message of their own.
    /// </summary>
    private static double? ReadPitch(string word) => Pitch.TryParse(word, out double hz) ? hz : null;

    /// <summary>PITCH[>PITCH][/BEATS][:VOWEL[>VOWEL]][@LEVEL], or P+P+P for a chord, '-' for a rest, 'x' for a hit.</summary>
    private static NoteToken ReadNote(string word, LineReader r)
    {
        string rest = word;
        string Bad(string why) => $"'{word}' is not a note: {why}";

        double level = 1;
        int at = rest.IndexOf('@');
        if (at >= 0)
        {
            if (!Number.TryParse(rest[(at + 1)..], out level) || level < 0 || level > 4)
            {
                r.Fail(Bad("the level after '@' must be a number from 0 to 4"));
            }

            rest = rest[..at];
        }

        Vowel? vowelFrom = null, vowelTo = null;
        int colon = rest.IndexOf(':');
        if (colon >= 0)
        {
            string[] vowels = rest[(colon + 1)..].Split('>');
            if (vowels.Length > 2)
            {
                r.Fail(Bad("a note glides between at most two vowels"));
            }

            vowelFrom = Vowel.Find(vowels[0]) ?? r.Fail<Vowel>(Bad($"unknown vowel '{vowels[0]}' (use {Vowel.Names})"));
            if (vowels.Length == 2)
            {
                vowelTo = Vowel.Find(vowels[1]) ?? r.Fail<Vowel>(Bad($"unknown vowel '{vowels[1]}' (use {Vowel.Names})"));
            }

            rest = rest[..colon];
        }

        // Stays null without a '/', which leaves the length to the layer's step.
        double? beats = null;
        int slash = rest.IndexOf('/');
        if (slash >= 0)
        {
            if (!Number.TryParse(rest[(slash + 1)..], out double b) || b <= 0)
            {
                r.Fail(Bad("the length after '/' must be a positive number of beats"));
            }

            beats = b;
            rest = rest[..slash];
        }

        if (rest == "-" || rest == "x")
        {
            if (rest == "-" && vowelFrom != null)
            {
                r.Fail(Bad("a rest has no vowel"));
            }

            // Both have an empty pitch list, so the IsHit flag is what tells an 'x' from a rest.
            return new NoteToken(r.LineNumber, [], null, rest == "x", beats, vowelFrom, vowelTo, level);
        }

        // Both splits are made up front so that a mix such as "C4>E4+G4" can be refused; without
        // the separator a split gives back the whole text as one piece.
        string[] glide = rest.Split('>');
        string[] chord = rest.Split('+');
        if (glide.Length > 1 && chord.Length > 1)
        {
            r.Fail(Bad("a chord cannot glide"));
        }

        if (glide.Length > 2)
        {
            r.Fail(Bad("a note glides between two pitches only"));
        }

        var pitches = new List<double>();
        // For a glide only the first pitch goes into the list and the second becomes glideTo.
        // "C4+E4+G4" gives three pitches, and a plain "C4" is a chord of one.
        foreach (string p in glide.Length > 1 ? glide[..1] : chord)
        {
            pitches.Add(ReadPitch(p) ?? r.Fail<double>(Bad($"'{p}' is neither a note name like C#4 nor a frequency")));
        }

        double? glideTo = null;
        if (glide.Length == 2)
        {
            glideTo = ReadPitch(glide[1]) ?? r.Fail<double>(Bad($"'{glide[1]}' is neither a note name like C#4 nor a frequency"));
        }

        return new NoteToken(r.LineNumber, pitches, glideTo, false, beats, vowelFrom, vowelTo, level);
    }

    /// <summary>
    /// Checks what no single line can show, as the commands of a layer may come in any order: a
    /// 'pitch' may follow the notes that need it.
    /// </summary>
    private static void Validate(Recipe recipe)
    {
        if (recipe.Layers.Count == 0)
        {
            throw new RecipeException(recipe.File, 1, "the recipe has no layer, so it would be silent");
        }

        if (recipe.Loop && recipe.LengthBeats == null)
        {
            throw new RecipeException(recipe.File, 1, "a loop needs a 'length' so it knows where to join");
        }

        foreach (Layer layer in recipe.Layers)
        {
            // These faults lie in a combination of commands, so they are reported at the line that
            // starts the layer.
            void Fail(string problem) => throw new RecipeException(recipe.File, layer.Line, problem);

            // A layer without notes plays one note at its own pitch, with 'dur' as its length.
            bool single = layer.Notes.Count == 0;
            if (!single && layer.DurBeats != null)
            {
                Fail("'dur' is the length of a single note; with 'notes' each note has its own length (use 'step')");
            }

            // An 'x' and a single note both sound at the layer's pitch, so a tone needs one for
            // them. A layer whose notes all name their pitches can do without, and so can noise.
            if (layer.IsTonal && layer.Pitch == null && (single || layer.Notes.Exists(n => n.IsHit)))
            {
                Fail($"this {layer.Wave.ToString().ToLowerInvariant()} layer needs a 'pitch'");
            }

            if (!layer.IsTonal)
            {
                if (layer.Partials.Count > 0)
                {
                    Fail("noise has no pitch, so it has no partials");
                }

                if (layer.Breath > 0)
                {
                    Fail("'breath' mixes noise into a tone; this layer is noise already");
                }

                NoteToken? pitched = layer.Notes.Find(n => n.Pitches.Count > 0);
                if (pitched != null)
                {
                    // Reported at the note's own line; for copied notes that is the line in the
                    // layer they were copied from.
                    throw new RecipeException(recipe.File, pitched.Line, "noise has no pitch: play it with 'x' hits");
                }
            }

            if (!single && layer.Notes.TrueForAll(n => n.IsRest))
            {
                Fail("the notes of this layer are all rests");
            }
        }
    }
}
