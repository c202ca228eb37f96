using System.Runtime.InteropServices;

namespace PatchworkLane.Engine.Raylib.Window;

/// <summary>No window can be opened here: no display to open it on, or no library to reach one.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

/// <summary>
/// Makes sure a window can open before raylib tries: raylib's InitWindow crashes the process
/// when GLFW cannot reach a display, instead of failing. The test connection is held until the
/// window is open: an X server with no other client (a bare Xvfb) resets when its last client
/// leaves, and would refuse GLFW for that moment.
/// </summary>
internal sealed partial class DisplayCheck : IDisposable
{
    private nint display;

    private DisplayCheck(nint display) => this.display = display;

    public static DisplayCheck EnsureAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return new DisplayCheck(0);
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
        return new DisplayCheck(display);
    }

    public void Dispose()
    {
        if (display != 0)
            _ = XCloseDisplay(display);
        display = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
