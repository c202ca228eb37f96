using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Raylib.Window;

namespace PatchworkLane.Engine.Raylib.Hosting;

/// <summary>The desktop side of the game: links to the browser, folders to the file manager, quitting, capturing the view, fullscreen.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly DebugLog log;
    private readonly Action<ProcessStartInfo> launch;
    private readonly DesktopSystem system;

    public DesktopPlatform(DebugLog log, Action<ProcessStartInfo>? launch = null, DesktopSystem? system = null)
    {
        this.log = log;
        this.launch = launch ?? Launch;
        this.system = system ?? LinkCommand.Current;
    }

    /// <summary>Set by <see cref="Quit"/>; the frame loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>What writes the view to a file; the host sets it once the window is open.</summary>
    public Func<string, bool>? Capture { get; set; }

    /// <summary>How the window is read and switched; the host sets it once the window is open.</summary>
    public IFullscreenWindow? Window { get; set; }

    public bool Fullscreen
    {
        get => Window?.Fullscreen ?? false;
        set
        {
            if (Window is { } window && window.Fullscreen != value)
            {
                window.Fullscreen = value;
                log.Info(value ? "window: fullscreen" : "window: windowed");
            }
        }
    }

    public DateTime LocalNow => DateTime.Now;

    public void OpenLink(string url) => Open("link", url, LinkPolicy.IsAllowed(url), () => LinkCommand.For(url, system));

    public void OpenFolder(string path) => Open("folder", path, LinkPolicy.IsAllowedFolder(path), () => LinkCommand.ForFolder(path, system));

    private void Open(string kind, string target, bool allowed, Func<ProcessStartInfo> command)
    {
        if (!allowed)
        {
            log.Error($"open {kind} refused: {Printable(target)}");
            return;
        }
        log.Info($"open {kind} {target}");
        try
        {
            launch(command());
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Error($"cannot open {kind} {target}: {e.Message}");
        }
    }

    public void Quit() => QuitRequested = true;

    public bool CanCapture => Capture is not null;

    public bool CaptureScreen(string path) => Capture?.Invoke(path) ?? false;

    /// <summary>What reads the view to be written later; the host sets it once the window is open.</summary>
    public Func<IScreenGrab?>? Grab { get; set; }

    public IScreenGrab? GrabScreen() => Grab?.Invoke();

    private static void Launch(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }

    // A refused address may hold anything; the log gets it with control characters spelled out.
    private static string Printable(string? url)
    {
        if (url is null)
            return "(null)";
        var text = new StringBuilder(url.Length + 2).Append('"');
        foreach (var c in url)
        {
            if (char.IsControl(c))
                text.Append($"\\u{(int)c:X4}");
            else
                text.Append(c);
        }
        return text.Append('"').ToString();
    }
}
