using System.Diagnostics;

namespace PatchworkLane.Release.Tests;

/// <summary>
/// An Xvfb of the tests' own, on a display number it picks itself. Its screen is larger than the
/// game's 1280x720 window, so Windows' window frame around it (drawn by Wine) fits too and the
/// view inside is not made smaller.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;

    private PrivateDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value for child processes.</summary>
    public string Name { get; }

    /// <summary>A new display, or null where Xvfb is not installed.</summary>
    public static PrivateDisplay? Start()
    {
        if (ReleaseArchive.OnPath("Xvfb") is not { } xvfb)
            return null;
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1600x900x24", "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(arg);
        var server = Process.Start(info)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb started but named no display");
        return new PrivateDisplay(server, ":" + number!.Trim());
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server.Dispose();
    }
}
