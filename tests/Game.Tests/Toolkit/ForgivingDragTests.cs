using System.Numerics;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.Game.Tests.Support.WidgetFixtures;

namespace PatchworkLane.Game.Tests.Toolkit;

/// <summary>A child's hand is not an adult's: a drop, a stroke and a let-go on the work, forgiven.</summary>
public sealed class ForgivingDragTests
{
    private static readonly Vector3 Home = new(-0.8f, -0.5f, 1f);
    private static readonly Vector3 Place = new(0.5f, 0.2f, 2f);

    // The tool is held 0.2 above the finger and works with its tip 0.1 right of its centre.
    private readonly GameWorld world = new();

    private DragAndDrop NewTool(string dropPlaceTag = "place")
    {
        var drag = world.CreateDraggable("Chalk", Home, dropPlaceTag);
        drag.WorkPoint = new Vector3(0.1f, 0f, 0f);
        drag.Init();
        return drag;
    }

    [Theory]
    [InlineData("finger on the place", 0f, 0f, true)]
    [InlineData("tool's tip on the place", -0.1f, -0.2f, true)]
    [InlineData("neither: the finger beside, the tip beyond", 0.25f, 0f, false)]
    [InlineData("neither: the finger below, the tip short of it", -0.1f, -0.35f, false)]
    public void A_drop_counts_where_the_finger_or_the_working_point_is_over_the_place(string _, float dx, float dy, bool dropped)
    {
        var drag = NewTool();
        world.CreateTappable("Table", Place, tag: "place", size: 0.2f);

        world.Press(Home);
        world.MoveTo(Place + new Vector3(dx, dy, 0f));
        world.Release();
        world.RunSeconds(1.2);

        Assert.Equal(dropped, drag.onDrop);
        if (!dropped)
            Assert.Equal(Home, drag.Object.Position());
    }

    [Fact]
    public void A_stroke_counts_the_points_it_passed_between_two_frames_by_finger_or_tip()
    {
        var drag = NewTool();
        var point = new Vector3(0f, 0.3f, 0f);
        world.Press(Home);
        world.MoveTo(new Vector3(-0.5f, 0.3f, 0f));
        Assert.False(drag.Passed(point));

        // One frame leaps right across the point: the finger was never near it in any frame.
        world.MoveTo(new Vector3(0.5f, 0.3f, 0f));
        Assert.True(drag.Passed(point));

        // The tip's own stroke counts too: the finger runs below the point, the tip through it.
        world.MoveTo(new Vector3(-0.6f, 0.1f, 0f));
        world.MoveTo(new Vector3(-0.2f, 0.1f, 0f));
        Assert.True(drag.Passed(new Vector3(-0.3f, 0.3f, 0f)));
        Assert.False(drag.Passed(new Vector3(-0.3f, 0.6f, 0f)));
    }

    [Fact]
    public void A_stroke_is_no_stroke_before_the_tool_is_held_nor_from_where_the_finger_was_before()
    {
        var drag = NewTool();
        var point = new Vector3(-0.2f, -0.5f, 0f);
        // The finger crosses the point without the tool, then presses on the tool: nothing counts.
        world.MoveTo(new Vector3(0.4f, -0.5f, 0f));
        Assert.False(drag.Passed(point));
        world.Press(Home);
        Assert.False(drag.Passed(point));
    }

    [Fact]
    public void A_tool_let_go_on_its_work_stays_there_and_is_picked_up_there_again()
    {
        var drag = NewTool();
        drag.StaysWhereLetGo = true;
        world.Press(Home);
        var letGo = new Vector3(0.2f, 0f, 0f);
        world.MoveTo(letGo);
        world.Release();
        world.RunSeconds(1);

        Assert.False(drag.onDrag);
        var resting = drag.Object.Position();
        AssertNear(letGo + new Vector3(0f, 0.2f, 0f) with { Z = -5f }, resting);

        world.Press(resting);
        Assert.True(drag.onDrag);
        // Done with its work, it flies home again at the next let-go.
        drag.StaysWhereLetGo = false;
        world.Release();
        world.RunSeconds(1);
        Assert.Equal(Home, drag.Object.Position());
    }
}
