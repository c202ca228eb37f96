/*
 * Checks the life of a draggable tool frame by frame: armed by Init, picked up by a press, carried
 * with the pointer, then either dropped on a matching place or flown home. The tests drive a
 * headless world with a scripted pointer and read the tool's flags, position and collider after
 * each move. A drop or a throw leaves the tool dormant until Init is called again, while a flight
 * home leaves it ready for another press. Many step counts are exact, so a change in the tool's
 * timing by a single frame can break them. Each case gets a world of its own.
 */
using System.Numerics;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.Game.Tests.Support.WidgetFixtures;

namespace PatchworkLane.Game.Tests.Toolkit;

public sealed class DragAndDropTests
{
    /// <summary>
    /// Lower z is nearer to the viewer here: a resting tool lies at z 1 and a held one is lifted to
    /// z -5.
    /// </summary>
    private static readonly Vector3 Home = new(-0.5f, -0.3f, 1f);
    /// <summary>
    /// A spot where no test puts a collider, for presses and releases that should hit nothing.
    /// </summary>
    private static readonly Vector3 Empty = new(0.9f, -0.6f, 0f);

    private readonly GameWorld world = new();

    /// <summary>
    /// Init arms the tool and records where it stands as home, so the position has to be set before
    /// the call.
    /// </summary>
    private DragAndDrop NewTool(string dropPlaceTag = "test", Vector3? at = null)
    {
        var drag = world.CreateDraggable("Chalk", at ?? Home, dropPlaceTag);
        drag.Init();
        return drag;
    }

    /// <summary>Presses on the tool at home and carries it to a point, one frame per leg.</summary>
    private void PickUpAndCarryTo(Vector3 to)
    {
        world.Press(Home);
        world.MoveTo(to);
    }

