using System.Globalization;
using PatchworkLane.Game.Platform;
using PatchworkLane.Game.Platform.Analytics;

namespace PatchworkLane.Game.Analytics;

/// <summary>
/// The analytics back-end over our own analytics service (<see cref="IAnalyticsService"/>; locally, a
/// JSON-lines file in the data folder). Not ready until the service's check, made off the game
/// thread before the first frame, has said it can run; a failed check leaves it not ready for good.
/// </summary>
public sealed class FirebaseController : AnalyticsEvents
{
    // Written only by the check's continuation, on whatever thread it completes on.
    private volatile bool init;
    private IAnalyticsService? service;
    private Task<AnalyticsAvailability>? check;
    private bool failureLogged;

    /// <summary>The service in use; made from the run's switches unless a test gives its own first.</summary>
    public IAnalyticsService? Service
    {
        get => service;
        set => service = value;
    }

    public override bool Ready() => init;

    public override void Initialize() => init = false;

    public override void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters)
    {
        if (service is null)
            return;
        if (parameters is null)
            service.LogEvent(eventName);
        else
            service.LogEvent(eventName, parameters.Select(p => new AnalyticsParameter(p.Key, Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? "")).ToArray());
        Scene.Log.Info("analytics: " + eventName);
    }

    protected override void OnFirstFrame()
    {
        if (service is null && PlatformSwitches.Current.AnalyticsFolder is { } folder)
            service = new LocalAnalyticsService(folder, () => Scene.Platform.LocalNow.ToUniversalTime());
        if (service is null)
        {
            Scene.Log.Info("analytics: off for this run");
            return;
        }
        var started = service;
        check = started.CheckDependencies();
        check.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result == AnalyticsAvailability.Available)
            {
                _ = started.DefaultApp;
                init = true;
            }
        }, TaskScheduler.Default);
    }

    // The log is the game thread's: a failed check is written from here, once.
    protected override void Tick()
    {
        if (failureLogged || check is not { IsCompleted: true } done)
            return;
        if (done.IsCompletedSuccessfully && done.Result == AnalyticsAvailability.Available)
            return;
        failureLogged = true;
        var status = done.IsCompletedSuccessfully ? done.Result.ToString() : "check failed: " + done.Exception?.GetBaseException().Message;
        Scene.Log.Error("analytics: dependency check: " + status);
    }
}
