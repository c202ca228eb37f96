using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace PatchworkLane.Bench;

/// <summary>Runs the real program in a window as a child process and reads its figures.</summary>
public static partial class ProgramRun
{
    private static readonly List<string> DataFolders = [];

    /// <summary>Removes the data folders the runs were given.</summary>
    public static void RemoveDataFolders()
    {
        foreach (var folder in DataFolders)
            Directory.Delete(folder, recursive: true);
        DataFolders.Clear();
    }

    public static string Locate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var release = Path.Combine(dir.FullName, "src/PatchworkLane/bin/Release/net10.0/PatchworkLane.dll");
            if (File.Exists(release))
                return release;
            var debug = Path.Combine(dir.FullName, "src/PatchworkLane/bin/Debug/net10.0/PatchworkLane.dll");
            if (File.Exists(debug))
                return debug;
        }
        throw new InvalidOperationException("PatchworkLane.dll was not built");
    }

    public static Process Start(string program, string display, string cache, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(program);
        info.ArgumentList.Add("--data-dir");
        // A folder of its own for every run: the game refuses a data folder another copy still holds.
        var data = Directory.CreateTempSubdirectory("patchwork-bench-data-").FullName;
        DataFolders.Add(data);
        info.ArgumentList.Add(data);
        // Its settings (today's play time among them) apart from the machine's own.
        info.ArgumentList.Add("--config-dir");
        info.ArgumentList.Add(Path.Combine(data, "config"));
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["XDG_CACHE_HOME"] = cache;
        return Process.Start(info)!;
    }

    /// <summary>Seconds from process start to the first drawn frame, as the program logs it.</summary>
    public static double FirstFrameSeconds(string program, string display, string cache)
    {
        var log = Path.GetTempFileName();
        using var p = Start(program, display, cache, ["--frames", "2", "--log-file", log]);
        p.WaitForExit();
        var match = File.ReadLines(log).Select(l => FirstFrame().Match(l)).FirstOrDefault(m => m.Success);
        return match is null ? double.NaN : double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    public static double ResidentMegabytes(string program, string display, string cache, double afterSeconds, IEnumerable<string> args)
    {
        using var p = Start(program, display, cache, ["--seconds", (afterSeconds + 2).ToString(CultureInfo.InvariantCulture), .. args]);
        Thread.Sleep(TimeSpan.FromSeconds(afterSeconds));
        if (p.HasExited)
            throw new InvalidOperationException($"the game ended before {afterSeconds} s (exit {p.ExitCode}): {p.StandardError.ReadToEnd()}");
        var status = File.ReadAllLines($"/proc/{p.Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        var kb = double.Parse(Digits().Match(status).Value, CultureInfo.InvariantCulture);
        p.WaitForExit();
        return kb / 1024;
    }

    [GeneratedRegex(@"first frame drawn ([0-9.]+) s after start")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"\d+")]
    private static partial Regex Digits();
}
