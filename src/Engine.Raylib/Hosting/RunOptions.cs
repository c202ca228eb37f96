namespace PatchworkLane.Engine.Raylib.Hosting;

/// <summary>
/// How long a window run lasts and which views it captures on the way. Times are game time
/// (the loop's clock), as in a headless run, so a capture shows the same moment in both.
/// </summary>
public sealed record RunOptions
{
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    /// <summary>No frame starts once game time has reached this.</summary>
    public double? MaxSeconds { get; init; }

    /// <summary>No frame starts once this many frames have run.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>False to draw frames back to back, as fast as the machine allows, instead of at the 60 Hz pace.</summary>
    public bool FrameCap { get; init; } = true;

    /// <summary>Where to write one line per drawn frame after the first 60: seconds since the process started and the frame's interval in ms.</summary>
    public string? FrameTimesFile { get; init; }

    /// <summary>Asked before every frame (a script, the program's own limits); false ends the run.</summary>
    public Func<bool>? BeforeFrame { get; init; }

    /// <summary>
    /// Asked a few times a second while the game is paused, with the real seconds it has been
    /// paused in all; false ends the run. A limit is kept by it even when nobody comes back.
    /// </summary>
    public Func<double, bool>? WhilePaused { get; init; }
}

/// <summary>Capture the view to a PNG file after the first frame whose game time reaches these seconds.</summary>
public readonly record struct ScreenshotRequest(string Path, double Seconds);

/// <summary>How a window run went: frames shown, game seconds, why it ended, captures not taken.</summary>
public sealed record RunResult(long Frames, double Seconds, RunEnd End, IReadOnlyList<ScreenshotRequest> MissedScreenshots);

public enum RunEnd
{
    WindowClosed,
    QuitRequested,
    TimeLimit,
    FrameLimit,
    Stopped,
}
