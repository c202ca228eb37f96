using System.Diagnostics;

namespace PatchworkLane.Bench;

/// <summary>The X display to run the window figures on: the session's, or an Xvfb of our own.</summary>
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
        const string name = ":97";
        try
        {
            var p = Process.Start(new ProcessStartInfo("Xvfb") { ArgumentList = { name, "-screen", "0", "1280x800x24", "-nolisten", "tcp" }, RedirectStandardError = true })!;
            Thread.Sleep(800);
            return p.HasExited ? new Display(null, null) : new Display(name, p);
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
