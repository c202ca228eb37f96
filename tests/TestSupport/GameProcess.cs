using System.Diagnostics;

namespace PatchworkLane.TestSupport;

/// <summary>One finished run of the built program as a child process, in a work folder of its own.</summary>
public sealed class GameProcess
{
    /// <summary>The longest any test run of the program may take before it counts as hung.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    internal GameProcess(ChildRun run, string logFile)
    {
        ExitCode = run.ExitCode;
        Output = run.Output;
        Errors = run.Errors;
        Log = File.Exists(logFile) ? File.ReadAllLines(logFile) : [];
    }

    public int ExitCode { get; }

    public string Output { get; }

    public string Errors { get; }

    /// <summary>The lines of the run's --log-file.</summary>
    public string[] Log { get; }

    public string Describe() => $"exit {ExitCode}\n--- log\n{string.Join('\n', Log)}\n--- stdout\n{Output}\n--- stderr\n{Errors}";

    /// <summary>The built program, in the configuration of these tests: src/PatchworkLane/bin/CONFIG/TFM/PatchworkLane.dll.</summary>
    public static string ProgramPath => RepoPaths.Built(Path.Combine("src", "PatchworkLane"), "PatchworkLane");

    /// <summary>An assets folder among the test build's own fixtures: Fixtures/NAME/assets.</summary>
    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name, "assets");

    /// <summary>
    /// Starts the program and waits for it, at most <see cref="Limit"/>. The art cache goes to
    /// <paramref name="cacheHome"/> so runs can share or not share it; progress goes to
    /// WORK/data, settings to WORK/config and the log to WORK/log.txt. <paramref name="whileRunning"/>
    /// acts on the running program; the run ends by itself afterwards.
    /// </summary>
    public static async Task<GameProcess> RunAsync(string display, string workFolder, string cacheHome, IEnumerable<string> args,
        Func<Process, Task>? whileRunning = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var game = Start(display, workFolder, cacheHome, args, environment);
        if (whileRunning is not null)
        {
            try
            {
                await whileRunning(game.Process).WaitAsync(Limit);
            }
            catch (Exception e)
            {
                // What the program said is the best clue to why the run went wrong.
                var run = await game.KillAsync();
                throw new InvalidOperationException($"{e.GetType().Name}: {e.Message}\n{run.Describe()}", e);
            }
        }
        return await game.FinishAsync();
    }

    /// <summary>Starts the program as <see cref="RunAsync"/> does and leaves it running.</summary>
    public static RunningGame Start(string display, string workFolder, string cacheHome, IEnumerable<string> args,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        Directory.CreateDirectory(workFolder);
        var logFile = Path.Combine(workFolder, "log.txt");
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = workFolder };
        info.ArgumentList.Add(ProgramPath);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(workFolder, "data"));
        info.ArgumentList.Add("--config-dir");
        info.ArgumentList.Add(Path.Combine(workFolder, "config"));
        info.ArgumentList.Add("--log-file");
        info.ArgumentList.Add(logFile);
        info.Environment["DISPLAY"] = display;
        info.Environment["XDG_CACHE_HOME"] = cacheHome;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            info.Environment[name] = value;
        return new RunningGame(ChildProcess.Start(info), logFile);
    }
}
