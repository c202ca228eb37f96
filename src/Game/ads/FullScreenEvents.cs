using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Game.Platform.Ads;

namespace PatchworkLane.Game.Ads;

/// <summary>
/// The six events of a full-window advert, each written to the debug log with the unit's id and
/// reported as the view's status; events of an advert the view has since replaced are ignored.
/// </summary>
internal static class FullScreenEvents
{
    public static void Subscribe<TStatus>(IFullScreenAd ad, Func<IFullScreenAd?> current, DebugLog log, string prefix,
        Action<TStatus> report, (TStatus FailedToLoad, TStatus Opening, TStatus Closed, TStatus Loaded, TStatus Impression, TStatus FailedToShow) statuses)
    {
        void On(string ending, TStatus status)
        {
            if (current() != ad)
                return;
            log.Info(prefix + ending);
            report(status);
        }

        ad.FailedToLoad += _ => On(" failed to load.", statuses.FailedToLoad);
        ad.Opening += () => On(" opening.", statuses.Opening);
        ad.Closed += () => On(" closed.", statuses.Closed);
        ad.Loaded += () => On(" loaded.", statuses.Loaded);
        ad.ImpressionRecorded += () => On(" record impression.", statuses.Impression);
        ad.FailedToShow += () => On(" failed to show.", statuses.FailedToShow);
    }
}
