using System.Runtime.InteropServices;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// Does to a window what a window manager does when the user minimises it and brings it back
/// (sets its WM_STATE property to iconic or normal: the window's toolkit learns of minimising only
/// through it) or clicks its close button (sends it WM_DELETE_WINDOW). The test display has no
/// window manager of its own.
/// </summary>
internal static class WindowManagerStandIn
{
    private const string X11 = "libX11.so.6";
    private const int PropModeReplace = 0;
    private const int NormalState = 1;
    private const int IconicState = 3;
    private const int ClientMessage = 33;

    public static void Minimise(string display, string window) => SetState(display, window, IconicState);

    public static void Restore(string display, string window) => SetState(display, window, NormalState);

    /// <summary>Asks the window to close, as its close button would.</summary>
    public static void Close(string display, string window) => With(display, x =>
    {
        // An XClientMessageEvent laid out in the longs of an XEvent (64-bit Xlib): type, serial,
        // send_event, display, window, message_type, format, then the data: the protocol and a time.
        var message = new nint[24];
        message[0] = ClientMessage;
        message[2] = 1;
        message[3] = x;
        message[4] = (nint)long.Parse(window);
        message[5] = XInternAtom(x, "WM_PROTOCOLS", false);
        message[6] = 32;
        message[7] = XInternAtom(x, "WM_DELETE_WINDOW", false);
        XSendEvent(x, (nint)long.Parse(window), false, 0, message);
    });

    private static void SetState(string display, string window, int state) => With(display, x =>
    {
        var atom = XInternAtom(x, "WM_STATE", false);
        // WM_STATE is two 32-bit items, the state and the icon window; Xlib passes them as longs.
        XChangeProperty(x, (IntPtr)long.Parse(window), atom, atom, 32, PropModeReplace, [state, 0], 2);
    });

    private static void With(string displayName, Action<IntPtr> act)
    {
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
            throw new InvalidOperationException($"cannot open display {displayName}");
        try
        {
            act(display);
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
    private static extern int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long eventMask, [In] nint[] xevent);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);
}
