/*
 * Checks when the hint hand appears, what hides it and how it moves once shown. The constructor
 * sets up a world with a hint, its two pictures and one button; a test names an action with
 * ShowTap or ShowDrag, and time passes only as the world is stepped. SecondsUntilShown both
 * measures the wait and skips over it before a motion is sampled frame by frame. Expected waits
 * come from HintHand.DefaultDelay and motions from HintMotion, but several limits are plain
 * seconds that suit a delay of six and need a look if it changes.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Toolkit;

public sealed class HintHandTests
{
    private const float Frame = GameWorld.Frame;
    private static readonly Vector3 Button = new(0.5f, 0.2f, 0f);
    private static readonly Vector3 Tool = new(-0.8f, -0.4f, 0f);
    private static readonly Vector3 Place = new(0.6f, 0.5f, 0f);
    /// <summary>
    /// Far from the button, the tool and the place, so a press here is a press on none of them.
    /// </summary>
    private static readonly Vector3 Elsewhere = new(-1.5f, 0.9f, 0f);

    private readonly GameWorld world = new();
    private readonly HintHand hint;
    private readonly SceneObject button;

    public HintHandTests()
    {
        hint = world.CreateHintHand(new SpriteImage("hand.svg", 40, 46), new SpriteImage("ring.svg", 40, 40));
        button = world.CreateTappable("Button", Button);
        world.Step();
    }

    private SceneObject Hand => hint.Hand;

    /// <summary>
    /// The hand's position is taken as its fingertip, without any offset, because the picture's
    /// pivot lies there.
    /// </summary>
    private Vector2 Fingertip => new(Hand.Transform.Position.X, Hand.Transform.Position.Y);

    /// <summary>Runs until the hand shows, at most some seconds; the seconds it took, or null.</summary>
    private double? SecondsUntilShown(double atMost)
    {
        // Counts from the call, not from when the action was named, so a test that steps in
        // between has to allow for those frames.
        var start = world.Time;
        while (world.Time < start + atMost)
        {
            world.Step();
            if (hint.IsShowing)
                return world.Time - start;
        }
        return null;
    }

    [Fact]
    public void The_hand_shows_after_six_seconds_without_a_press_and_not_before()
    {
        hint.ShowTap(button);
        Assert.False(hint.IsShowing);
        var shown = SecondsUntilShown(8);
        // Time moves in whole frames, so the wait may be off by rounding below and by about a
        // frame above. A hand that did not show within 8 seconds gives null, and reading its value
        // throws.
        Assert.InRange(shown!.Value, HintHand.DefaultDelay - Frame / 2, HintHand.DefaultDelay + 1.5 * Frame);
        // Once shown it stays until something happens.
        world.RunSeconds(10);
        Assert.True(hint.IsShowing);
    }

    [Fact]
    public void A_press_anywhere_hides_the_hand_at_once_and_starts_the_count_again()
    {
        hint.ShowTap(button);
        Assert.NotNull(SecondsUntilShown(7));
        world.Press(Elsewhere);
        Assert.False(hint.IsShowing);
        // Pressing alone hides the hand, before another step is run, and the new count is measured
        // from here.
        var pressed = world.Time;
        // Holding on, and letting go later, is no further progress: the count runs from the press.
        world.RunSeconds(2);
        world.Release();
        // Two of the six seconds went by while holding, so about four are left and five are
        // enough. Had the let-go restarted the count, six would be needed and this would be null.
        Assert.NotNull(SecondsUntilShown(5));
        Assert.InRange(world.Time - pressed, HintHand.DefaultDelay - Frame / 2, HintHand.DefaultDelay + 1.5 * Frame);

        // Presses a little under six seconds apart keep it away for good.
        for (var i = 0; i < 4; i++)
        {
            world.TapAt(Elsewhere);
            // Each round stops half a second short of the delay. Four of them make some 22
            // seconds, so a count that ran on through a tap would show the hand.
            world.RunSeconds(HintHand.DefaultDelay - 0.5);
            Assert.False(hint.IsShowing);
        }
    }

    [Fact]
    public void A_new_action_starts_the_count_again_and_the_same_one_said_again_does_not()
    {
        hint.ShowTap(button);
        world.RunSeconds(4);
        // 150 frames are 2.5 seconds, which with the 4 before make 6.5, past the delay. If
        // repeating the action restarted the count, the hand could not be showing afterwards.
        for (var i = 0; i < 150; i++)
        {
            hint.ShowTap(button);
            world.Step();
        }
        Assert.True(hint.IsShowing);

        var tool = world.CreateTappable("Tool", Tool);
        var place = world.CreateTappable("Place", Place);
        hint.ShowDrag(tool, place);
        world.Step();
        Assert.False(hint.IsShowing);
        // The lower bound is two frames under the delay, since the step just above has already
        // used up one frame of the new count.
        Assert.InRange(SecondsUntilShown(7)!.Value, HintHand.DefaultDelay - 2 * Frame, HintHand.DefaultDelay + Frame);

        // Clearing hides the hand without a step and leaves no action to count for, so nothing
        // shows even after 8 seconds.
        hint.Clear();
        Assert.False(hint.IsShowing);
        Assert.Null(SecondsUntilShown(8));
    }

    [Fact]
    public void The_hand_waits_for_its_target_to_be_shown_and_hides_when_it_goes()
    {
        // The count goes on while the target is hidden. That is why one step is enough once the
        // button is back, instead of another six seconds.
        button.SetActive(false);
        hint.ShowTap(button);
        Assert.Null(SecondsUntilShown(8));
        // Long enough without a press: it shows as soon as there is something to point at.
        button.SetActive(true);
        world.Step();
        Assert.True(hint.IsShowing);
        button.Destroy();
        world.Step();
        Assert.False(hint.IsShowing);
    }

    [Fact]
    public void A_tap_hint_pokes_at_the_target_with_a_ring_under_the_finger_and_rests_beside_it()
    {
        hint.ShowTap(button);
        SecondsUntilShown(7);
        var target = new Vector2(Button.X, Button.Y);
        var nearest = float.MaxValue;
        var farthest = 0f;
        var ringWhilePressing = false;
        var ringAway = false;
        var smallest = 1f;
        // Two whole cycles are sampled, so the deepest press and the farthest rest are both met
        // wherever in the cycle the sampling starts.
        for (var i = 0; i < 2 * 60 * HintMotion.TapCycle; i++)
        {
            world.Step();
            var distance = Vector2.Distance(Fingertip, target);
            nearest = Math.Min(nearest, distance);
            farthest = Math.Max(farthest, distance);
            smallest = Math.Min(smallest, Hand.Transform.LocalScale.X);
            // The ring counts as seen only when enabled and not fully transparent. It has to
            // appear in some frame with the finger on the target, and in none with the finger away
            // from it.
            var ring = hint.Ring!;
            if (ring.Enabled && ring.Color.A > 0)
            {
                ringWhilePressing |= distance < 1e-3f;
                ringAway |= distance > 1e-3f;
            }
        }
        Assert.True(nearest < 1e-3f, $"the finger came no nearer than {nearest}");
        // AssertNear compares vectors, so the two lengths are wrapped as X values to get its
        // tolerance. The farthest the finger goes is the length of HintMotion.Rest.
        WidgetFixtures.AssertNear(new Vector3(HintMotion.Rest.Length(), 0, 0), new Vector3(farthest, 0, 0), 1e-3f);
        Assert.True(ringWhilePressing);
        Assert.False(ringAway);
        // The hand shrinks as it pokes, so the smallest scale seen must be the pressed one.
        Assert.InRange(smallest, HintMotion.PressedScale - 0.01f, HintMotion.PressedScale + 0.01f);
        // The hand keeps its depth in front of the stage.
        Assert.Equal(-2.5f, Hand.Transform.Position.Z, 4);
    }

    [Fact]
    public void A_drag_hint_presses_on_the_tool_glides_to_its_place_and_starts_over_from_the_tool()
    {
        var tool = world.CreateTappable("Tool", Tool);
        var place = world.CreateTappable("Place", Place);
        hint.ShowDrag(tool, place);
        SecondsUntilShown(7);
        var path = new List<(Vector2 At, float Alpha)>();
        // One cycle ends at the place; the second is needed to see the hand come back to the tool.
        for (var i = 0; i < 2 * 60 * HintMotion.DragCycle; i++)
        {
            world.Step();
            path.Add((Fingertip, Hand.GetComponent<Sprite>()!.Color.A));
        }
        var from = new Vector2(Tool.X, Tool.Y);
        var to = new Vector2(Place.X, Place.Y);
        // The three searches are chained, each starting at the frame the last one found, so their
        // order in time is part of what is checked.
        var atTool = path.FindIndex(p => Vector2.Distance(p.At, from) < 1e-3f);
        var atPlace = path.FindIndex(atTool, p => Vector2.Distance(p.At, to) < 1e-3f);
        // The wider 0.2 catches the hand as it returns, before it presses exactly on the tool,
        // when it must still be faint. Tool and place are about 1.66 apart, so the two cannot be
        // mixed up.
        var backAtTool = path.FindIndex(atPlace, p => Vector2.Distance(p.At, from) < 0.2f);
        Assert.True(atTool >= 0 && atPlace > atTool && backAtTool > atPlace, $"tool {atTool}, place {atPlace}, again {backAtTool}");
        // On the way it passes the middle of the line, fully seen; at the place it fades away
        // and comes back to the tool unseen, fading in.
        Assert.Contains(path.Skip(atTool).Take(atPlace - atTool), p => Vector2.Distance(p.At, (from + to) / 2) < 0.05f && p.Alpha == 1f);
        Assert.Contains(path.Skip(atPlace).Take(backAtTool - atPlace), p => p.Alpha == 0f && Vector2.Distance(p.At, to) < 1e-3f);
        Assert.True(path[backAtTool].Alpha < 0.5f, $"back at the tool with alpha {path[backAtTool].Alpha}");
    }
}
