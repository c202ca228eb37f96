using System.Numerics;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Demo;

/// <summary>
/// One showing of the hint hand as a child saw it: the fingertip from the press to the let-go,
/// each place with the seconds since the press. A tap presses and lifts in one place; a drag or a
/// stroke moves while it presses. The last place is where the hand let go.
/// </summary>
public sealed class HintGesture
{
    public HintGesture(IReadOnlyList<(double Seconds, Vector2 At)> marks, bool holding)
    {
        if (marks.Count == 0)
            throw new ArgumentException("a gesture has at least its press", nameof(marks));
        Marks = marks;
        Holding = holding;
    }

    public IReadOnlyList<(double Seconds, Vector2 At)> Marks { get; }

    /// <summary>Whether the hand carried a tool.</summary>
    public bool Holding { get; }

    public Vector2 Press => Marks[0].At;

    public Vector2 LetGo => Marks[^1].At;

    public double Seconds => Marks[^1].Seconds;

    /// <summary>Whether the fingertip went anywhere while it pressed (a drag), or stayed (a tap).</summary>
    public bool Moves => Marks.Any(m => Vector2.Distance(m.At, Press) > Fingertip.Radius / 4);

    /// <summary>Where the fingertip was <paramref name="seconds"/> after the press, between the places seen.</summary>
    public Vector2 At(double seconds)
    {
        if (seconds <= 0)
            return Press;
        for (var i = 1; i < Marks.Count; i++)
        {
            var (t, p) = Marks[i];
            if (seconds > t)
                continue;
            var (t0, p0) = Marks[i - 1];
            return t - t0 < 1e-9 ? p : Vector2.Lerp(p0, p, (float)((seconds - t0) / (t - t0)));
        }
        return LetGo;
    }
}

/// <summary>
/// Watches the hint hand frame by frame, as a child does before copying it, and keeps the first
/// whole gesture it sees: from a press it saw begin to the let-go. Only what a child sees goes in
/// (<see cref="HintHand.Seen"/>). A hand that hides, a frame missed (the follower's own finger was
/// busy) or a press already under way when the watching began start the watching again, so a
/// gesture is never pieced together from two showings.
/// </summary>
public sealed class HintWatch
{
    private readonly List<(double Seconds, Vector2 At)> marks = new();
    private long lastFrame = long.MinValue;
    private bool sawUp;
    private bool recording;
    private bool holding;
    private double pressedAt;
    private HintGesture? seen;

    /// <summary>Takes in the hand as it shows in <paramref name="frame"/>, at <paramref name="now"/> seconds.</summary>
    public void See(HintHand.Seen hand, double now, long frame)
    {
        var continuous = frame == lastFrame + 1;
        lastFrame = frame;
        if (!continuous || !hand.Showing)
        {
            Reset();
            if (!hand.Showing)
                return;
        }
        if (hand.Pressing)
        {
            if (!recording && !sawUp)
                return;
            if (!recording)
            {
                recording = true;
                holding = false;
                pressedAt = now;
                marks.Clear();
            }
            holding |= hand.Holding is not null;
            marks.Add((now - pressedAt, hand.Fingertip));
            sawUp = false;
            return;
        }
        if (recording)
        {
            // The let-go is where the fingertip is once it no longer presses.
            marks.Add((now - pressedAt, hand.Fingertip));
            seen = new HintGesture(marks.ToArray(), holding);
            recording = false;
        }
        sawUp = true;
    }

    /// <summary>The whole gesture seen, once; none until there is one.</summary>
    public HintGesture? Take()
    {
        var gesture = seen;
        seen = null;
        return gesture;
    }

    /// <summary>Forgets what was seen so far: the next gesture must be seen from its press.</summary>
    public void Reset()
    {
        sawUp = false;
        recording = false;
        seen = null;
        marks.Clear();
    }
}
