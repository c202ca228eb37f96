namespace PatchworkLane.SoundGen;

/// <summary>A recipe that cannot be read; the message starts with "file:line:" like a compiler's.</summary>
public sealed class RecipeException(string file, int line, string problem)
    : Exception($"{file}:{line}: {problem}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}
