namespace PatchworkLane.Engine.Hosting;

/// <summary>What the host machine does for the game beyond the scene: links, quitting, screen capture.</summary>
public interface IPlatform
{
    /// <summary>Opens an https address in the desktop's browser, never through a shell.</summary>
    void OpenLink(string url);

    /// <summary>Asks the program to end after this frame (the store is flushed first).</summary>
    void Quit();

    /// <summary>Writes what is on screen to a PNG file; false where there is no screen.</summary>
    bool CaptureScreen(string path);
}
