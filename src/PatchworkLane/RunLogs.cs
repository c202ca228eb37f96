using System.Globalization;

namespace PatchworkLane;

/// <summary>
/// The log a run keeps when no --log-file is given: one file per run in the folder of logs,
/// named by the time it started so the names sort as the runs did, the last <see cref="Kept"/> kept.
/// A grown-up asked "what happened?" finds it there without having known to ask for it.
/// A run refused for bad designer data or a bad script keeps its log on purpose,
/// unlike the data and settings folders it takes away again: the log is where it says why.
/// </summary>
public static class RunLogs
{
    public const int Kept = 10;

    private const string Extension = ".log";

    /// <summary>
    /// Begins a new log file in <paramref name="folder"/> and removes the oldest beyond <see cref="Kept"/>.
    /// Null when the folder cannot be written: a missing log never stops a child's game.
    /// </summary>
    public static string? Begin(string folder, DateTime startedUtc)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var stamp = startedUtc.ToString("yyyy-MM-dd'T'HH-mm-ss.fff'Z'", CultureInfo.InvariantCulture);
            // Two runs started in the same millisecond each get a file of their own.
            for (var n = 0; ; n++)
            {
                var path = Path.Combine(folder, (n == 0 ? stamp : $"{stamp}-{n}") + Extension);
                try
                {
                    new FileStream(path, FileMode.CreateNew, FileAccess.Write).Dispose();
                }
                catch (IOException) when (File.Exists(path) && n < 100)
                {
                    continue;
                }
                Prune(folder, path);
                return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Only the files named as this class names them: anything else a person put there stays.
    private static void Prune(string folder, string current)
    {
        var logs = Directory.GetFiles(folder, "*" + Extension)
            .Where(f => IsRunLog(Path.GetFileName(f)))
            .OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal)
            .ToList();
        foreach (var old in logs.Skip(Kept).Where(f => f != current))
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another copy's file in use on Windows, or already gone: the next run tries again.
            }
        }
    }

    private static bool IsRunLog(string name) =>
        name.Length >= 24 && DateTime.TryParseExact(name[..24], "yyyy-MM-dd'T'HH-mm-ss.fff'Z'",
            CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
}