    [Fact]
    public void Before_init_the_tool_ignores_the_pointer()
    {
        var drag = world.CreateDraggable("Chalk", Home);

        world.Press(Home);
        world.PointerAt(Empty);
        world.Release();

        Assert.False(drag.Enabled);
        Assert.False(drag.onDrag);
        Assert.False(drag.onMouseUp);
        Assert.Equal(Home, drag.Object.Position());
        // The collider is on even before Init, so an unarmed tool can still be hit by a press.
        Assert.True(drag.Collider().Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_the_tool_picks_it_up_in_that_frame_drawn_above_and_left_of_the_pointer(bool playSound)
    {
        var drag = NewTool();
        drag.Displace = 0.3f;
        drag.DisplaceX = 0.1f;
        drag.sound = "cloud";
        drag.playSound = playSound;

        // Pressed off the tool's centre on purpose: the tool jumps to its set displacement from
        // the pointer and does not keep the grip offset.
        world.Press(Home + new Vector3(0.05f, 0.05f, 0f));

        Assert.True(drag.onDrag);
        // The pointer's world z is -10, so adding 5 puts the held tool at z -5, in front of the
        // resting ones.
        AssertNear(world.Scene.Pointer.WorldPosition + new Vector3(-0.1f, 0.3f, 5f), drag.Object.Position());
        Assert.Equal(-5f, drag.Object.Position().Z);
        Assert.Equal(playSound ? "cloud" : null, world.Playing(0)?.Key);
        // The collider stays for the pick-up frame and goes off in the next one.
        Assert.True(drag.Collider().Enabled);
        world.Step();
        Assert.False(drag.Collider().Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_goes_to_the_nearest_collider_only_even_when_it_is_no_tool(bool nearestIsATool)
    {
        var back = NewTool();
        var front = world.CreateDraggable("Cover", Home with { Z = 0f });
        // Left without Init, the cover cannot be lifted, yet it still takes the press away from
        // the tool behind it.
        if (nearestIsATool)
            front.Init();

        world.Press(Home);

        Assert.Equal(nearestIsATool, front.onDrag);
        Assert.False(back.onDrag);
        Assert.Equal(Home, back.Object.Position());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_on_a_pile_lifts_the_piece_on_top_only_whichever_is_updated_first(bool topFirst)
    {
        // The piece on top, carried off under the finger in its own update, uncovers the one below
        // for the updates after it in that frame: one finger must still lift one piece.
        var below = Home with { Z = 1f };
        var top = Home with { Z = 0f };
        // The order of creation is what varies the order of updates; the places in the pile stay
        // the same.
        var first = NewTool(at: topFirst ? top : below);
        var second = NewTool(at: topFirst ? below : top);
        var (onTop, under) = topFirst ? (first, second) : (second, first);

        world.Press(Home);
        // A second frame would also show a late pick-up of the lower piece, once the upper one is
        // out of the way.
        world.Step();

        Assert.True(onTop.onDrag);
        Assert.False(under.onDrag);
        Assert.Equal(below, under.Object.Position());
    }

    [Fact]
    public void Release_over_the_drop_place_glides_there_in_one_second_and_goes_dormant()
    {
        var drag = NewTool("dropPlace");
        var place = world.CreateTappable("Table", new Vector3(0.8f, 0.3f, 2f), tag: "dropPlace");

        // The drop test looks Displace above the pointer: the pointer itself is below the place.
        PickUpAndCarryTo(new Vector3(0.8f, 0.1f, 0f));
        world.Release();

        Assert.True(drag.onDrop);
        Assert.False(drag.onDrag);
        Assert.True(drag.onMouseUp);
        Assert.False(drag.Collider().Enabled);
        var releasedAt = drag.Object.Position();
        // The pointer's y of 0.1 plus the default Displace of 0.2 gives 0.3.
        AssertNear(new Vector3(0.8f, 0.3f, -5f), releasedAt);

        // Two frames of set-up, then one second of glide.
        world.Step(59);
        Assert.True(drag.Enabled);
        // After 59 steps, 58 of the 60 glide frames have counted, so z has gone from -5 towards 2
        // as far as about 1.77.
        AssertNear(Vector3.Lerp(releasedAt, place.Position(), 58f / 60f), drag.Object.Position());
        world.Step(3);
        Assert.Equal(place.Position(), drag.Object.Position());
        Assert.False(drag.Enabled);
        Assert.True(drag.onDrop);
    }

    [Fact]
    public void Release_elsewhere_follows_once_more_then_flies_home_in_half_a_second()
    {
        var drag = NewTool("dropPlace");
        world.CreateTappable("Table", new Vector3(0.8f, 0.3f, 2f), tag: "dropPlace");
        PickUpAndCarryTo(new Vector3(0.2f, 0.2f, 0f));

        world.Release();
        // A missed release does not let go in its own frame: onDrag holds for one more, so the
        // flight starts from where the pointer is then, not from the release point.
        Assert.True(drag.onDrag);
        Assert.True(drag.onMouseUp);
        Assert.False(drag.onDrop);

        world.MoveTo(Empty);
        Assert.False(drag.onDrag);
        Assert.False(drag.onMouseUp);
        var flightStart = drag.Object.Position();
        AssertNear(world.Scene.Pointer.WorldPosition + new Vector3(0f, 0.2f, 5f), flightStart);

        world.Step(16);
        // One frame of set-up and 15 of the 30 flight frames put the tool halfway home.
        AssertNear(Vector3.Lerp(flightStart, Home, 0.5f), drag.Object.Position());

        // Not to be picked up until 0.5 s after the flight started.
        world.Step(13);
        Assert.False(drag.Collider().Enabled);
        world.Press(drag.Object.Position());
        // This press is the 30th frame after the flight began. The collider comes back on in that
        // frame, but too late for the press to lift the tool.
        Assert.False(drag.onDrag);
        Assert.True(drag.Collider().Enabled);
        world.Release();
        world.Step(2);
        Assert.Equal(Home, drag.Object.Position());
        Assert.True(drag.Enabled);
        Assert.False(drag.onDrop);

        world.Press(Home);
        Assert.True(drag.onDrag);
    }

    [Theory]
    [InlineData("test")]
    [InlineData("")]
    public void Without_a_drop_place_every_release_sends_the_tool_home(string tag)
    {
        var drag = NewTool(tag);
        world.CreateTappable("Table", new Vector3(0.8f, 0.3f, 2f), tag: tag);

        // The same release point that makes a drop on a "dropPlace" table; here the table bears
        // the tool's own tag and the tool must still fly home.
        PickUpAndCarryTo(new Vector3(0.8f, 0.1f, 0f));
        world.Release();
        world.RunSeconds(1);

        Assert.False(drag.onDrop);
        Assert.Equal(Home, drag.Object.Position());
        Assert.True(drag.Collider().Enabled);
        Assert.True(drag.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Thrown_away_the_tool_ignores_the_pointer_and_goes_dormant_after_its_move(bool held)
    {
        var drag = NewTool("dropPlace");
        if (held)
            PickUpAndCarryTo(new Vector3(0.2f, 0.2f, 0f));
        // The collider is off if the tool is being carried and on if it rests at home; ThrowAway
        // must leave it as it was.
        var colliderBefore = drag.Collider().Enabled;

        drag.ThrowAway(drag.DefaultPos);
        Assert.False(drag.onDrag);
        Assert.True(drag.onDrop);

        world.Release();
        world.Press(drag.Object.Position());
        Assert.False(drag.onDrag);
        world.Release();

        world.RunSeconds(1.1);
        Assert.Equal(Home, drag.Object.Position());
        Assert.False(drag.Enabled);
        Assert.True(drag.onDrop);
        Assert.Equal(colliderBefore, drag.Collider().Enabled);

        // Init brings a dormant tool back, and switches the collider on again where the carry had
        // left it off.
        drag.Init();
        world.Press(Home);
        Assert.True(drag.onDrag);
    }

    [Fact]
    public void Init_during_the_flight_home_stops_it_and_makes_that_spot_home()
    {
        var drag = NewTool();
        PickUpAndCarryTo(new Vector3(0.6f, 0.4f, 0f));
        world.Release();
        // Stops partway through the half-second flight, so the tool is neither at its release
        // point nor at home.
        world.Step(12);
        var stoppedAt = drag.Object.Position();
        Assert.NotEqual(Home, stoppedAt);

        drag.Init();
        world.RunSeconds(1);

        Assert.Equal(stoppedAt, drag.Object.Position());
        Assert.Equal(stoppedAt, drag.DefaultPos);
        Assert.True(drag.Collider().Enabled);
        Assert.False(drag.onDrag);

        // The next flight home goes to the new home.
        world.Press(stoppedAt);
        world.PointerAt(Empty);
        world.Release();
        world.RunSeconds(1);
        Assert.Equal(stoppedAt, drag.Object.Position());
    }

    [Fact]
    public void CheckObjectUnder_finds_what_lies_beneath_the_held_tool_or_else_the_tool_itself()
    {
        var drag = NewTool("dropPlace");
        var place = world.CreateTappable("Table", new Vector3(0.8f, 0.3f, 2f), tag: "dropPlace");

        PickUpAndCarryTo(new Vector3(0.8f, 0.1f, 0f));
        world.Step();
        Assert.Same(place, drag.CheckObjectUnder());

        world.MoveTo(Empty);
        // With nothing beneath, the result is the tool's own object, not null, so a caller has to
        // allow for getting the tool back.
        Assert.Same(drag.Object, drag.CheckObjectUnder());
    }

    [Fact]
    public void A_tool_bearing_its_own_drop_tag_drops_where_it_is_released_over_nothing()
    {
        var drag = NewTool("dropPlace");
        // With nothing beneath, the drop test finds the tool itself. Its tag now matches, so it
        // glides to its own position, which means it stays put and goes dormant.
        drag.Object.Tag = "dropPlace";

        PickUpAndCarryTo(Empty);
        world.Release();
        var releasedAt = drag.Object.Position();
        world.RunSeconds(1.1);

        Assert.True(drag.onDrop);
        Assert.False(drag.Enabled);
        Assert.Equal(releasedAt, drag.Object.Position());
    }

    [Fact]
    public void A_controller_clearing_onDrag_leaves_the_tool_where_it_is_until_the_next_init()
    {
        var drag = NewTool();
        PickUpAndCarryTo(new Vector3(0.3f, 0.1f, 0f));
        var heldAt = drag.Object.Position();

        // Clearing the flag from outside skips both endings, the drop and the flight home. The
        // collider, off since the frame after the pick-up, is not switched on again, so the later
        // press at heldAt finds nothing to lift.
        drag.onDrag = false;
        world.MoveTo(Empty);
        world.Release();
        world.RunSeconds(1);

        Assert.Equal(heldAt, drag.Object.Position());
        Assert.False(drag.Collider().Enabled);
        Assert.False(drag.onDrop);
        world.Press(heldAt);
        Assert.False(drag.onDrag);
    }

    [Fact]
    public void OnMouseUp_is_set_exactly_in_the_release_frame_whether_or_not_the_tool_is_held()
    {
        var drag = NewTool();

        // A press away from the tool, to show that the flag follows the pointer's release and not
        // the tool's own drag.
        world.Press(Empty);
        Assert.False(drag.onMouseUp);
        world.Release();
        Assert.True(drag.onMouseUp);
        world.Step();
        Assert.False(drag.onMouseUp);

        PickUpAndCarryTo(Empty);
        Assert.False(drag.onMouseUp);
        world.Release();
        Assert.True(drag.onMouseUp);
        world.Step();
        Assert.False(drag.onMouseUp);
    }
}
