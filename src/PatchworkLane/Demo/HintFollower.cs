using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Demo;

/// <summary>
/// The demo as a child who cannot read plays: it does only what the hint hand shows. It waits for
/// the hand of the open stage, watches one whole showing (the hand hides at any press, so it must
/// be seen through before the finger moves), then copies it: the finger goes where the hand's
/// fingertip pressed, presses, follows the fingertip's way at a little more than the hand's pace
/// and lets go where the hand let go. Then it waits for the hand again. It knows nothing of the
/// stage but the hand's visible state; only an overlay, which covers the stage and its hand and
/// shows no hand of its own (an advert, the shop, the gate), it closes as a child would.
/// </summary>
public sealed class HintFollower
{
    /// <summary>How much quicker than the hand the finger copies its way.</summary>
    public const double Pace = 1.25;

    private readonly HintWatch watch = new();
    private SceneObject? stage;
    private HintHand[] hands = [];
    private HintHand? watched;

    private HintGesture? last;

    /// <summary>How many gestures the follower has copied since the open stage opened.</summary>
    public int CopiedHere { get; private set; }

    /// <summary>What a child would tell of the hand on the open stage: how it shows now, and what it showed last.</summary>
    public string Describe(SceneObject? openStage)
    {
        Look(openStage);
        var now = Showing()?.State ?? default;
        var text = hands.Length == 0 ? "the stage has no hint hand"
            : !now.Showing ? "the hint hand does not show"
            : $"the hint hand shows at {Place(now.Fingertip)}" + (now.Pressing ? ", pressing" : "") + (now.Holding is { } tool ? $", holding {tool.Name}" : "");
        return last is null
            ? text + "; nothing copied here"
            : text + $"; copied {CopiedHere} times here, last a {(last.Moves ? "drag" : "tap")}{(last.Holding ? " with a tool" : "")} from {Place(last.Press)} to {Place(last.LetGo)}";
    }

    /// <summary>
    /// The next gesture, or none while the hand has not yet been seen through. Called every frame
    /// the finger is free; <paramref name="close"/> is the way out of an overlay, when one is up:
    /// it covers the stage and its hand, and the game shows no hand on it.
    /// </summary>
    public IEnumerable<bool>? Next(Hand hand, SceneObject? openStage, Func<IEnumerable<bool>?>? close)
    {
        Look(openStage);
        if (close is not null || openStage?.Scene is not { } scene)
        {
            watch.Reset();
            return close?.Invoke();
        }
        var showing = Showing();
        if (showing != watched)
        {
            watch.Reset();
            watched = showing;
        }
        watch.See(showing?.State ?? default, scene.Time.UnscaledTime, scene.Time.FrameCount);
        if (watch.Take() is not { } gesture)
            return null;
        CopiedHere++;
        last = gesture;
        return Copy(hand, gesture);
    }

    /// <summary>The finger does what the hand did: to its press, down, along its way, up at its let-go.</summary>
    public static IEnumerable<bool> Copy(Hand hand, HintGesture gesture) =>
        hand.Think()
            .Concat(hand.Glide(World(gesture.Press)))
            .Concat(hand.Press())
            .Concat(hand.Trace(t => gesture.At(t * Pace), gesture.Seconds / Pace))
            .Concat(hand.Release());

    // The stage's hands, found once each time another stage opens.
    private void Look(SceneObject? openStage)
    {
        if (openStage == stage)
            return;
        stage = openStage;
        watched = null;
        last = null;
        CopiedHere = 0;
        watch.Reset();
        hands = openStage is null
            ? []
            : [.. openStage.GetComponents<HintHand>().Concat(SceneView.Below(openStage).SelectMany(o => o.GetComponents<HintHand>()))];
    }

    private HintHand? Showing() => Array.Find(hands, h => !h.Object.IsDestroyed && h.State.Showing);

    private static Vector3 World(Vector2 at) => new(at, 0f);

    private static string Place(Vector2 at) => FormattableString.Invariant($"({at.X:0.00}, {at.Y:0.00})");
}
