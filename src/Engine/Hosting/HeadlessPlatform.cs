using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Hosting;

/// <summary>
/// The platform without a window: links are logged and remembered, there is no screen to capture,
/// fullscreen is a flag, and the clock can be set (a test or a replay picks its day).
/// </summary>
public sealed class HeadlessPlatform(DebugLog log) : IPlatform
{
    private readonly List<string> openedLinks = new();

    public IReadOnlyList<string> OpenedLinks => openedLinks;

    public bool QuitRequested { get; private set; }

    public bool Fullscreen { get; set; }

    /// <summary>Where <see cref="LocalNow"/> comes from; the machine's clock unless replaced.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public DateTime LocalNow => Clock();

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
