/*
 * Drives the tape measure and scissors with simulated presses and drags, and checks the table's
 * state, sounds and timing after each. The stage runs in a fixed order that the tests must follow:
 * a swatch is chosen, the tape laid, its tab pulled to a length, the scissors brought to the mark,
 * then pushed to the top. Taking a length is the turning point, as it shows the cut mark and
 * uncovers the scissors. Several tests leave the finger down between drags, because letting go is
 * what settles a pull or a push.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// The textile table's tools: the tape measure laid and pulled, the scissors brought to the mark and pushed up the line.
public partial class TextileTests
{
    /// <summary>
    /// The mark goes to the line that was passed, not to where the tab was let go: -0.2 is past the
    /// line at -0.3 but short of the one at 0, so the mark lands at -0.3. A release at 0.1 is past
    /// both and gives 0.
    /// </summary>
    public static TheoryData<float, int[], float?> Releases() => new()
    {
        // where the tape end is let go, the cut lines shown after, the cut mark's x (null: not placed)
        { -0.4f, [0], null },
        { -0.2f, [1], -0.3f },
        { 0.1f, [2], 0f },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void The_tape_let_go_past_the_green_line_keeps_the_longest_line_shown_and_places_the_cut_mark_on_it(float x, int[] shown, float? mark)
    {
        Open();
        LayTape();
        Assert.Equal(DraperySceneController.TapeStart, MeterScroll.Transform.Position.X, 3);
        Pull(x);
        game.Step();
        Assert.Equal(x, MeterScroll.Transform.Position.X, 2);
        for (var i = 0; i < 3; i++)
            Assert.Equal(shown.Contains(i), Line(i).ActiveSelf);
        // Placing the mark, locking the tab and uncovering the scissors happen together. Without a
        // mark, the tab must keep taking presses and the blocker must stay.
        Assert.Equal(mark is not null, Trigger.ActiveSelf);
        Assert.Equal(mark is null, MeterScroll.GetComponent<Collider>()!.Enabled);
        Assert.Equal(mark is null, Textile.Blocker.ActiveSelf);
        if (mark is { } at)
        {
            WidgetFixtures.AssertNear(new Vector3(at, -0.75f, 0), Trigger.Transform.Position);
            // The cutting scissors are already put in place just above the mark, but stay hidden
            // until the table's scissors are brought there.
            WidgetFixtures.AssertNear(new Vector3(at, -0.65f, -1), ScissorsScroll.Transform.Position);
            Assert.False(ScissorsScroll.ActiveSelf);
        }
        else
        {
            // Short of the green line: the tab stays where it was let go and can be pulled again.
            Pull(0.1f);
            game.Step();
            Assert.True(Line(2).ActiveSelf && Trigger.ActiveSelf);
        }
    }

    [Fact]
    public void The_tape_end_stays_between_its_ends_however_far_the_finger_goes()
    {
        Open();
        LayTape();
        // The finger stays down, so the next drag goes on from where it is. Both finger positions
        // lie beyond the tab's travel, which shows the clamping at each end.
        Drag(Centre(MeterScroll), new Vector3(1.5f, -0.16f, 0), release: false);
        Assert.Equal(DraperySceneController.TapeEnd, MeterScroll.Transform.Position.X, 3);
        Drag(game.Finger.At, new Vector3(-1.7f, -0.16f, 0), release: false);
        Assert.Equal(DraperySceneController.TapeStart, MeterScroll.Transform.Position.X, 3);
        // Lines follow the tab back while it is still held; no length has been taken yet.
        Assert.All(new[] { 0, 1, 2 }, i => Assert.False(Line(i).ActiveSelf));
    }

    [Fact]
    public void Every_press_while_measuring_plays_meterIn_but_only_one_on_the_tab_takes_hold()
    {
        Open();
        LayTape();
        var from = game.Time;
        // This point is away from the tab: the sound plays, but nothing is held.
        game.TapAt(new Vector3(0.6f, 0.75f, 0));
        Assert.Equal(1, game.Started(0, from).Count(k => k == "meterIn"));
        Assert.False(Textile.Holding);
        game.RunSeconds(1);
        game.Press(Centre(MeterScroll));
        Assert.True(Textile.Holding);
        // The count runs from the same starting moment, so it includes the first press: two
        // presses, two sounds.
        Assert.Equal(2, game.Started(0, from).Count(k => k == "meterIn"));
        game.Release();
        Assert.False(Textile.Holding);
    }

    [Fact]
    public void Scissors_let_go_short_of_the_top_stay_on_the_line_and_a_later_push_finishes_the_cut()
    {
        Open();
        LayTape();
        Pull(-0.2f);
        game.Step();
        // The scissors before the length is taken are covered: nothing to pick up there.
        Assert.False(Textile.Blocker.ActiveSelf);
        var before = game.Time;
        BringScissors();
        // Two objects stand for the scissors: the one on the table is hidden as the one that
        // slides along the line appears.
        Assert.False(Textile.Scissors.Object.ActiveSelf);
        Assert.True(ScissorsScroll.ActiveSelf);
        Assert.NotNull(game.StartedAt("placeItem", from: before));
        // Held there a moment, the scissors catch up with the finger; let go, they stay.
        PushScissorsBy(0.35f, release: false);
        game.RunSeconds(0.5);
        game.Release();
        game.RunSeconds(0.5);
        Assert.True(ScissorsScroll.ActiveSelf);
        Assert.Equal(DraperySceneController.CutBottom + 0.35f, ScissorsScroll.Transform.Position.Y, 2);
        Assert.Contains("scissors", game.Started(0, before));
        // The line still has its own colour, because a cut that stops short of the top does not
        // count.
        Assert.Equal(DraperySceneController.LineColors[1], Line(1).GetComponent<Sprite>()!.Color);
        var stopped = ScissorsScroll.Transform.Position;
        game.RunSeconds(0.5);
        Assert.Equal(stopped, ScissorsScroll.Transform.Position);

        // The finger was lifted, so the scissors must be taken hold of again. The pushes add up:
        // 0.35 and then 0.3 make 0.65 from the bottom, enough to reach the top.
        game.Press(Centre(ScissorsScroll));
        PushScissorsBy(0.3f);
        Assert.False(ScissorsScroll.ActiveSelf);
        Assert.True(Textile.Scissors.Object.ActiveSelf);
        // A finished cut blackens all three lines, including the two that are not the chosen
        // length.
        Assert.All(new[] { 0, 1, 2 }, i => Assert.Equal(Color.Black, Line(i).GetComponent<Sprite>()!.Color));
        game.RunSeconds(1.05);
        WidgetFixtures.AssertNear(Textile.Scissors.DefaultPos, Textile.Scissors.Object.Transform.Position);
    }

    [Fact]
    public void A_whole_visit_ends_with_the_panel_out_the_tape_wound_in_and_the_next_stage_asked_for()
    {
        Open(new Dictionary<string, int> { ["coins"] = 5 });
        LayTape(0);
        Pull(0.1f);
        game.Step();
        BringScissors();
        PushScissorsBy(0.6f);
        // All the closing steps are timed from this let-go: the panel starts out at 1.2 and is off
        // the view by 1.7, the tape starts winding in at about 2.2 and is home by 3.2, and only
        // then is the next stage asked for.
        var cut = game.Time;
        var right = ScreenEdge.Right;
        game.RunUntil(cut + 1.15);
        // Just before the slide, the panel still stands 0.3 inside the right edge; afterwards it
        // is 0.3 outside, a move of 0.6 in half a second.
        Assert.Equal(right - 0.3f, Textile.SidePanel!.Transform.Position.X, 3);
        game.RunUntil(cut + 1.7 + 2 * Frame);
        Assert.InRange(game.StartedAt("sidePanelOut", from: cut)!.Value, cut + 1.2 - Frame, cut + 1.2 + 2 * Frame);
        Assert.Equal(right + 0.3f, Textile.SidePanel!.Transform.Position.X, 3);
        game.RunUntil(cut + 2.2 + 2 * Frame);
        Assert.NotNull(game.StartedAt("meterOut", from: cut + 2.1));
        game.RunUntil(cut + 3.2 + 4 * Frame);
        Assert.Equal(DraperySceneController.TapeStart, MeterScroll.Transform.Position.X, 3);
        Assert.False(Panel.Object.ActiveSelf);
        Assert.Equal(0, game.Log.Count("INTER SHOW"));
        game.RunSeconds(1.3);
        Assert.Equal(1, game.Log.Count("INTER SHOW"));
        Assert.False(game.Find("/Stages/Textile").ActiveSelf);
        // The stored colour is rebuilt from red, green and blue, so its alpha plays no part in the
        // comparison with the swatch chosen at the start.
        AssertColor(Hex(SwatchHex[0]), new Color(Stored().R, Stored().G, Stored().B));
    }

    [Fact]
    public void A_tap_on_the_covered_scissors_shakes_the_tape_measure_with_the_error_sound()
    {
        Open();
        // With a colour chosen but no tape laid, the scissors are still covered and the tape
        // measure is the tool to use next, which is why it is the one that shakes.
        Choose(0);
        game.RunSeconds(1.1);
        var from = game.Time;
        var meter = Textile.Meter.Object;
        game.TapAt(Centre(Textile.Blocker));
        Assert.Contains("error", game.Started(0, from));
        Assert.False(Textile.Scissors.onDrag);
        // Both starting values lie outside the expected scales, so they are replaced as soon as
        // the first frame is sampled.
        var biggest = 0f;
        var smallest = 2f;
        while (game.Time < from + 1.1)
        {
            game.Step();
            biggest = Math.Max(biggest, meter.Transform.LocalScale.X);
            smallest = Math.Min(smallest, meter.Transform.LocalScale.X);
        }
        Assert.InRange(biggest, 1.18f, 1.2f);
        Assert.InRange(smallest, 0.8f, 0.82f);
        Assert.InRange(meter.Transform.LocalScale.X, 0.95f, 1.05f);
    }

    /// <summary>
    /// Says which of two points lies on the target at the let-go: the finger, the tool's working
    /// point, or neither of them.
    /// </summary>
    public enum Aim
    {
        Finger,
        Tool,
        Neither,
    }

    public static TheoryData<string, Aim> Drops()
    {
        var data = new TheoryData<string, Aim>();
        foreach (var tool in new[] { "swatch", "tape", "scissors" })
        {
            foreach (var aim in Enum.GetValues<Aim>())
                data.Add(tool, aim);
        }
        return data;
    }

    // The three held tools and their targets: the finger on the target (the working point off it),
    // the working point on it (the finger off it), or neither, beside the target across the way
    // the tool is held.
    [Theory]
    [MemberData(nameof(Drops))]
    public void A_tool_counts_on_its_target_under_the_finger_or_its_working_point_and_not_beside_it(string tool, Aim aim)
    {
        Open();
        var (drag, target) = tool switch
        {
            "swatch" => (Swatch(0), Cloth),
            "tape" => (Textile.Meter, MeterPlace),
            _ => (Textile.Scissors, Trigger),
        };
        // Brings the table to the step where the tool can be used. The swatch needs nothing, the
        // tape needs a chosen colour, and the scissors also need a laid tape and a taken length,
        // since their target only appears then.
        if (tool != "swatch")
        {
            Choose(0);
            game.RunSeconds(1.05);
        }
        if (tool == "scissors")
        {
            Drag(Centre(Textile.Meter.Object), ToolOnto(Textile.Meter, Centre(MeterPlace)));
            game.RunSeconds(1.2);
            Pull(0.1f);
            game.Step();
        }
        var centre = Centre(target);
        // The way from the finger to the working point while the tool is held. Its flat part must
        // not be zero, or it has no direction to normalize. Turning that direction a quarter gives
        // the sideways one: (0, 1) becomes (1, 0).
        var carry = drag.HeldOffset + drag.WorkPoint;
        var along = Vector3.Normalize(carry with { Z = 0 });
        var across = new Vector3(along.Y, -along.X, 0f);
        var collider = target.GetComponent<Collider>()!;
        // Just inside the target's edge, the other one beyond it; or off it by a fingertip, across.
        var inside = Reach(collider, along) - 0.02f;
        // With a reach of 0.2 and a carry 0.3 long, inside is 0.18. Aiming the finger puts it at
        // 0.18 and the working point at 0.48, off the target. Aiming the tool puts the working
        // point at -0.18 and the finger at -0.48. The last case moves the finger sideways, so the
        // working point misses as well.
        var finger = aim switch
        {
            Aim.Finger => centre + along * inside,
            Aim.Tool => centre - along * inside - carry,
            _ => centre + across * (Reach(collider, across) + Fingertip.Size),
        };
        // These two confirm the geometry before the drag, so a changed target size or tool offset
        // fails here and not as a puzzling result further down.
        Assert.Equal(aim == Aim.Finger, collider.ContainsWorldPoint(Fingertip.Flat(finger)));
        Assert.Equal(aim == Aim.Tool, collider.ContainsWorldPoint(Fingertip.Flat(drag.WorkPointFor(finger))));

        // Lifted, carried over from above the target's side, put down there and let go.
        var home = drag.Object.Transform.Position;
        Drag(Centre(drag.Object), finger + new Vector3(0, 0.5f, 0), release: false);
        Drag(game.Finger.At, finger, frames: 10);
        game.RunSeconds(1.2);

        var counted = tool switch
        {
            "swatch" => ClothColor != Color.White,
            "tape" => Textile.MeterLine.ActiveSelf,
            _ => ScissorsScroll.ActiveSelf,
        };
        Assert.Equal(aim != Aim.Neither, counted);
        if (aim == Aim.Neither)
            WidgetFixtures.AssertNear(home, drag.Object.Transform.Position);
    }

    // How far the target reaches from its centre in a direction.
    private static float Reach(Collider target, Vector3 direction) => target switch
    {
        CircleCollider circle => circle.Radius,
        BoxCollider box => box.Size.X / 2 * Math.Abs(direction.X) + box.Size.Y / 2 * Math.Abs(direction.Y),
        _ => throw new InvalidOperationException(target.GetType().Name),
    };

    [Fact]
    public void A_pull_is_judged_by_how_far_the_tab_went_not_where_the_finger_lifted()
    {
        Open();
        LayTape();
        var y = MeterScroll.Transform.Position.Y;
        // Taken beside the tape end: the tab keeps that place under the finger, it does not jump.
        var grip = MeterScroll.Transform.Position + new Vector3(0.1f, 0, 0);
        game.Press(grip);
        Assert.Equal(DraperySceneController.TapeStart, MeterScroll.Transform.Position.X, 3);
        // The grip is 0.1 to the right of the tab, and that gap is kept: a finger at 0.2 leaves
        // the tab at 0.1, past the yellow line at 0.
        Drag(grip, new Vector3(0.2f, y, 0), release: false);
        Assert.Equal(0.1f, MeterScroll.Transform.Position.X, 2);
        Assert.True(Line(2).ActiveSelf);
        // Back short of the green line before the finger lifts: the yellow length is taken.
        Drag(game.Finger.At, new Vector3(-0.4f, y, 0), frames: 10);
        game.Step();
        Assert.True(Trigger.ActiveSelf);
        Assert.Equal(0f, Trigger.Transform.Position.X, 3);
        // After the let-go the tab stands at the farthest point it reached, matching the length
        // that was taken.
        Assert.Equal(0.1f, MeterScroll.Transform.Position.X, 2);
        Assert.True(Line(2).ActiveSelf && !Line(0).ActiveSelf && !Line(1).ActiveSelf);
    }

    [Fact]
    public void A_cut_pushed_to_the_top_and_slipping_back_before_the_let_go_is_done()
    {
        Open();
        LayTape();
        Pull(0.1f);
        game.Step();
        BringScissors();
        // Let go right after being brought, the scissors must stay on the line, ready to be taken
        // hold of again.
        game.Release();
        game.RunSeconds(0.5);
        Assert.True(ScissorsScroll.ActiveSelf);
        game.Press(Centre(ScissorsScroll));
        // The finger stays down at the top and then slides back by 0.4 before lifting. The cut
        // still counts, so having reached the top decides it, not the place of the let-go.
        PushScissorsBy(0.5f, release: false);
        PushScissorsBy(-0.4f);
        Assert.False(ScissorsScroll.ActiveSelf);
        Assert.Equal(Color.Black, Line(2).GetComponent<Sprite>()!.Color);
    }
}
