using System.Globalization;
using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Raylib.Hosting;

/// <summary>
/// Logs a frame that took longer than two frames of the 60 Hz pace, the hitch a child sees, in
/// one line with what it did: the pictures made on it, the screen open, and any garbage
/// collection it held up for.
/// </summary>
public sealed class SlowFrames
{
    /// <summary>Two frames at 60 Hz: one later than this shows as a jolt.</summary>
    public const double LimitMs = 33;

    private readonly DebugLog log;
    private readonly int[] collections = new int[3];
    private TimeSpan paused;
    private long drawTicks;
    private long swapTicks;

    public SlowFrames(DebugLog log)
    {
        this.log = log;
        Begin();
    }

    /// <summary>Called as a frame starts: what the collector has done so far.</summary>
    public void Begin()
    {
        for (var g = 0; g < collections.Length; g++)
            collections[g] = GC.CollectionCount(g);
        paused = GC.GetTotalPauseDuration();
        drawTicks = 0;
        swapTicks = 0;
    }

    /// <summary>Stopwatch ticks the frame spent drawing (the renderer, its picture loads included).</summary>
    public void Drew(long ticks) => drawTicks += ticks;

    /// <summary>Stopwatch ticks the frame spent handing the picture to the display.</summary>
    public void Swapped(long ticks) => swapTicks += ticks;

    /// <summary>
    /// Called once the frame is shown, with the time since the last one was shown (what the eye
    /// sees), the frame's own work and the library's note; true when it was logged.
    /// </summary>
    public bool End(double intervalMs, double workMs, string? screen, string? pictures)
    {
        if (intervalMs <= LimitMs)
            return false;
        var draw = Milliseconds(drawTicks);
        var swap = Milliseconds(swapTicks);
        var spent = new Spent(workMs - draw - swap, draw, swap, intervalMs - workMs);
        log.Info(Line(intervalMs, screen, spent, pictures, Collected(), (GC.GetTotalPauseDuration() - paused).TotalMilliseconds));
        return true;
    }

    /// <summary>Where a frame's time went: the game's update (sound and captures too), drawing, the swap, and the wait before it began.</summary>
    public readonly record struct Spent(double Update, double Draw, double Swap, double Before);

    /// <summary>"frame: 62.0 ms over 33 on Cutting (before it 17, update 5, draw 38, swap 2): 1 picture made (art/a.svg) in 30 ms; GC gen0 (3 ms paused)".</summary>
    public static string Line(double ms, string? screen, Spent spent, string? pictures, string? collected, double gcMs)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"frame: {ms:0.0} ms over {LimitMs:0}");
        if (screen is not null)
            line += " on " + screen;
        line += string.Create(CultureInfo.InvariantCulture, $" (before it {spent.Before:0}, update {spent.Update:0}, draw {spent.Draw:0}, swap {spent.Swap:0}): ");
        line += pictures ?? "no picture made";
        if (collected is not null)
            line += string.Create(CultureInfo.InvariantCulture, $"; GC {collected} ({gcMs:0} ms paused)");
        return line;
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    // The highest generation collected during the frame, or null.
    private string? Collected()
    {
        for (var g = collections.Length - 1; g >= 0; g--)
        {
            if (GC.CollectionCount(g) != collections[g])
                return $"gen{g}";
        }
        return null;
    }
}
