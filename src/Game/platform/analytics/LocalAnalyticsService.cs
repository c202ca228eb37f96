using System.Text;
using System.Text.Json;

namespace PatchworkLane.Game.Platform.Analytics;

/// <summary>
/// The local analytics service: each event is one JSON line (its name, its parameters, the UTC
/// time) appended to analytics.jsonl in the data folder; nothing else is recorded and nothing
/// leaves the machine. At 1 MB the file moves aside to analytics.1.jsonl (replacing an older one)
/// and a fresh file starts.
/// </summary>
public sealed class LocalAnalyticsService(string folder, Func<DateTime> utcNow) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    public const long RotateAtBytes = 1024 * 1024;

    // No byte-order mark: each line stands alone as JSON, the first one too.
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object app = new LocalApp(folder);

    public string FilePath => Path.Combine(folder, FileName);

    public object DefaultApp => app;

    public Task<AnalyticsAvailability> CheckDependencies() => Task.Run(() =>
    {
        try
        {
            Directory.CreateDirectory(folder);
            // Opened for appending and closed again: it writes nothing, and fails where nothing could be.
            using (new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            return AnalyticsAvailability.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return AnalyticsAvailability.FolderUnwritable;
        }
    });

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        var line = Line(name, parameters, utcNow());
        try
        {
            var file = new FileInfo(FilePath);
            if (file.Exists && file.Length + Utf8.GetByteCount(line) > RotateAtBytes)
                File.Move(FilePath, Path.Combine(folder, OlderFileName), overwrite: true);
            File.AppendAllText(FilePath, line, Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An event that cannot be kept is lost; the game plays on.
        }
    }

    public static string Line(string name, IReadOnlyList<AnalyticsParameter> parameters, DateTime utc)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var p in parameters)
                json.WriteString(p.Name, p.Value);
            json.WriteEndObject();
            json.WriteString("utc", DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private sealed record LocalApp(string Folder);
}
