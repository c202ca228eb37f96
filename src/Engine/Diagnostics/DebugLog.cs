namespace PatchworkLane.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>
/// The engine's debug log. Nothing in it reaches the player; sinks (a file, the console, a test)
/// subscribe to it, and the most recent lines are kept so scripts and tests can look for a text.
/// </summary>
public sealed class DebugLog
{
    private const int KeptLines = 20_000;
    private readonly Queue<LogLine> recent = new();
    private readonly List<Action<LogLine>> sinks = new();

    public IEnumerable<LogLine> Recent => recent;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void AddSink(Action<LogLine> sink) => sinks.Add(sink);

    public bool Contains(string text) => recent.Any(line => line.Text.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => recent.Count(line => line.Text == text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (recent.Count == KeptLines)
            recent.Dequeue();
        recent.Enqueue(line);
        foreach (var sink in sinks)
            sink(line);
    }
}

public readonly record struct LogLine(LogLevel Level, string Text)
{
    /// <summary>The form of a line in a log file: "INFO text" or "ERROR text".</summary>
    public override string ToString() => (Level == LogLevel.Error ? "ERROR " : "INFO ") + Text;
}
