using System.Diagnostics;

namespace PatchworkLane.Engine.Raylib;

public enum DesktopSystem
{
    Linux,
    MacOS,
    Windows,
}

/// <summary>
/// How an allowed address is handed to the desktop's browser: the opener program with the
/// address as its one argument, never through a shell and never spliced into a command line.
/// </summary>
public static class LinkCommand
{
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS
        : DesktopSystem.Linux;

    public static ProcessStartInfo For(string url, DesktopSystem system)
    {
        if (system == DesktopSystem.Windows)
        {
            // The shell's own handler for https; the address is the whole "file", no arguments.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(system == DesktopSystem.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
