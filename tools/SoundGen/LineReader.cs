/*
 * Reads a split line from left to right with a cursor that starts after the command word and moves
 * on only when a word is taken. Number and Sweep read through Word and TryKeyword, and End refuses
 * whatever is left. Problems are thrown as RecipeException, so a caller has no error result to
 * check.
 */
namespace PatchworkLane.SoundGen;

/// <summary>Walks the words of one recipe line; every complaint names the file and the line.</summary>
internal sealed class LineReader(string file, int line, string[] words)
{
    /// <summary>
    /// SplitArrows replaces this array but leaves the cursor alone, so it has to run before the
    /// first word is read.
    /// </summary>
    private string[] words = words;
    private int next = 1;

    public int LineNumber => line;
    public int Count => words.Length;
    public bool HasMore => next < words.Length;

    /// <summary>Lets "600>200" and "600 > 200" mean the same thing.</summary>
    public void SplitArrows() =>
        words = words.SelectMany(w => w.Replace(">", " > ").Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();

    public string Word(string what)
    {
        if (!HasMore)
        {
            Fail($"'{words[0]}' needs {what}");
        }

        return words[next++];
    }

    /// <summary>
    /// Both limits are themselves allowed. With wholeNumber a value like 2.5 is refused, so the
    /// caller can cast without losing a fraction.
    /// </summary>
    public double Number(string what, double min, double max, bool wholeNumber = false)
    {
        string word = Word(what);
        if (!SoundGen.Number.TryParse(word, out double value) || (wholeNumber && value != Math.Floor(value)))
        {
            Fail($"'{words[0]}' needs {what}, not '{word}'");
        }

        if (value < min || value > max)
        {
            Fail($"'{words[0]}' needs {what} between {SoundGen.Number.Format(min)} and {SoundGen.Number.Format(max)}, not {word}");
        }

        return value;
    }

    /// <summary>VALUE [> VALUE [in SECONDS]]</summary>
    public Sweep Sweep(string what, Func<string, double?> read)
    {
        double ReadValue()
        {
            string word = Word(what);
            // A null from read means the word was not understood.
            return read(word) ?? Fail<double>($"'{words[0]}' needs {what}, not '{word}'");
        }

        double from = ReadValue();
        if (!TryKeyword(">"))
        {
            return new Sweep(from);
        }

        double to = ReadValue();
        double? seconds = TryKeyword("in") ? Number("a sweep time in seconds", 0.0001, 1000) : null;
        return new Sweep(from, to, seconds);
    }

    /// <summary>
    /// On a mismatch the cursor stays put, so the caller can try something else with the same word.
    /// </summary>
    public bool TryKeyword(string keyword)
    {
        if (HasMore && words[next] == keyword)
        {
            next++;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Call this only while HasMore is true, because the message quotes the word it found.
    /// </summary>
    public void Keyword(string keyword)
    {
        if (!TryKeyword(keyword))
        {
            Fail($"'{words[0]}' expected '{keyword}' but found '{words[next]}'");
        }
    }

    public void End()
    {
        if (HasMore)
        {
            Fail($"'{words[0]}' does not take '{words[next]}'");
        }
    }

    public void Fail(string problem) => throw new RecipeException(file, line, problem);

    /// <summary>
    /// Gives the throw a type, so it can stand after ?? or in a switch arm.
    /// </summary>
    public T Fail<T>(string problem) => throw new RecipeException(file, line, problem);
}
