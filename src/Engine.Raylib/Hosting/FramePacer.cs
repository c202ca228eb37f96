namespace PatchworkLane.Engine.Raylib.Hosting;

/// <summary>
/// Keeps frames at their pace by sleeping, never by spinning: a display that ignores the vsync
/// hint must not turn the loop into a busy one. A frame that ran late starts the pace afresh
/// rather than letting the next ones hurry to catch up. A frame that took about its whole period
/// by itself is not made to wait either: where the swap waits for the display (Xvfb does), a
/// sleep on top of it would end just after the display's moment and the swap would then wait for
/// the next one, a frame shown twice as long.
/// </summary>
public sealed class FramePacer
{
    private readonly double period;
    private readonly Func<double> now;
    private readonly Action<TimeSpan> sleep;
    private double next = double.NaN;
    private double lastEnd = double.NaN;

    // A frame this close to its period by itself was paced by the display's swap.
    private const double PacedByDisplay = 0.0015;

    /// <param name="period">Seconds a frame; zero or less for no pace at all.</param>
    /// <param name="now">Seconds on a steady clock.</param>
    public FramePacer(double period, Func<double> now, Action<TimeSpan> sleep)
    {
        this.period = period;
        this.now = now;
        this.sleep = sleep;
    }

    /// <summary>Waits until the next frame is due (at once when the pace is off or the frame is late).</summary>
    public void Wait()
    {
        if (period <= 0)
            return;
        var t = now();
        var own = t - lastEnd;
        if (double.IsNaN(next) || t >= next + period)
        {
            // The first frame, or one a whole frame late: the pace starts from here.
            next = t + period;
        }
        else
        {
            if (t < next && !(own >= period - PacedByDisplay))
                sleep(TimeSpan.FromSeconds(next - t));
            next += period;
        }
        lastEnd = now();
    }
}
