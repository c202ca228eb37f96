using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Hosting;

/// <summary>
/// The platform without a window: links and folders are logged and remembered, there is no screen to capture
/// (unless a test gives it a stand-in), fullscreen is a flag, and the clock can be set (a test or
/// a replay picks its day).
/// </summary>
public sealed class HeadlessPlatform(DebugLog log) : IPlatform
{
    private readonly List<string> openedLinks = new();
    private readonly List<string> openedFolders = new();

    public IReadOnlyList<string> OpenedLinks => openedLinks;

    public IReadOnlyList<string> OpenedFolders => openedFolders;

    public bool QuitRequested { get; private set; }

    public bool Fullscreen { get; set; }

    /// <summary>Where <see cref="LocalNow"/> comes from; the machine's clock unless replaced.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public DateTime LocalNow => Clock();

    public void OpenLink(string url) => Open("link", url, LinkPolicy.IsAllowed(url), openedLinks);

    public void OpenFolder(string path) => Open("folder", path, LinkPolicy.IsAllowedFolder(path), openedFolders);

    private void Open(string kind, string target, bool allowed, List<string> opened)
    {
        if (!allowed)
        {
            log.Error($"open {kind} refused: {target}");
            return;
        }
        opened.Add(target);
        log.Info($"open {kind} {target}");
    }

    public void Quit() => QuitRequested = true;

    /// <summary>A stand-in for the screen, for a test of what the game does with a capture; none by default.</summary>
    public Func<string, bool>? Capture { get; set; }

    /// <summary>A stand-in for a screen read now and written later; none by default.</summary>
    public Func<IScreenGrab?>? Grab { get; set; }

    public bool CanCapture => Capture is not null || Grab is not null;

    public IScreenGrab? GrabScreen() => Grab?.Invoke();

    public bool CaptureScreen(string path) => Capture?.Invoke(path) ?? false;
}
