using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Hosting;

/// <summary>The platform without a window: links are logged and remembered, there is no screen to capture.</summary>
public sealed class HeadlessPlatform(DebugLog log) : IPlatform
{
    private readonly List<string> openedLinks = new();

    public IReadOnlyList<string> OpenedLinks => openedLinks;

    public bool QuitRequested { get; private set; }

    public void OpenLink(string url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            log.Error($"open link refused: {url}");
            return;
        }
        openedLinks.Add(url);
        log.Info($"open link {url}");
    }

    public void Quit() => QuitRequested = true;

    public bool CaptureScreen(string path) => false;
}
