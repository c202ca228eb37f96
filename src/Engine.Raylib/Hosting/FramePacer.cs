namespace PatchworkLane.Engine.Raylib.Hosting;

/// <summary>
/// Keeps frames at their pace by sleeping, never by spinning: a display that ignores the vsync
/// hint (Xvfb, a software GL) must not turn the loop into a busy one. A frame that ran late
/// starts the pace afresh rather than letting the next ones hurry to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly double period;
    private readonly Func<double> now;
    private readonly Action<TimeSpan> sleep;
    private double next = double.NaN;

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
        if (double.IsNaN(next) || t >= next + period)
        {
            // The first frame, or one a whole frame late: the pace starts from here.
            next = t + period;
            return;
        }
        if (t < next)
            sleep(TimeSpan.FromSeconds(next - t));
        next += period;
    }
}
