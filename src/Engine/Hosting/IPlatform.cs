namespace PatchworkLane.Engine.Hosting;

/// <summary>What the host machine does for the game beyond the scene: links and folders, quitting, screen capture, the window, the clock.</summary>
public interface IPlatform
{
    /// <summary>Opens an https address in the desktop's browser, never through a shell.</summary>
    void OpenLink(string url);

    /// <summary>
    /// Opens a folder of the machine's in the desktop's file manager, the path handed over as it is,
    /// never through a shell; only a full path to a folder that is there (<see cref="LinkPolicy.IsAllowedFolder"/>).
    /// A platform without a desktop opens nothing.
    /// </summary>
    void OpenFolder(string path)
    {
    }

    /// <summary>Asks the program to end after this frame (the store is flushed first).</summary>
    void Quit();

    /// <summary>Whether there is a screen to capture: false in a headless run.</summary>
    bool CanCapture { get; }

    /// <summary>Writes what is on screen to a PNG file; false where there is no screen or the file cannot be written.</summary>
    bool CaptureScreen(string path);

    /// <summary>
    /// Reads what is on screen now and holds it, to be written off the frame thread; null where
    /// there is no screen, or where a capture must be written at once (a test's stand-in).
    /// </summary>
    IScreenGrab? GrabScreen() => null;

    /// <summary>Whether the game fills the screen; setting it switches the window (a flag where there is none).</summary>
    bool Fullscreen { get; set; }

    /// <summary>The machine's local date and time, for whatever goes by the calendar day.</summary>
    DateTime LocalNow { get; }
}
