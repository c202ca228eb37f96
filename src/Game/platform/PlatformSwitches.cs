using PatchworkLane.Engine.Hosting;

namespace PatchworkLane.Game.Platform;

/// <summary>
/// Which of the platform stand-ins this run has: the program turns them on (unless --no-ads or
/// --no-analytics says otherwise) before the scene loads. A loop that nobody turned them on for,
/// such as a test's, runs without adverts and without analytics.
/// </summary>
public sealed class PlatformSwitches
{
    /// <summary>The local ad network serves adverts.</summary>
    public bool Ads { get; set; }

    /// <summary>Where the local analytics service keeps its file; none keeps no analytics.</summary>
    public string? AnalyticsFolder { get; set; }

    /// <summary>The switches of the current run.</summary>
    public static PlatformSwitches Current =>
        RunState.Current?.Get<PlatformSwitches>() ?? throw new InvalidOperationException("The platform switches live in a run: make a GameLoop first.");
}
