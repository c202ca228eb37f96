namespace PatchworkLane.Engine.Timing;

/// <summary>
/// The clocks of the game. Game time and frame time are scaled by <see cref="TimeScale"/>; the frame
/// time is capped at a third of a second so that a stall cannot leap over a whole stage.
/// </summary>
public sealed class GameTime
{
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>Seconds of scaled game time since start.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>
    /// Seconds of unscaled frame time since start: capped per frame like game time but not scaled,
    /// so it goes on where game time stands still (a time scale of 0 under a full-window card).
    /// </summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start, not scaled and not capped.</summary>
    public double RealTimeSinceStartup { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float realSeconds)
    {
        FrameCount++;
        RealTimeSinceStartup += realSeconds;
        UnscaledDeltaTime = Math.Min(realSeconds, MaxFrameTime);
        UnscaledTime += UnscaledDeltaTime;
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
    }
}
