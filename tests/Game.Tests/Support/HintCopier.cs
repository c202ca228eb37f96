using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// A child who cannot read and does only what the hint hand shows: waits until the hand shows,
/// watches one whole press of it (where it goes down, the way its fingertip goes while down,
/// where it comes up), then does the same with the pointer, frame for frame, at the hand's pace.
/// It looks at nothing but <see cref="HintHand.State"/>.
/// </summary>
public sealed class HintCopier(HeadlessWorld game, HintHand hint)
{
    /// <summary>One press of the hand: the fingertip in each frame from down to up (a tap stays on its point), and what it carried.</summary>
    public sealed record Gesture(IReadOnlyList<Vector2> Path, SceneObject? Holding)
    {
        public Vector2 Start => Path[0];

        /// <summary>Where the hand came up.</summary>
        public Vector2 End => Path[^1];
    }

    /// <summary>The gestures copied so far.</summary>
    public List<Gesture> Copied { get; } = new();

    /// <summary>Steps until the hand has shown one whole press; null if none came within the seconds or before <paramref name="until"/>.</summary>
    public Gesture? Watch(double seconds = 30, Func<bool>? until = null)
    {
        var end = game.Time + seconds;
        var path = new List<Vector2>();
        SceneObject? holding = null;
        while (game.Time < end && until?.Invoke() != true)
        {
            game.Step();
            var seen = hint.State;
            if (seen.Pressing)
            {
                path.Add(seen.Fingertip);
                holding ??= seen.Holding;
                continue;
            }
            if (path.Count == 0)
                continue;
            if (seen.Showing)
            {
                path.Add(seen.Fingertip);
                return new Gesture(path, holding);
            }
            // The hand went away in the middle of its press (the stage moved on): watch the next one.
            path.Clear();
            holding = null;
        }
        return null;
    }

    /// <summary>Does what the hand did: down where it went down, along its way frame by frame, up where it came up.</summary>
    public void Copy(Gesture gesture)
    {
        game.Press(At(gesture.Start));
        foreach (var point in gesture.Path.Skip(1))
            game.MoveTo(At(point));
        game.Release();
        Copied.Add(gesture);
    }

    /// <summary>Watches and copies until <paramref name="done"/>, at most <paramref name="seconds"/> of game time; the game seconds it took.</summary>
    public double PlayUntil(Func<bool> done, double seconds = 180)
    {
        var start = game.Time;
        Play(done, seconds);
        while (!done() && game.Time - start < seconds)
            game.Step();
        return game.Time - start;
    }

    /// <summary>
    /// Watches and copies until <paramref name="done"/>, at most for <paramref name="seconds"/> of
    /// game time; whether it got there. Each gesture seen goes to <paramref name="seen"/> before it is copied.
    /// </summary>
    public bool Play(Func<bool> done, double seconds, Action<Gesture>? seen = null)
    {
        var end = game.Time + seconds;
        while (!done())
        {
            if (game.Time >= end || Watch(end - game.Time, done) is not { } gesture)
                return done();
            seen?.Invoke(gesture);
            Copy(gesture);
        }
        return true;
    }

    private static Vector3 At(Vector2 p) => new(p, 0f);
}
