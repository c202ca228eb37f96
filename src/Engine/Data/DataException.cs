namespace PatchworkLane.Engine.Data;

/// <summary>
/// A mistake in the designer data. The message is one line, "FILE:LINE:COLUMN: message" when a
/// place in a YAML file is to blame (line and column from 1), "FILE: message" otherwise, so an
/// editor or a terminal can jump to it.
/// </summary>
public sealed class DataException : Exception
{
    public DataException(string message)
        : base(OneLine(message))
    {
    }

    private DataException(string file, long line, long column, string message)
        : base($"{file}:{line}:{column}: {OneLine(message)}")
    {
        File = file;
        Line = line;
        Column = column;
    }

    /// <summary>The file at fault when the message has a position, else null.</summary>
    public string? File { get; }

    public long Line { get; }

    public long Column { get; }

    internal static DataException At(string file, long line, long column, string message) => new(file, line, column, message);

    private static string OneLine(string text) =>
        text.Contains('\n') || text.Contains('\r') ? text.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ') : text;
}
