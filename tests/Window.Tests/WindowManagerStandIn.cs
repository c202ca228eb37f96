using System.Runtime.InteropServices;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// Does to a window what a window manager does when the user minimises it and brings it back:
/// sets its WM_STATE property to iconic or normal. The test display has no window manager, and
/// the window's toolkit learns of minimising only through that property.
/// </summary>
internal static class WindowManagerStandIn
{
    private const string X11 = "libX11.so.6";
    private const int PropModeReplace = 0;
    private const int NormalState = 1;
    private const int IconicState = 3;

    public static void Minimise(string display, string window) => SetState(display, window, IconicState);

    public static void Restore(string display, string window) => SetState(display, window, NormalState);

    private static void SetState(string displayName, string window, int state)
    {
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
            throw new InvalidOperationException($"cannot open display {displayName}");
        try
        {
            var atom = XInternAtom(display, "WM_STATE", false);
            // WM_STATE is two 32-bit items, the state and the icon window; Xlib passes them as longs.
            XChangeProperty(display, (IntPtr)long.Parse(window), atom, atom, 32, PropModeReplace, [state, 0], 2);
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(X11)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, [In] nint[] data, int elements);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);
}
