using PatchworkLane.Demo;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Scripting;

namespace PatchworkLane;

/// <summary>
/// Decides, before every frame, whether the run goes on, and with what exit code it ends: the
/// script's end or failure, the demo's end or a broken invariant, the --frames/--seconds limit, or
/// a quit asked for by the game. A demo run checks its invariants once more on the way out.
/// The seconds are game time, counted on while a full-window advert holds game time still, and
/// in real time while the window is paused, so a run that nobody comes back to still ends.
/// </summary>
public sealed class RunControl(GameLoop loop, Options options, InputScript? script, Func<bool> quitRequested, DemoPlayer? demo = null)
{
    public const int InvariantBroken = 4;

    public int? ExitCode { get; private set; }

    public string? Message { get; private set; }

    public bool BeforeFrame()
    {
        if (ExitCode is not null)
            return false;
        if (quitRequested())
            return Finish(0);
        if (script is not null)
        {
            script.BeforeFrame();
            if (script.Failure is { } failure)
                return Finish(3, failure);
            if (script.IsDone)
                return Finish(0);
        }
        if (demo is not null)
        {
            demo.BeforeFrame();
            if (demo.IsDone)
                return Finish(0, demo.Message);
        }
        return WithinLimits();
    }

    /// <summary>
    /// Asked while a window run is paused: the limits count the real seconds paused (a frame for
    /// each 60th of one), so a window left without the focus still ends. False ends the run.
    /// </summary>
    public bool WhilePaused(double seconds)
    {
        pausedSeconds = seconds;
        return ExitCode is null && WithinLimits();
    }

    private double pausedSeconds;

    private bool WithinLimits()
    {
        var time = loop.Services.Time;
        var outOfTime = (options.Frames is { } frames && time.FrameCount + (long)(pausedSeconds * 60) >= frames)
            || (options.Seconds is { } seconds && Math.Max(time.Time, time.UnscaledTime) + pausedSeconds >= seconds - 1e-9);
        if (outOfTime)
            return script is null ? Finish(0) : Finish(3, $"{script.Where}: the run ended before the script did");
        return true;
    }

    private bool Finish(int code, string? message = null)
    {
        var exitChecked = demo?.Finish() ?? true;
        if (!exitChecked || demo?.Invariants?.Broken == true)
        {
            code = InvariantBroken;
            message ??= "an invariant broke (see the log)";
        }
        ExitCode = code;
        Message = message;
        return false;
    }
}
