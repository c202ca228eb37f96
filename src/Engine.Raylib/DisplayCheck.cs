using System.Runtime.InteropServices;

namespace PatchworkLane.Engine.Raylib;

/// <summary>No window can be opened here: no display to open it on, or no library to reach one.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>
/// Makes sure a window can open before raylib tries: raylib's InitWindow crashes the process
/// when GLFW cannot reach a display, instead of failing.
/// </summary>
internal static partial class DisplayCheck
{
    public static void EnsureAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            throw new NoDisplayException("cannot open a window: DISPLAY is not set (use --headless to run without one)");
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new NoDisplayException($"cannot open a window: the X11 library is missing ({e.Message})");
        }
        if (display == 0)
            throw new NoDisplayException($"cannot open a window: no X display answers at DISPLAY={name}");
        _ = XCloseDisplay(display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
