using System.Numerics;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.Game.Tests.Stages.CuttingFixture;
using static PatchworkLane.Game.Tests.Support.WidgetFixtures;

namespace PatchworkLane.Game.Tests.Stages;

// The scissors along the cuts: a cut taken up again where it was let go, each offcut falling away, and the end of the table.
public sealed partial class CuttingTests
{
    [Fact]
    public void Scissors_let_go_in_the_middle_of_a_cut_stay_there_and_go_on_from_there()
    {
        f.OpenUntilToolsReady();
        f.ChalkWholePath();
        f.Take(f.Scissors);
        f.PointAt(f.Cut(0).DrawPoints[0]);
        f.MoveAway();
        var left = f.Scissors.Object.Transform.Position;
        f.LetGo();
        f.RunSeconds(1);
        Assert.Equal(left, f.Scissors.Object.Transform.Position);
        Assert.False(f.Scissors.onDrag);
        Assert.Equal(1, Table.CurrentPoint);

        f.Take(f.Scissors);
        f.PointAt(f.Cut(0).DrawPoints[1]);
        Assert.False(f.Cut(0).CutTextile!.ActiveSelf);
        Assert.Equal(1, Table.CurrentScheme);
    }

    [Fact]
    public void Each_finished_cut_drops_its_offcut_and_shows_the_next_cut_in_white()
    {
        f.OpenUntilToolsReady();
        f.ChalkWholePath();
        f.Take(f.Scissors);
        f.PointAt(f.Cut(0).DrawPoints[0]);
        Assert.True(f.Cut(0).CutTextile!.ActiveSelf);
        f.PointAt(f.Cut(0).DrawPoints[1]);

        Assert.False(f.Cut(0).CutTextile!.ActiveSelf);
        Assert.True(f.Cut(1).CutTextile!.ActiveSelf);
        Assert.Equal(1, Table.CurrentScheme);
        Assert.All(f.Cut(0).DrawPoints.Concat(f.Cut(0).DrawLines), o => Assert.False(o.ActiveSelf));
        Assert.All(f.Cut(1).DrawPoints, o => Assert.True(o.ActiveSelf && IsWhite(o)));
        // The cut goes on with the scissors in hand, snipping.
        Assert.True(f.Scissors.onDrag);
        f.World.PointerAt(new Vector3(-1.5f, -0.9f, 0f));
        f.Step(3);
        Assert.True(f.Controller.ScissorsAnim.IsPlaying);
        Assert.Equal("scissors", f.World.Playing(0)?.Key);
    }

    [Fact]
    public void After_the_last_cut_the_scissors_fly_home_though_still_held_and_the_panel_slides_out_to_the_next_stage()
    {
        f.OpenUntilToolsReady();
        f.ChalkWholePath();
        var home = f.Scissors.DefaultPos;
        var placed = f.Scissors.Object.Transform.LocalPosition;
        f.Take(f.Scissors);
        f.Trace(f.Cut(0).DrawPoints);
        f.PointAt(f.Cut(1).DrawPoints[0]);
        var done = f.World.Time;
        var left = Vector3.Distance(home, f.Scissors.Object.Transform.Position);

        // The finger stays down and moves on; the scissors no longer follow it.
        Assert.False(f.Scissors.onDrag);
        Assert.False(f.Cut(1).CutTextile!.ActiveSelf);
        Assert.False(f.Opened.ActiveSelf);
        Assert.True(f.Closed.ActiveSelf);
        Assert.False(f.Controller.ScissorsAnim.IsPlaying);
        Assert.All(f.Cut(1).DrawPoints, p => Assert.False(p.ActiveSelf));
        f.World.PointerAt(new Vector3(-1.5f, 0.9f, 0f));
        f.RunSeconds(0.5);
        Assert.InRange(Vector3.Distance(home, f.Scissors.Object.Transform.Position), left * 0.45f, left * 0.55f);
        f.RunSeconds(0.55);
        Assert.True(f.World.Pointer.Down);
        Assert.Equal("sidePanelOut", f.Effects[^1].Key);
        f.RunSeconds(0.55);
        AssertNear(new Vector3(Right + 0.3f, 0f, 0f), f.Panel.Transform.Position);
        // Home on the panel, which has taken them along (the flight may end a frame into the slide).
        AssertNear(placed, f.Scissors.Object.Transform.LocalPosition, 0.02f);

        // One second after the slide starts the sequencer is asked on; its hand-over takes 1.2 s.
        f.RunUntil(done + 3.1);
        Assert.Equal(0, f.World.Log.Count("INTER SHOW"));
        f.RunUntil(done + 3.3);
        Assert.Equal(1, f.World.Log.Count("INTER SHOW"));
        Assert.True(f.Stages.IsOpen(1));
        Assert.False(f.Stages.IsOpen(0));
    }
}
