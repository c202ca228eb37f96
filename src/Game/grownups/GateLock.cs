namespace PatchworkLane.Game.GrownUps;

/// <summary>
/// Counts wrong answers in a row; the third locks the gate for <see cref="Seconds"/>. Times are
/// real seconds since the run started, so a slowed game cannot stretch the lock.
/// </summary>
public sealed class GateLock(double seconds = GateLock.DefaultSeconds)
{
    public const double DefaultSeconds = 60;
    public const int WrongInARow = 3;

    private double lockedUntil = double.NegativeInfinity;

    public double Seconds { get; } = seconds;

    public int Wrong { get; private set; }

    public void RecordWrong(double now)
    {
        Wrong++;
        if (Wrong < WrongInARow)
            return;
        Wrong = 0;
        lockedUntil = now + Seconds;
    }

    public void RecordPassed() => Wrong = 0;

    public bool IsLocked(double now) => now < lockedUntil;

    public double SecondsLeft(double now) => Math.Max(0, lockedUntil - now);
}
