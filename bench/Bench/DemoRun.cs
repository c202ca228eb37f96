using System.Diagnostics;
using System.Globalization;

namespace PatchworkLane.Bench;

/// <summary>
/// The demo playing ten hours of game time headless, as a child process: how many visits (how many
/// of them the hat cloud's), how fast, and the resident memory after its tenth visit, after its
/// hundredth and at its end (sampled from /proc while it runs).
/// </summary>
public static class DemoRun
{
    public sealed record Figures(int ExitCode, int Visits, int HatVisits, double WallSeconds, double GameSeconds, double MegabytesAtVisit10, double MegabytesAtVisit100, double MegabytesAtEnd);

    public static Figures Run(string program, double gameSeconds)
    {
        var start = Stopwatch.GetTimestamp();
        using var p = ProgramRun.Start(program, "", "", ["--headless", "--demo", "--seed", "42", "--seconds", gameSeconds.ToString(CultureInfo.InvariantCulture)]);
        var log = p.LogFile;
        double? atTenth = null;
        double? atHundredth = null;
        double last = 0;
        while (!p.HasExited)
        {
            if (Resident(p.Id) is { } mb)
            {
                last = mb;
                // The log is read again only until the hundredth visit: after it nothing waits on the count.
                if (atHundredth is null)
                {
                    var visits = Visits(log);
                    if (atTenth is null && visits >= 10)
                        atTenth = mb;
                    if (visits >= 100)
                        atHundredth = mb;
                }
            }
            Thread.Sleep(50);
        }
        p.WaitForExit(TimeSpan.FromMinutes(5));
        var wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return new Figures(p.ExitCode, Visits(log), Visits(log, " Headdress "), wall, gameSeconds, atTenth ?? double.NaN, atHundredth ?? double.NaN, last);
    }

    // The visit lines, or those of them that name a stage (the headdress: the hat cloud's service).
    private static int Visits(string log, string? through = null)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            var count = 0;
            while (reader.ReadLine() is { } line)
                if (line.StartsWith("INFO demo visit ", StringComparison.Ordinal) && (through is null || line.Contains(through, StringComparison.Ordinal)))
                    count++;
            return count;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static double? Resident(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return line is null ? null : double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
