using System.Numerics;
using System.Runtime.InteropServices;

namespace PatchworkLane.Engine.Raylib.Input;

/// <summary>
/// Every press and release of mouse button 1, in order, from XInput2 raw button events on a
/// display connection of our own: raylib samples the button once a frame, and its native library
/// offers no hook to see what came and went in between. Raw events are global (they come for
/// clicks on any window), so <see cref="Locate"/> tells whether the pointer is over our window.
/// All on the game thread; draining never blocks.
/// </summary>
internal sealed partial class XInputButtons : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XEventSize = 24 * 8; // XEvent is a union padded to 24 longs

    // Xlib's default error handler ends the process; ours only notes the error. It is installed
    // around our own requests alone, as GLFW does around its.
    private static readonly XErrorHandler NoteError = (_, _) =>
    {
        errorSeen = true;
        return 0;
    };

    private static bool errorSeen;

    private readonly nint display;
    private readonly nuint root;
    private readonly nuint window;
    private readonly int opcode;
    private readonly nint eventBuffer;
    private bool disposed;

    private XInputButtons(nint display, nuint root, nuint window, int opcode)
    {
        this.display = display;
        this.root = root;
        this.window = window;
        this.opcode = opcode;
        eventBuffer = Marshal.AllocHGlobal(XEventSize);
    }

    private delegate int XErrorHandler(nint display, nint errorEvent);

    /// <summary>Opens the connection and selects raw button events, or says why it cannot.</summary>
    public static XInputButtons? Open(out string whyNot)
    {
        whyNot = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            whyNot = "not an X11 system";
            return null;
        }
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = $"the X11 library is missing ({e.Message})";
            return null;
        }
        if (display == 0)
        {
            whyNot = "no X display answers";
            return null;
        }
        try
        {
            if (Prepare(display, out whyNot) is { } buttons)
                return buttons;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = $"the XInput library is missing ({e.Message})";
        }
        _ = XCloseDisplay(display);
        return null;
    }

    private static XInputButtons? Prepare(nint display, out string whyNot)
    {
        whyNot = "";
        if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
        {
            whyNot = "the X server has no XInput extension";
            return null;
        }
        // 2.2 asked for: from 2.1 on, raw events reach the root window even while another client grabs the pointer.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
        {
            whyNot = $"the X server has XInput {major}.{minor}, not 2";
            return null;
        }
        var root = XDefaultRootWindow(display);
        var window = Trapped(display, () => FindOwnWindow(display, root));
        if (window == 0)
        {
            whyNot = "our window is not among the X server's windows";
            return null;
        }
        var mask = Marshal.AllocHGlobal(3);
        try
        {
            var bits = new byte[3];
            foreach (var type in new[] { XIRawButtonPress, XIRawButtonRelease })
                bits[type >> 3] |= (byte)(1 << (type & 7));
            Marshal.Copy(bits, 0, mask, bits.Length);
            var selection = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = mask };
            if (XISelectEvents(display, root, ref selection, 1) != 0)
            {
                whyNot = "the X server refused raw button events";
                return null;
            }
        }
        finally
        {
            Marshal.FreeHGlobal(mask);
        }
        _ = XSync(display, 0);
        return new XInputButtons(display, root, window, opcode);
    }

    /// <summary>Adds the button-1 presses (true) and releases (false) since the last call, oldest first.</summary>
    public void Drain(List<bool> changes)
    {
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, eventBuffer);
            var cookie = Marshal.PtrToStructure<XGenericEventCookie>(eventBuffer);
            if (cookie.Head.Type != GenericEvent || cookie.Head.Extension != opcode || XGetEventData(display, eventBuffer) == 0)
                continue;
            try
            {
                cookie = Marshal.PtrToStructure<XGenericEventCookie>(eventBuffer);
                if (cookie.Head.EvType is not (XIRawButtonPress or XIRawButtonRelease) || cookie.Data == 0)
                    continue;
                var raw = Marshal.PtrToStructure<XIRawEventStart>(cookie.Data);
                if (raw.Detail == 1)
                    changes.Add(cookie.Head.EvType == XIRawButtonPress);
            }
            finally
            {
                XFreeEventData(display, eventBuffer);
            }
        }
    }

    /// <summary>
    /// Where the pointer is now, as a fraction of our window's size from its top left, and whether
    /// a click there reaches our window: inside it, with no other window on top.
    /// </summary>
    public (bool Over, Vector2 Fraction) Locate() => Trapped(display, () =>
    {
        if (XQueryPointer(display, root, out _, out var topUnderPointer, out _, out _, out _, out _, out _) == 0)
            return (false, Vector2.Zero);
        var sameScreen = XQueryPointer(display, window, out _, out _, out _, out _, out var x, out var y, out _) != 0;
        if (XGetGeometry(display, window, out _, out _, out _, out var width, out var height, out _, out _) == 0 || width == 0 || height == 0)
            return (false, Vector2.Zero);
        var over = sameScreen && x >= 0 && y >= 0 && x < width && y < height && topUnderPointer == TopLevel(display, root, window);
        return (over, new Vector2(x / (float)width, y / (float)height));
    }, (false, Vector2.Zero));

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Marshal.FreeHGlobal(eventBuffer);
        _ = XCloseDisplay(display);
    }

    /// <summary>The window GLFW made for this process: it carries our process id in _NET_WM_PID (a window manager may have framed it).</summary>
    private static nuint FindOwnWindow(nint display, nuint root)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0)
            return 0;
        var pid = (long)Environment.ProcessId;
        foreach (var top in Children(display, root))
        {
            if (ProcessOf(display, top, pidAtom) == pid)
                return top;
            foreach (var inner in Children(display, top))
            {
                if (ProcessOf(display, inner, pidAtom) == pid)
                    return inner;
            }
        }
        return 0;
    }

    private static List<nuint> Children(nint display, nuint of)
    {
        var list = new List<nuint>();
        if (XQueryTree(display, of, out _, out _, out var children, out var count) == 0)
            return list;
        for (var i = 0; i < count; i++)
            list.Add((nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size));
        if (children != 0)
            _ = XFree(children);
        return list;
    }

    private static long ProcessOf(nint display, nuint window, nuint pidAtom)
    {
        const nuint cardinal = 6; // XA_CARDINAL
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, out _, out var format, out var items, out _, out var data) != 0)
            return -1;
        // Format 32 comes as C longs.
        var pid = format == 32 && items == 1 && data != 0 ? Marshal.ReadInt64(data) : -1;
        if (data != 0)
            _ = XFree(data);
        return pid;
    }

    /// <summary>Our window's ancestor just below the root (itself when nothing frames it).</summary>
    private static nuint TopLevel(nint display, nuint root, nuint window)
    {
        var current = window;
        for (var depth = 0; depth < 16; depth++)
        {
            if (XQueryTree(display, current, out _, out var parent, out var children, out _) == 0)
                return 0;
            if (children != 0)
                _ = XFree(children);
            if (parent == root || parent == 0)
                return current;
            current = parent;
        }
        return 0;
    }

    private static T Trapped<T>(nint display, Func<T> requests, T onError = default!)
    {
        var previous = XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(NoteError));
        errorSeen = false;
        try
        {
            var result = requests();
            _ = XSync(display, 0);
            return errorSeen ? onError : result;
        }
        finally
        {
            _ = XSetErrorHandler(previous);
        }
    }

    /// <summary>The fields an XGenericEventCookie and an XIRawEvent both begin with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public XGenericEventHead Head;
        public uint Cookie;
        public nint Data;
    }

    /// <summary>The start of an XIRawEvent, up to the fields read here.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventStart
    {
        public XGenericEventHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public nint Mask;
    }

    [LibraryImport(LibX11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(LibX11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XPending(nint display);

    [LibraryImport(LibX11)]
    private static partial int XNextEvent(nint display, nint eventReturn);

    [LibraryImport(LibX11)]
    private static partial int XGetEventData(nint display, nint cookie);

    [LibraryImport(LibX11)]
    private static partial void XFreeEventData(nint display, nint cookie);

    [LibraryImport(LibX11)]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport(LibX11)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(LibX11)]
    private static partial int XGetGeometry(nint display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);

    [LibraryImport(LibX11)]
    private static partial int XFree(nint data);

    [LibraryImport(LibX11)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(LibX11)]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport(LibXi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(LibXi)]
    private static partial int XISelectEvents(nint display, nuint window, ref XIEventMask masks, int count);
}
