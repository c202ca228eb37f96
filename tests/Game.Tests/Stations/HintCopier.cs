using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stations;

/// <summary>
/// A child who cannot read and only copies the hint hand: waits for the hand, watches one whole
/// showing of it, then presses where it pressed, follows its fingertip frame by frame and lets go
/// where it let go. Only <see cref="HintHand.State"/> is read, what a child sees.
/// </summary>
internal sealed class HintCopier(HeadlessWorld game, HintHand hint)
{
    /// <summary>One showing from the press to the let-go: the fingertip in each frame (the last where it let go), and the tool it carried.</summary>
    public sealed record Stroke(IReadOnlyList<Vector2> Path, SceneObject? Holding)
    {
        public Vector2 Start => Path[0];

        public Vector2 End => Path[^1];
    }

    public List<Stroke> Copied { get; } = new();

    /// <summary>Waits for the hand and watches it press, glide and let go; null if it did not within <paramref name="seconds"/> or <paramref name="stop"/> came first.</summary>
    public Stroke? Watch(double seconds = 30, Func<bool>? stop = null)
    {
        var until = game.Time + seconds;
        var path = new List<Vector2>();
        SceneObject? holding = null;
        while (game.Time < until && stop?.Invoke() != true)
        {
            game.Step();
            var seen = hint.State;
            if (seen.Showing && seen.Pressing)
            {
                path.Add(seen.Fingertip);
                holding ??= seen.Holding;
            }
            else if (path.Count > 0)
            {
                // Let go: the hand lifts where it stands now.
                path.Add(seen.Showing ? seen.Fingertip : path[^1]);
                return new Stroke(path, holding);
            }
        }
        return null;
    }

    /// <summary>Presses where the hand pressed, follows it frame by frame and lets go where it let go.</summary>
    public void Copy(Stroke stroke)
    {
        game.Press(At(stroke.Start));
        for (var i = 1; i < stroke.Path.Count - 1; i++)
        {
            game.PointerAt(At(stroke.Path[i]));
            game.Step();
        }
        game.PointerAt(At(stroke.End));
        game.Release();
        Copied.Add(stroke);
    }

    /// <summary>Watches and copies the hand until <paramref name="done"/>, at most <paramref name="seconds"/> of game time; the game seconds it took.</summary>
    public double PlayUntil(Func<bool> done, double seconds = 180)
    {
        var start = game.Time;
        while (!done() && game.Time - start < seconds)
        {
            if (Watch(start + seconds - game.Time, done) is not { } stroke)
                break;
            Copy(stroke);
        }
        while (!done() && game.Time - start < seconds)
            game.Step();
        return game.Time - start;
    }

    private static Vector3 At(Vector2 p) => new(p.X, p.Y, 0f);
}
