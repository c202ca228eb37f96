/*
 * Runs the built game as a child process and keeps its exit code, output and log lines for tests
 * to check. RunAsync puts together the command line and environment, starts the process, drains
 * both output streams, lets an optional callback act on the running game and waits for the end.
 * Only RunAsync creates instances, and it does so after the process has ended. A timeout or a
 * failing callback becomes an exception that carries the text of Describe.
 */
using System.Diagnostics;

namespace PatchworkLane.Window.Tests;

/// <summary>One run of the built program as a child process, in a scratch folder of its own.</summary>
public sealed class GameProcess
{
    /// <summary>
    /// Covers the callback and the wait for exit together, because both watch the same token.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private GameProcess(int exitCode, string output, string errors, string logFile)
    {
        ExitCode = exitCode;
        Output = output;
        Errors = errors;
        // A run that ended before creating its log gives an empty array, so Describe still works
        // for it.
        Log = File.Exists(logFile) ? File.ReadAllLines(logFile) : [];
    }

    public int ExitCode { get; }

    public string Output { get; }

    public string Errors { get; }

    /// <summary>The lines of the run's --log-file.</summary>
    public string[] Log { get; }

    public string Describe() => $"exit {ExitCode}\n--- log\n{string.Join('\n', Log)}\n--- stdout\n{Output}\n--- stderr\n{Errors}";

    /// <summary>The built program beside this test build: src/PatchworkLane/bin/CONFIG/TFM/PatchworkLane.dll.</summary>
    public static string ProgramPath
    {
        get
        {
            // The test build also lies in a CONFIG/TFM folder, so its last two folder names say
            // which build of the game to run. The game must have been built with the same pair.
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = output.Name;
            var configuration = output.Parent!.Name;
            var root = output;
            // Climbs until a folder holds the solution file; above the file system's root Parent
            // is null, which ends the loop.
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "PatchworkLane.slnx")))
                root = root.Parent;
            if (root is null)
                throw new InvalidOperationException($"no repository above {output.FullName}");
            return Path.Combine(root.FullName, "src", "PatchworkLane", "bin", configuration, framework, "PatchworkLane.dll");
        }
    }

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name, "assets");

    /// <summary>
    /// Starts the program and waits for it. The art cache goes to <paramref name="cacheHome"/> so
    /// runs can share or not share it; progress and settings go to the work folder.
    /// </summary>
    public static async Task<GameProcess> RunAsync(string display, string workFolder, string cacheHome, IEnumerable<string> args,
        Func<Process, Task>? whileRunning = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        // The folder must exist before the start, since it is the child's working directory.
        Directory.CreateDirectory(workFolder);
        var logFile = Path.Combine(workFolder, "log.txt");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workFolder,
        };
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
        // Applied last, so a caller's entry can replace the DISPLAY or XDG_CACHE_HOME set above.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            info.Environment[name] = value;
        using var process = Process.Start(info)!;
        // Both streams are read while the game runs; a full pipe would block the child, and the
        // wait for its exit would not end.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Limit);
        Exception? failure = null;
        try
        {
            // On timeout only the waiting stops: the callback gets no token and is not cancelled
            // itself.
            if (whileRunning is not null)
                await whileRunning(process).WaitAsync(timeout.Token);
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (Exception e)
        {
            // Kept rather than thrown at once, so that the child is stopped first and its output
            // can go into the message.
            failure = e is OperationCanceledException ? new TimeoutException($"the program ran longer than {Limit.TotalSeconds} s") : e;
        }
        finally
        {
            // Child processes go too, since one left alive could hold the output pipes open and
            // keep the reads below from finishing.
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        if (failure is not null)
        {
            // What the program said is the best clue to why the run went wrong.
            await process.WaitForExitAsync();
            var run = new GameProcess(process.ExitCode, await output, await errors, logFile);
            throw new InvalidOperationException($"{failure.GetType().Name}: {failure.Message}\n{run.Describe()}", failure);
        }
        return new GameProcess(process.ExitCode, await output, await errors, logFile);
    }
}
