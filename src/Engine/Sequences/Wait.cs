namespace PatchworkLane.Engine.Sequences;

/// <summary>
/// What a sequence yields to wait. Yielding null waits for the next frame. Every wait but
/// <see cref="EndOfFrame"/> resumes at the earliest in the frame after the one it was set in.
/// </summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new NextFrameWait();

    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Waits until this many seconds of game time have passed.</summary>
    public static Wait Seconds(double seconds) => new SecondsWait(seconds);

    /// <summary>Waits, checking every frame, for as long as the condition holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, whileTrue: true);

    /// <summary>Waits, checking every frame, until the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, whileTrue: false);

    private sealed class NextFrameWait : Wait
    {
    }

    private sealed class EndOfFrameWait : Wait
    {
    }
}

internal sealed class SecondsWait(double seconds) : Wait
{
    public double Duration { get; } = seconds;
}

internal sealed class ConditionWait(Func<bool> condition, bool whileTrue) : Wait
{
    public bool Holds() => condition() != whileTrue;
}
