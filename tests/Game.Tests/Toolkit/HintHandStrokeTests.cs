/*
 * Steps a simulated world and checks the motion the hint hand demonstrates. The constructor builds
 * a world with one hint; the tests on strokes and on the view then place objects, ask for a path,
 * drag or tap, and let Watch run to the hand's appearance and record its State frame by frame.
 * FirstNear searches such a recording for the frame where the fingertip reaches a point, while
 * Bounds works out the picture's rectangle to hold against the camera's edges. xUnit makes a new
 * instance for each test case, so no hint or clock carries over.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Toolkit;

/// <summary>The hand shows exactly what a finger must do: whole strokes, a carried tool, and always in view.</summary>
public sealed class HintHandStrokeTests
{
    private static readonly Vector3 ToolAt = new(-0.8f, -0.4f, 0f);

    private readonly GameWorld world = new();
    private readonly HintHand hint;

    public HintHandStrokeTests()
    {
        // The last two numbers are the pivot, which puts the fingertip close to a corner of the
        // picture. Bounds reads them back, so nearly the whole hand lies to one side of the tip
        // and has to be mirrored near an edge.
        hint = world.CreateHintHand(new SpriteImage("hand.svg", 40, 46, 0.075f, 0.065f));
        world.Step();
    }

    /// <summary>One showing of the hand, frame by frame, from the moment it appears; <paramref name="each"/> looks at every frame.</summary>
    private List<HintHand.Seen> Watch(double seconds, Action<HintHand.Seen>? each = null)
    {
        // This loop has no limit of its own: an action must have been asked for, with a target
        // that can be shown, or it does not end.
        while (!hint.IsShowing)
            world.Step();
        var seen = new List<HintHand.Seen>();
        for (var i = 0; i < seconds * 60; i++)
        {
            // The state is taken before the step, so entry 0 is the frame in which the hand
            // appeared. At 60 entries a second, 8 seconds give 480.
            seen.Add(hint.State);
            each?.Invoke(hint.State);
            world.Step();
        }
        return seen;
    }

    /// <summary>
    /// Searches from the frame given, that frame included, and compares X and Y only. The result is
    /// -1 when no frame with the wanted pressing state comes within 0.02.
    /// </summary>
    private static int FirstNear(List<HintHand.Seen> seen, Vector3 at, int from = 0, bool pressing = true) =>
        seen.FindIndex(from, s => s.Pressing == pressing && Vector2.Distance(s.Fingertip, new Vector2(at.X, at.Y)) < 0.02f);

    [Fact]
    public void A_path_is_shown_in_one_stroke_through_every_point_in_order()
    {
        var tool = world.CreateTappable("Tool", ToolAt);
        Vector3[] at = [new(-0.3f, 0.3f, 0f), new(0.3f, 0.4f, 0f), new(0.6f, -0.2f, 0f), new(0f, -0.3f, 0f)];
        var points = at.Select((p, i) => world.CreateTappable("Point" + i, p)).ToList();
        hint.ShowPath(tool, points, delay: 1f);

        var seen = Watch(8);
        var pressed = seen.FindIndex(s => s.Pressing);
        Assert.InRange(Vector2.Distance(seen[pressed].Fingertip, new Vector2(ToolAt.X, ToolAt.Y)), 0f, 0.02f);
        var last = pressed;
        // Each search begins at the frame where the previous point was reached, so points visited
        // in another order are not found in turn.
        foreach (var point in at)
        {
            var reached = FirstNear(seen, point, last);
            // Strictly later: -1 fails here, and so would a point within 0.02 of the one before
            // it, as the search would stop at the same frame.
            Assert.True(reached > last, $"the stroke did not reach {point} after frame {last}");
            // The finger stays down all the way: one stroke, not a drag per point.
            Assert.All(seen.Skip(pressed).Take(reached - pressed), s => Assert.True(s.Pressing));
            last = reached;
        }
        // A let-go has to follow the last point within the recording: without one FindIndex gives
        // -1 and the indexing throws.
        Assert.False(seen[seen.FindIndex(last, s => !s.Pressing)].Pressing);
    }

    [Fact]
    public void A_carried_tool_is_shown_held_as_it_will_be_and_a_finger_put_where_the_hand_lets_go_drops_it()
    {
        var drag = world.CreateDraggable("Scissors", ToolAt, "mark");
        drag.Displace = 0.2f;
        drag.WorkPoint = new Vector3(0.05f, 0.08f, 0f);
        drag.Init();
        var mark = world.CreateTappable("Mark", new Vector3(0.4f, 0.1f, 2f), tag: "mark", size: Fingertip.Size);
        hint.ShowDrag(drag.Object, mark, delay: 1f);

        var seen = Watch(HintMotion.DragCycle);
        var held = seen.Where(s => s.Holding is not null).ToList();
        Assert.NotEmpty(held);
        Assert.All(held, s => Assert.Same(drag.Object, s.Holding));
        // Fetched before the press below, so the check at the end of the test is about the scene
        // as the hint left it.
        var copy = world.Scene.Find("/Hint/HeldTool")!;
        // The last pressing frame of a full drag cycle is where the hand lets go. The mark (0.4,
        // 0.1) less the work point (0.05, 0.08) leaves (0.35, 0.02), and taking off the held
        // offset as well gives the fingertip expected there.
        var letGo = seen.FindLastIndex(s => s.Pressing);
        var end = seen[letGo].Fingertip;
        // The hand carries the tool's working point onto the mark, not its own fingertip.
        WidgetFixtures.AssertNear(new Vector3(0.4f, 0.1f, 0f) - drag.HeldOffset - drag.WorkPoint, new Vector3(end, 0f), 0.01f);

        // A child copies it: press where the hand pressed, let go where it let go.
        world.Press(new Vector3(seen.First(s => s.Pressing).Fingertip, 0f));
        // The finger goes to the end in one move. It is the tool, shifted by its held offset and
        // work point, that meets the mark.
        world.MoveTo(new Vector3(end, 0f));
        world.Release();
        world.Step();
        Assert.True(drag.onDrop);
        Assert.NotNull(copy);
    }

    [Theory]
    [InlineData("bottom right corner", 1.0f, -0.95f)]
    [InlineData("bottom edge", 0f, -0.9f)]
    [InlineData("right edge", 1.0f, 0.3f)]
    [InlineData("middle", 0f, 0f)]
    public void The_hand_lies_wholly_inside_the_view_wherever_its_target_is(string where, float xFromRight, float y)
    {
        var camera = world.Scene.Camera;
        // The far screen corner is the bottom right of the view, with X positive and Y negative.
        // The checks use its negatives for the left and top edges, which relies on the view being
        // centred on the world's origin.
        var corner = camera.ScreenToWorld(new Vector2(camera.ScreenWidth, camera.ScreenHeight));
        // Zero puts the target in the middle; another value only means 0.05 inside the right edge,
        // whatever its size.
        var target = world.CreateTappable("Target", new Vector3(xFromRight == 0f ? 0f : corner.X - 0.05f, y, 0f));
        hint.ShowTap(target, delay: 0.5f);

        Watch(HintMotion.TapCycle, seen =>
        {
            // The hand must stay shown for the whole tap cycle, or the bounds below would be those
            // of a hidden picture.
            Assert.True(seen.Showing, where);
            var (left, right, bottom, top) = Bounds(hint.Hand);
            Assert.InRange(right, -corner.X, corner.X + 1e-3f);
            Assert.InRange(left, -corner.X - 1e-3f, corner.X);
            Assert.InRange(bottom, corner.Y - 1e-3f, -corner.Y);
            Assert.InRange(top, corner.Y, -corner.Y + 1e-3f);
        });
    }

    [Fact]
    public void A_stroke_from_the_right_edge_across_the_bottom_turns_the_hand_over_on_the_way_and_keeps_it_in_view()
    {
        var camera = world.Scene.Camera;
        var corner = camera.ScreenToWorld(new Vector2(camera.ScreenWidth, camera.ScreenHeight));
        var tool = world.CreateTappable("Tool", new Vector3(corner.X - 0.2f, 0.2f, 0f));
        // The route begins 0.2 inside the right edge, crosses the open middle, dips to 0.1 above
        // the bottom edge and leaves it again, so each way of holding the hand is called for.
        Vector3[] at = [new(0f, 0.3f, 0f), new(-0.5f, corner.Y + 0.1f, 0f), new(-1f, 0.2f, 0f)];
        hint.ShowPath(tool, at.Select((p, i) => world.CreateTappable("Point" + i, p)).ToList(), delay: 0.5f);

        var facings = new HashSet<(int, int)>();
        Watch(6, seen =>
        {
            var (_, right, bottom, _) = Bounds(hint.Hand);
            // The margin is 0.02 here against 0.001 for a hand at a fixed target, as this one is
            // checked while it travels and turns.
            Assert.True(right <= corner.X + 0.02f && bottom >= corner.Y - 0.02f, $"the hand reached ({right}, {bottom}) at {seen.Fingertip}");
            var scale = hint.Hand.Transform.LocalScale;
            // Only the signs are kept: a negative X scale is a hand mirrored left to right, a
            // negative Y scale one turned upside down. Sizes in between, as while pressing, do not
            // matter.
            facings.Add((Math.Sign(scale.X), Math.Sign(scale.Y)));
        });
        // Mirrored at the edge, the usual way round in the middle of the view.
        Assert.Contains((-1, 1), facings);
        Assert.Contains((1, 1), facings);
        // Near the bottom edge the hand stands upside down, so that it reaches up into the view.
        Assert.Contains((1, -1), facings);
    }

    [Fact]
    public void An_action_may_ask_for_a_shorter_wait_than_the_hand_s_own()
    {
        var target = world.CreateTappable("Target", Vector3.Zero);
        hint.ShowTap(target, delay: 0.5f);
        // 0.4 seconds fall short of the 0.5 asked for, and 0.6 in all go past it.
        world.RunSeconds(0.4);
        Assert.False(hint.IsShowing);
        world.RunSeconds(0.2);
        Assert.True(hint.IsShowing);
        // Asked for again without a delay, the same target goes back to the default wait. Were the
        // half second still in force, the hand would be back well before the last check.
        hint.ShowTap(target);
        world.TapAt(new Vector3(0.9f, 0.9f, 0f));
        world.RunSeconds(HintHand.DefaultDelay - 0.2);
        Assert.False(hint.IsShowing);
    }

    // The hand picture's corners in the world, from its pivot at the fingertip and its scale.
    private static (float Left, float Right, float Bottom, float Top) Bounds(SceneObject hand)
    {
        // PivotX counts from the picture's left and PivotY from its top. At scale 1 a PivotX of
        // 0.075 leaves 0.075 of the width left of the tip and 0.925 right of it; at scale -1 the
        // two sides swap, which is why the smaller and larger values are picked at the end.
        // Rotation is not taken into account.
        var image = hand.GetComponent<Sprite>()!.Image!;
        var scale = hand.Transform.LocalScale;
        var tip = hand.Transform.Position;
        float[] xs = [tip.X - image.PivotX * image.WorldWidth * scale.X, tip.X + (1 - image.PivotX) * image.WorldWidth * scale.X];
        float[] ys = [tip.Y + image.PivotY * image.WorldHeight * scale.Y, tip.Y - (1 - image.PivotY) * image.WorldHeight * scale.Y];
        return (xs.Min(), xs.Max(), ys.Min(), ys.Max());
    }
}
