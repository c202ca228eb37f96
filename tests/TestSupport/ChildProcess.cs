using System.Diagnostics;
using System.Globalization;

namespace PatchworkLane.TestSupport;

/// <summary>
/// A program started by a test, its output read as it comes so it never blocks on a full pipe.
/// Disposing it kills what is still running, so a failed test leaves no process behind.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process process;
    private readonly Task<string> output;
    private readonly Task<string> errors;

    private ChildProcess(Process process)
    {
        this.process = process;
        output = process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public Process Process => process;

    /// <summary>Starts <paramref name="info"/> with its output and errors redirected.</summary>
    public static ChildProcess Start(ProcessStartInfo info)
    {
        TurnOffDiagnostics(info);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return new ChildProcess(Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start"));
    }

    /// <summary>
    /// A .NET program killed outright leaves its debugger pipes and diagnostics socket in the temp
    /// folder, three files a kill; children of tests have no use for them.
    /// </summary>
    public static void TurnOffDiagnostics(ProcessStartInfo info) => info.Environment["DOTNET_EnableDiagnostics"] = "0";

    /// <summary>Runs a program to its end within <paramref name="limit"/>.</summary>
    public static async Task<ChildRun> RunAsync(string program, IEnumerable<string> args, TimeSpan limit,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(program);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            info.Environment[name] = value;
        using var child = Start(info);
        return await child.WaitAsync(limit);
    }

    /// <summary>
    /// Waits for the end. Past <paramref name="limit"/> the process is killed and a
    /// <see cref="TimeoutException"/> carries what it had written, the best clue to why it hung.
    /// </summary>
    public async Task<ChildRun> WaitAsync(TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            Kill();
            var run = await FinishedAsync();
            throw new TimeoutException(string.Create(CultureInfo.InvariantCulture,
                $"{Path.GetFileName(process.StartInfo.FileName)} ran longer than {limit.TotalSeconds} s and was killed\n{run.Describe()}"));
        }
        return await FinishedAsync();
    }

    /// <summary>Ends the process at once (SIGKILL on Linux: nothing of it runs after this), with any children.</summary>
    public void Kill()
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    /// <summary>Kills the process and waits until the system has taken it down.</summary>
    public async Task<ChildRun> KillAsync()
    {
        Kill();
        return await FinishedAsync();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }

    private async Task<ChildRun> FinishedAsync()
    {
        await process.WaitForExitAsync();
        return new ChildRun(process.ExitCode, await output, await errors);
    }
}
