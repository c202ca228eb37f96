/*
 * Reads one command line of a layer block and stores its values on the Layer. Has tells whether a
 * word is such a command, and Read carries it out, taking words from the LineReader in the order
 * the line must have them. Ranges are checked as each number is read. Most commands overwrite what
 * an earlier line set, while partials, filters and notes add up. Only 'copy' looks at the recipe's
 * other layers.
 */
namespace PatchworkLane.SoundGen;

/// <summary>The commands of a 'layer' block: what each sets on the layer, and what it refuses.</summary>
internal static class LayerCommands
{
    /// <summary>
    /// Keep this list in step with the cases in Read: a name found only here would end in the
    /// default case as an unknown command.
    /// </summary>
    public static bool Has(string command) => command is "wave" or "partials" or "gain" or "adsr"
        or "pitch" or "glide" or "breath" or "vibrato" or "tremolo" or "lowpass" or "highpass" or "bandpass" or "vowel"
        or "echo" or "at" or "dur" or "step" or "gate" or "transpose" or "notes" or "copy" or "repeat" or "jitter";

    public static void Read(Recipe recipe, Layer layer, string command, LineReader r)
    {
        // A note such as C4>E4 keeps its arrow because NoteWords.Read splits it. Elsewhere the
        // arrow has to be a word of its own, as the TryKeyword(">") under 'vowel' expects.
        if (command != "notes")
        {
            r.SplitArrows();
        }

        // The pattern 'is "notes" or "step"' binds tighter than &&, so both commands are refused
        // only after a 'copy'. Either would alter the notes or the timing taken from the source.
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
                // Count includes the command word itself, so fewer than 2 means no pair was given.
                if (r.Count < 2)
                {
                    r.Fail("'partials' needs at least one RATIO:LEVEL pair, like 1:1 2:0.5");
                }

                while (r.HasMore)
                {
                    string pair = r.Word("a RATIO:LEVEL pair");
                    string[] halves = pair.Split(':');
                    // The tests run left to right, so the numbers are parsed only when there are
                    // exactly two halves. A ratio must be above 0, but a level of 0 is accepted.
                    if (halves.Length != 2 || !Number.TryParse(halves[0], out double ratio) || ratio <= 0
                        || !Number.TryParse(halves[1], out double level) || level < 0)
                    {
                        r.Fail($"'{pair}' is not a RATIO:LEVEL pair, like 2.76:0.4");
                        // The compiler needs this return: without it, ratio and level might be
                        // unassigned below.
                        return;
                    }

                    layer.Partials.Add(new Partial(ratio, level));
                }

                break;
            case "gain":
                layer.GainDb = r.Number("a gain in dB", -80, 24);
                break;
            case "adsr":
                // Envelope divides by the attack and the release, so neither may be 0. The decay
                // may be, since Held then skips its decay branch before dividing.
                double attack = r.Number("an attack time in seconds (at least 0.001 so it starts without a click)", 0.001, 30);
                double decay = r.Number("a decay time in seconds", 0, 30);
                double sustain = r.Number("a sustain level from 0 to 1", 0, 1);
                double release = r.Number("a release time in seconds (at least 0.003 so it ends without a click)", 0.003, 30);
                layer.Envelope = new Envelope(attack, decay, sustain, release);
                break;
            case "pitch":
                layer.Pitch = r.Sweep("a pitch (Hz or a note name like A4)", NoteWords.ReadPitch);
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
                // ReadPitch also understands note names, so a cutoff can be written like a pitch.
                Sweep cutoff = r.Sweep("a cutoff in Hz", NoteWords.ReadPitch);
                // Stays in force when the line ends after the cutoff. Otherwise the word q must
                // come before the number, as in "lowpass 800 q 2".
                double q = 0.7071;
                if (r.HasMore)
                {
                    r.Keyword("q");
                    q = r.Number("a resonance Q", 0.1, 40);
                }

                // Each filter line adds one more filter, in the order written.
                layer.Filters.Add(new Filter(kind, cutoff, q));
                break;
            case "vowel":
                layer.VowelFrom = ReadVowel(r);
                // The arrow is tried before the scale because both are optional, and any word left
                // after the vowels is read as a number.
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
                // Drops the default start at 0 or those of an earlier 'at'. The do loop then asks
                // for at least one number, so Starts is not left empty by a bare 'at'.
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
                    // A bar mark only helps the eye: it adds no token and so takes no time.
                    if (word != "|")
                    {
                        layer.Notes.Add(NoteWords.Read(word, r));
                    }
                }

                break;
            case "copy":
                string source = r.Word("the name of a layer above whose notes this layer plays");
                // This also stops a second 'copy', since the first one filled Notes.
                if (layer.Notes.Count > 0)
                {
                    r.Fail($"this layer has notes already: 'copy' takes all of its notes from '{source}'");
                }

                // FindLast picks the nearest layer when several share the name, and the second
                // test keeps a layer from finding itself. A source that copied its own notes works
                // too, as its Notes list is already filled.
                Layer? from = recipe.Layers.FindLast(l => l.Name == source && l != layer);
                if (from == null || from.Notes.Count == 0)
                {
                    r.Fail(from == null ? $"there is no layer '{source}' above" : $"layer '{source}' has no notes to copy");
                    return;
                }

                layer.Notes.AddRange(from.Notes);
                // A token without its own length depends on the layer's step, so the step comes
                // along and replaces one set earlier. Sound, gate and transposition remain this
                // layer's own.
                layer.StepBeats = from.StepBeats;
                layer.CopiedFrom = source;
                break;
            case "repeat":
                // wholeNumber lets the cast to int drop nothing. Without 'every', EveryBeats keeps
                // its value, null by default.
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

        // A case reads only the words it knows, so anything surplus on the line is left for this
        // one check.
        r.End();
    }

    private static Vowel ReadVowel(LineReader r)
    {
        string name = r.Word($"a vowel: {Vowel.Names}");
        // Find gives null for an unknown name, which the ?? turns into a failure that lists the
        // valid ones.
        return Vowel.Find(name) ?? r.Fail<Vowel>($"unknown vowel '{name}': use one of {Vowel.Names}");
    }
}
