using System.Globalization;

namespace PatchworkLane.Engine.Raylib.Hosting;

/// <summary>
/// One line per shown frame after the first 60 (start-up and first uploads): seconds since the
/// process started and the frame's interval in milliseconds, for anyone measuring a frame.
/// </summary>
internal sealed class FrameTimes : IDisposable
{
    private const int Skipped = 60;
    private readonly StreamWriter file;
    private readonly double processSecondsAtZero;
    private double previous = double.NaN;

    /// <param name="processSecondsAtZero">Seconds since the process started at the clock's zero.</param>
    public FrameTimes(string path, double processSecondsAtZero)
    {
        file = new StreamWriter(path, append: false);
        this.processSecondsAtZero = processSecondsAtZero;
    }

    public void Shown(long frame, double seconds)
    {
        if (frame > Skipped)
        {
            var line = string.Create(CultureInfo.InvariantCulture, $"{processSecondsAtZero + seconds:0.0000} {(seconds - previous) * 1000:0.000}");
            file.WriteLine(line);
        }
        previous = seconds;
    }

    public void Dispose() => file.Dispose();
}
