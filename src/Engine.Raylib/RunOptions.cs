using System.Globalization;

namespace PatchworkLane.Engine.Raylib;

/// <summary>How long a window run lasts and which views it captures on the way.</summary>
public sealed record RunOptions
{
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    /// <summary>End after the first frame that starts this many real seconds into the run.</summary>
    public double? MaxSeconds { get; init; }

    /// <summary>End after this many frames.</summary>
    public long? MaxFrames { get; init; }
}

/// <summary>Capture the view to a PNG file in the first frame that starts at or after these real seconds.</summary>
public readonly record struct ScreenshotRequest(string Path, double Seconds)
{
    /// <summary>Reads "FILE@SECONDS"; the last '@' splits, so the file name may contain one.</summary>
    public static bool TryParse(string text, out ScreenshotRequest request)
    {
        request = default;
        var at = text.LastIndexOf('@');
        if (at <= 0 || at == text.Length - 1)
            return false;
        if (!double.TryParse(text.AsSpan(at + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !double.IsFinite(seconds) || seconds < 0)
            return false;
        request = new ScreenshotRequest(text[..at], seconds);
        return true;
    }
}

/// <summary>How a window run went: frames shown, real seconds, why it ended, captures not taken.</summary>
public sealed record RunResult(long Frames, double Seconds, RunEnd End, IReadOnlyList<ScreenshotRequest> MissedScreenshots);

public enum RunEnd
{
    WindowClosed,
    QuitRequested,
    TimeLimit,
    FrameLimit,
}
