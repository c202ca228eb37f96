using System.Diagnostics;

namespace PatchworkLane.Engine.Raylib.Hosting;

public enum DesktopSystem
{
    Linux,
    MacOS,
    Windows,
}

/// <summary>
/// How an allowed address is handed to the desktop's browser, and an allowed folder to its file
/// manager: the opener program with the address or path as its one argument, never through a
/// shell and never spliced into a command line.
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

    public static ProcessStartInfo ForFolder(string path, DesktopSystem system)
    {
        // Windows' own file manager; the path is its one argument, quoted by the runtime.
        var info = new ProcessStartInfo(system switch
        {
            DesktopSystem.Windows => "explorer.exe",
            DesktopSystem.MacOS => "open",
            _ => "xdg-open",
        }) { UseShellExecute = false };
        info.ArgumentList.Add(path);
        return info;
    }
}
