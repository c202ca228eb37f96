using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Analytics;

/// <summary>An analytics back-end: the controller hands it every event while it says it is ready.</summary>
public abstract class AnalyticsEvents : Component
{
    /// <summary>Whether the back-end can log now.</summary>
    public abstract bool Ready();

    /// <summary>Called by the controller when it is created.</summary>
    public abstract void Initialize();

    /// <param name="parameters">Values of any kind, sent as their text; none for an event without.</param>
    public abstract void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters);
}
