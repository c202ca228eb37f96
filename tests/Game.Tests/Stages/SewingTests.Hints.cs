using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// The hint hand at the sewing machine: each step after its wait, then the rhythm.
public partial class SewingTests
{
    [Fact]
    public void A_child_who_waits_is_shown_each_step_after_6_seconds_the_knot_after_1_and_once_the_machine_runs_the_rhythm()
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        var game = stage.Game;
        var hint = game.Component<HintHand>(SewingStage.Root + "/Hint");
        var hints = game.Component<SewingHints>(SewingStage.Root);
        void ShownAfter(double seconds, Vector3 near, Vector3? to = null)
        {
            game.RunSeconds(seconds - 0.1);
            Assert.False(hint.IsShowing);
            game.RunSeconds(0.2);
            Assert.True(hint.IsShowing, $"no hint in phase {sewing.Step}");
            // A tap pokes at its target; a drag runs from the tool to its place.
            var at = hint.Hand.Transform.Position;
            var distance = to is { } end ? DistanceToSegment(at, near, end) : Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(near.X, near.Y));
            Assert.True(distance < 0.4f, $"the hand is at {at}, {distance} from where it should be");
        }
        // Since the last press, when the hand first presses on the target.
        double FirstPress(SceneObject target, double within)
        {
            var from = game.Time;
            while (game.Time < from + within)
            {
                game.Step();
                if (hint.State is { Pressing: true } seen && Vector2.Distance(seen.Fingertip, Flat(ColliderCentre(target))) < 1e-3f)
                    return game.Time - from;
            }
            throw new Xunit.Sdk.XunitException($"the hand never pressed {target.Name} within {within} s");
        }
        stage.RunUntil(SewingPhase.ChooseColor);
        ShownAfter(HintHand.DefaultDelay, ColliderCentre(stage.Find("Panel/Spool1")));
        stage.ChooseColor(1);
        Assert.False(hint.IsShowing);

        stage.RunUntil(SewingPhase.ThreadNeedle);
        ShownAfter(HintHand.DefaultDelay, ColliderCentre(sewing.Thread), ColliderCentre(sewing.Needle));
        stage.DragThread(sewing.Needle.Transform.Position);

        // Before the machine has run there is nothing to lose by waiting.
        stage.RunUntil(SewingPhase.StartMachine);
        ShownAfter(HintHand.DefaultDelay, ColliderCentre(sewing.LeftBtn));
        stage.TapMachine();
        Assert.False(hint.IsShowing);

        // From then on the hand taps the button that the tap brings, left, right, left..., as soon
        // as it is there and well before the machine's 2 seconds run out.
        for (var tap = 0; tap < 4; tap++)
        {
            var coming = stage.ShownButton == sewing.LeftBtn ? sewing.RightBtn : sewing.LeftBtn;
            Assert.InRange(FirstPress(coming, 2), 0.5, 1.25);
            Assert.Equal(SewingPhase.Sewing, sewing.Step);
            stage.TapMachine();
        }

        // Left alone the thread knots; the hand shows the knot a second later, and once it is
        // undone, the button after the rhythm's short pause.
        stage.RunUntil(SewingPhase.Knot, 3);
        ShownAfter(hints.KnotDelay, ColliderCentre(sewing.UzelHolder));
        for (var i = 0; i < 3; i++)
        {
            game.RunSeconds(0.55);
            stage.TapKnot();
        }
        ShownAfter(hints.RhythmDelay, ColliderCentre(sewing.RightBtn));

        // Not over the shop panel, however long it stays up.
        game.Tap(SewingStage.Root + "/ShopButton");
        game.RunSeconds(8);
        Assert.False(hint.IsShowing);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var (p2, a2, b2) = (new Vector2(p.X, p.Y), new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var t = Math.Clamp(Vector2.Dot(p2 - a2, b2 - a2) / Vector2.DistanceSquared(a2, b2), 0f, 1f);
        return Vector2.Distance(p2, a2 + t * (b2 - a2));
    }
}
