using System.Diagnostics;

namespace PatchworkLane.TestSupport;

/// <summary>The program while it runs, as <see cref="GameProcess.Start"/> left it. Disposing it kills it.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly ChildProcess child;

    internal RunningGame(ChildProcess child, string logFile)
    {
        this.child = child;
        LogFile = logFile;
    }

    public string LogFile { get; }

    public Process Process => child.Process;

    public bool HasExited => child.HasExited;

    /// <summary>The log so far, read beside the program that is writing it.</summary>
    public string[] ReadLog()
    {
        if (!File.Exists(LogFile))
            return [];
        using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>Waits until a log line contains <paramref name="text"/>; fails at once if the program ends first.</summary>
    public async Task WaitForLogAsync(string text, TimeSpan? timeout = null)
    {
        await Poll.UntilAsync(async () =>
        {
            if (ReadLog().Any(line => line.Contains(text, StringComparison.Ordinal)))
                return true;
            if (HasExited)
                throw new InvalidOperationException($"the program ended before its log said \"{text}\"\n{(await FinishAsync()).Describe()}");
            return false;
        }, timeout ?? GameProcess.Limit, $"the log to say \"{text}\"");
    }

    /// <summary>Waits for the program to end by itself, at most <paramref name="limit"/> (default <see cref="GameProcess.Limit"/>).</summary>
    public async Task<GameProcess> FinishAsync(TimeSpan? limit = null)
    {
        try
        {
            return new(await child.WaitAsync(limit ?? GameProcess.Limit), LogFile);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{e.Message}\n--- log\n{string.Join('\n', ReadLog())}", e);
        }
    }

    /// <summary>Kills the program at once (SIGKILL: no saving, no clean-up) and waits until it is gone.</summary>
    public async Task<GameProcess> KillAsync() => new(await child.KillAsync(), LogFile);

    public void Dispose() => child.Dispose();
}
