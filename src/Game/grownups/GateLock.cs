namespace PatchworkLane.Game.GrownUps;

/// <summary>
/// Counts wrong answers in a row; the third locks the gate for <see cref="Seconds"/>. Times are
/// real seconds since the run started, so a slowed game cannot stretch the lock and a clock
/// changed while the game runs cannot move it. What a restart keeps is the settings' business
/// (<see cref="GameSettings.GateLockLeft"/>), handed back through <see cref="LockFor"/>.
/// </summary>
public sealed class GateLock(double seconds = GateLock.DefaultSeconds)
{
    public const double DefaultSeconds = 60;
    public const int WrongInARow = 3;

    private double lockedUntil = double.NegativeInfinity;

    public double Seconds { get; } = seconds;

    public int Wrong { get; private set; }

    /// <summary>Counts a wrong answer; true when it is the one that locks.</summary>
    public bool RecordWrong(double now)
    {
        Wrong++;
        if (Wrong < WrongInARow)
            return false;
        Wrong = 0;
        lockedUntil = now + Seconds;
        return true;
    }

    public void RecordPassed() => Wrong = 0;

    /// <summary>Locks for what was left of a lock kept from an earlier run, never longer than a whole lock.</summary>
    public void LockFor(double now, double secondsLeft) => lockedUntil = now + Math.Clamp(secondsLeft, 0, Seconds);

    public bool IsLocked(double now) => now < lockedUntil;

    public double SecondsLeft(double now) => Math.Max(0, lockedUntil - now);
}
