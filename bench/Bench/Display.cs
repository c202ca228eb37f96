using System.Diagnostics;

namespace PatchworkLane.Bench;

/// <summary>
/// The X display to run the window figures on: the session's, or an Xvfb of our own at the
/// game's window size (1280 x 720), whose number Xvfb picks and reports.
/// </summary>
public sealed class Display : IDisposable
{
    private readonly Process? xvfb;

    private Display(string? name, Process? xvfb)
    {
        Name = name;
        this.xvfb = xvfb;
    }

    public string? Name { get; }

    public static Display Ensure()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
            return new Display(existing, null);
        try
        {
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
                info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var number = p.StandardOutput.ReadLine();
            return p.HasExited || string.IsNullOrWhiteSpace(number) ? new Display(null, null) : new Display(":" + number.Trim(), p);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return new Display(null, null);
        }
    }

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
            xvfb.Kill();
        xvfb?.Dispose();
    }
}
