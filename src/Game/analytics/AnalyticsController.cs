using System.Collections;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Sequences;

namespace PatchworkLane.Game.Analytics;

/// <summary>
/// Forwards every event to each back-end that is ready (one that is not misses it), and logs how
/// long the game has been open: 5, 10, 15, 20 and 30 minutes of real time since start, whatever
/// the game's own time does.
/// </summary>
public sealed class AnalyticsController : Component
{
    public static readonly (double Minutes, string Event)[] Milestones =
    [
        (5, "game_session_duration_5"),
        (10, "game_session_duration_10"),
        (15, "game_session_duration_15"),
        (20, "game_session_duration_20"),
        (30, "game_session_duration_30"),
    ];

    public AnalyticsEvents[] analyticsEvents = [];

    public static AnalyticsController? Instance { get => GameStatics.Current.Analytics; private set => GameStatics.Current.Analytics = value; }

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters)
    {
        foreach (var backEnd in analyticsEvents)
        {
            if (backEnd.Ready())
                backEnd.LogEvent(eventName, parameters);
        }
    }

    protected override void OnCreated()
    {
        if (Instance is { } live && !live.Object.IsDestroyed && live != this)
        {
            Object.Destroy();
            return;
        }
        Instance = this;
        foreach (var backEnd in analyticsEvents)
            backEnd.Initialize();
        StartSequence(LogGameSessionDuration(), nameof(LogGameSessionDuration));
    }

    // Real time since the program started: it goes on across scene reloads and ignores the time scale.
    private double PlayMinutes => Scene.Time.RealTimeSinceStartup / 60;

    private IEnumerator LogGameSessionDuration()
    {
        foreach (var (minutes, name) in Milestones)
        {
            yield return Wait.While(() => PlayMinutes < minutes);
            LogEvent(name, null);
        }
    }
}
