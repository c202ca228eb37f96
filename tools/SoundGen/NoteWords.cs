/*
 * Turns one word of a 'notes' line into a NoteToken. Read cuts the optional suffixes off from the
 * right, first level, then vowels, then length, until only the rest, hit, glide or chord remains.
 * Errors go through the LineReader and quote the whole word.
 */
namespace PatchworkLane.SoundGen;

/// <summary>The words of a 'notes' line: one note, chord, rest or hit each.</summary>
internal static class NoteWords
{
    /// <summary>
    /// Null stands for "not a pitch", so the caller can word the error.
    /// </summary>
    public static double? ReadPitch(string word) => Pitch.TryParse(word, out double hz) ? hz : null;

    /// <summary>PITCH[>PITCH][/BEATS][:VOWEL[>VOWEL]][@LEVEL], or P+P+P for a chord, '-' for a rest, 'x' for a hit.</summary>
    public static NoteToken Read(string word, LineReader r)
    {
        string rest = word;
        string Bad(string why) => $"'{word}' is not a note: {why}";
        Vowel VowelOf(string name) => Vowel.Find(name) ?? r.Fail<Vowel>(Bad($"unknown vowel '{name}' (use {Vowel.Names})"));
        double PitchOf(string p) => ReadPitch(p) ?? r.Fail<double>(Bad($"'{p}' is neither a note name like C#4 nor a frequency"));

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
        // Vowels must go before the pitches are split, because both use '>'.
        int colon = rest.IndexOf(':');
        if (colon >= 0)
        {
            string[] vowels = rest[(colon + 1)..].Split('>');
            if (vowels.Length > 2)
            {
                r.Fail(Bad("a note glides between at most two vowels"));
            }

            vowelFrom = VowelOf(vowels[0]);
            if (vowels.Length == 2)
            {
                vowelTo = VowelOf(vowels[1]);
            }

            rest = rest[..colon];
        }

        // Null means the word gave no length of its own.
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

            // Both have no pitches; IsHit alone tells a hit from a rest.
            return new NoteToken(r.LineNumber, [], null, rest == "x", beats, vowelFrom, vowelTo, level);
        }

        // A plain "C4" gives one part in both arrays, and two or more in both means a gliding
        // chord.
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
        // A glide puts only its first pitch in the list and its target in glideTo, so several
        // pitches always mean a chord.
        foreach (string p in glide.Length > 1 ? glide[..1] : chord)
        {
            pitches.Add(PitchOf(p));
        }

        double? glideTo = null;
        if (glide.Length == 2)
        {
            glideTo = PitchOf(glide[1]);
        }

        return new NoteToken(r.LineNumber, pitches, glideTo, false, beats, vowelFrom, vowelTo, level);
    }
}
