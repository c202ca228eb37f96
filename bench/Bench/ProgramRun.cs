using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace PatchworkLane.Bench;

/// <summary>
/// Runs the real program (or the floor program) in a window as a child process and reads its
/// figures: its log, its frame times, and what the system counts for it in /proc.
/// </summary>
public sealed partial class ProgramRun : IDisposable
{
    private static readonly List<string> DataFolders = [];
    private readonly Process process;
    private readonly System.Text.StringBuilder errors = new();

    private ProgramRun(Process process, string log)
    {
        this.process = process;
        LogFile = log;
    }

    /// <summary>What the run wrote to its standard error.</summary>
    public string Errors
    {
        get
        {
            lock (errors)
                return errors.ToString();
        }
    }

    public string LogFile { get; }

    public bool HasExited => process.HasExited;

    public int Id => process.Id;

    public int ExitCode => process.ExitCode;

    /// <summary>Removes the data folders the runs were given.</summary>
    public static void RemoveDataFolders()
    {
        foreach (var folder in DataFolders)
            Directory.Delete(folder, recursive: true);
        DataFolders.Clear();
    }

    /// <summary>The checkout the bench was built in.</summary>
    public static string Checkout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PatchworkLane.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the bench is not inside a checkout of the game");
    }

    /// <summary>The built program of this repository (Release first), or of another build given by its folder.</summary>
    public static string Locate(string project, string assembly, string? root = null)
    {
        for (var dir = new DirectoryInfo(root ?? AppContext.BaseDirectory); dir is not null; dir = root is null ? dir.Parent : null)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var path = Path.Combine(dir.FullName, project, "bin", config, "net10.0", assembly);
                if (File.Exists(path))
                    return path;
            }
        }
        throw new InvalidOperationException($"{assembly} was not built");
    }

    /// <summary>Starts the program; the game gets a data folder of its own (it refuses one another copy holds).</summary>
    /// <param name="prefs">The store to start from (prefs.json in the data folder), or none for a fresh one.</param>
    public static ProgramRun Start(string program, string display, string cache, IEnumerable<string> args, string? prefs = null)
    {
        // A development build's assembly runs through dotnet; a published program runs itself.
        var assembly = program.EndsWith(".dll", StringComparison.Ordinal);
        var info = new ProcessStartInfo(assembly ? "dotnet" : program) { RedirectStandardError = true, RedirectStandardOutput = true };
        if (assembly)
            info.ArgumentList.Add(program);
        var data = Directory.CreateTempSubdirectory("patchwork-bench-data-").FullName;
        DataFolders.Add(data);
        if (prefs is not null)
            File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        var log = Path.Combine(data, "log.txt");
        foreach (var a in new[] { "--data-dir", data, "--config-dir", Path.Combine(data, "config"), "--log-file", log })
            info.ArgumentList.Add(a);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["XDG_CACHE_HOME"] = cache;
        // Photos a stage takes stay with the run, out of anyone's pictures folder.
        info.Environment["XDG_PICTURES_DIR"] = Path.Combine(data, "pictures");
        var p = Process.Start(info)!;
        var run = new ProgramRun(p, log);
        // Read as it comes, so a chatty run never blocks on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            lock (run.errors)
                run.errors.AppendLine(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return run;
    }

    /// <summary>A file in this run's data folder, for its frame times and such.</summary>
    public static string TempFile(string name) => Path.Combine(Directory.CreateTempSubdirectory("patchwork-bench-").FullName, name);

    public void WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"a bench run did not end within {timeout.TotalSeconds:0} s");
        }
    }

    /// <summary>Seconds from process start to the first drawn frame, as the program logs it; waits for the line.</summary>
    public double FirstFrameSeconds(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            if (File.Exists(LogFile))
            {
                string[] lines;
                try
                {
                    lines = File.ReadAllLines(LogFile);
                }
                catch (IOException)
                {
                    lines = [];
                }
                var match = lines.Select(l => FirstFrame().Match(l)).FirstOrDefault(m => m.Success);
                if (match is not null)
                    return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            }
            if (process.HasExited)
                break;
            Thread.Sleep(20);
        }
        while (clock.Elapsed < timeout);
        throw new InvalidOperationException($"no first frame logged in {LogFile}");
    }

    /// <summary>Resident memory now, in MB: all of it, and how much of it is private (anonymous).</summary>
    /// <remarks>
    /// Pages mapped from files (code, libraries) are shared with other processes and can be
    /// dropped and read again; anonymous pages (heaps, textures in a software GL) are the process's own.
    /// </remarks>
    public Memory ResidentMegabytes()
    {
        var status = File.ReadAllLines($"/proc/{process.Id}/status");
        double Field(string name) =>
            double.Parse(Digits().Match(status.First(l => l.StartsWith(name, StringComparison.Ordinal))).Value, CultureInfo.InvariantCulture) / 1024;
        return new Memory(Field("VmRSS:"), Field("RssAnon:"));
    }

    /// <summary>Resident memory now, or none once the process is gone.</summary>
    public Memory? TryResidentMegabytes()
    {
        try
        {
            return process.HasExited ? null : ResidentMegabytes();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public readonly record struct Memory(double Rss, double Anon);

    /// <summary>User and system CPU seconds so far, all threads.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{process.Id}/stat");
        // Fields after the command name (which may hold spaces) start at the state, field 3.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        const double ticks = 100;  // USER_HZ on Linux
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / ticks;
    }

    /// <summary>A log line's first number, or NaN.</summary>
    public double LoggedNumber(Regex pattern)
    {
        if (!File.Exists(LogFile))
            return double.NaN;
        var match = File.ReadLines(LogFile).Select(l => pattern.Match(l)).LastOrDefault(m => m.Success);
        return match is null ? double.NaN : double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>The frame intervals (ms) of a --frame-times file whose frames ended between the two process times.</summary>
    public static double[] Intervals(string file, double from = 0, double to = double.MaxValue) =>
        Timed(file).Where(f => f.At >= from && f.At < to).Select(f => f.Ms).ToArray();

    /// <summary>Every frame of a --frame-times file: when it ended (process seconds) and its interval (ms).</summary>
    public static (double At, double Ms)[] Timed(string file) =>
        File.ReadLines(file)
            .Select(l => l.Split(' '))
            .Where(f => f.Length == 2)
            .Select(f => (At: double.Parse(f[0], CultureInfo.InvariantCulture), Ms: double.Parse(f[1], CultureInfo.InvariantCulture)))
            .ToArray();

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    [GeneratedRegex(@"first frame drawn ([0-9.]+) s after start")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"\d+")]
    private static partial Regex Digits();
}
