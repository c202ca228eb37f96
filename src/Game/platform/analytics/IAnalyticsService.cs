namespace PatchworkLane.Game.Platform.Analytics;

/// <summary>
/// The analytics service as the game's analytics layer sees it: a check, made off the game
/// thread, that it can run here; its application object; and event logging.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Completes on a thread of the service's choosing.</summary>
    Task<AnalyticsAvailability> CheckDependencies();

    /// <summary>The service's application object, fetched once after a successful check.</summary>
    object DefaultApp { get; }

    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>What the dependency check found.</summary>
public enum AnalyticsAvailability
{
    Available,
    FolderUnwritable,
}

/// <summary>One parameter of an event: a name and its value as text.</summary>
public readonly record struct AnalyticsParameter(string Name, string Value);
