using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit.Wearing;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// The thread carried to the needle: threaded, let go beside it, or taken while it comes in.
public partial class SewingTests
{
    [Fact]
    public void The_thread_dropped_on_the_needle_threads_it_then_both_leave_the_dimming_fades_and_the_bar_comes()
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        var game = stage.Game;
        stage.ChooseColor(2);
        stage.RunUntil(SewingPhase.ThreadNeedle);
        stage.DragThread(sewing.Needle.Transform.Position);
        var dropped = game.Time - Frame;
        Assert.True(sewing.ThreadDAD.onDrop);
        Assert.Equal(["takeItem", "threadToNeedle"], game.Started(0, dropped - 3 * Frame));
        // Both fly up a second after the drop and are hidden a second later.
        game.RunUntil(dropped + 1.5);
        Assert.True(sewing.Needle.Transform.Position.Y > 0.5f);
        Assert.Equal(sewing.Needle.Transform.Position.Y, sewing.Thread.Transform.Position.Y, 3);
        game.RunUntil(dropped + 2.02);
        Assert.False(sewing.Needle.ActiveSelf);
        Assert.False(sewing.Thread.ActiveSelf);
        // The dimming clears in half a second, and the progress bar slides down in the next one.
        var alpha = sewing.BlackScreenSprite.Color.A;
        Assert.InRange(alpha, 0.4f, 0.5f);
        game.RunUntil(dropped + 2.3);
        Assert.InRange(sewing.BlackScreenSprite.Color.A, 0.15f, 0.3f);
        game.RunUntil(dropped + 2.6);
        Assert.Equal(new Color(0, 0, 0, 0), sewing.BlackScreenSprite.Color);
        stage.RunUntil(SewingPhase.StartMachine, 2);
        WidgetFixtures.AssertNear(new Vector3(Right - 0.5f, 0.7f, 0.5f), sewing.ProgressBar.Transform.Position);
        WidgetFixtures.AssertNear(new Vector3(-0.75f, 0, 0), sewing.ProgressBarMask.Transform.LocalPosition);
        Assert.Same(sewing.LeftBtn, stage.ShownButton);
        Assert.False(sewing.RightBtn.ActiveSelf);
    }

    // Picked up anywhere on it (its collider's corners, edges and middle), the thread is carried
    // wholly inside the view: it lies near the left edge, and held by its tip it would leap off it.
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(-0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void The_thread_picked_up_anywhere_on_it_stays_in_the_view(float across, float up)
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        stage.ChooseColor(0);
        stage.RunUntil(SewingPhase.ThreadNeedle);
        var box = sewing.Thread.GetComponent<BoxCollider>()!;
        var press = box.WorldCenter + new Vector3(across * box.Size.X * 0.98f, up * box.Size.Y * 0.98f, 0f);
        stage.Game.Press(press);
        stage.Game.Step();
        Assert.True(sewing.ThreadDAD.onDrag);
        var (min, max) = SewingStage.Bounds(sewing.Thread);
        Assert.True(min.X >= -Right && max.X <= Right && min.Y >= -1f && max.Y <= 1f, $"held at {press}, the thread covers {min} to {max}");
        stage.Game.Release();
    }

    [Fact]
    public void The_thread_let_go_away_from_the_needle_flies_home_and_the_needle_waits_for_it()
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        stage.ChooseColor(0);
        stage.RunUntil(SewingPhase.ThreadNeedle);
        stage.DragThread(new Vector3(0.9f, -0.5f, 0));
        stage.Game.RunSeconds(1);
        Assert.Equal(SewingPhase.ThreadNeedle, sewing.Step);
        Assert.False(sewing.ThreadDAD.onDrop);
        // Home is where it was when it became draggable: the end of its flight in, give or take the last frame of it.
        WidgetFixtures.AssertNear(sewing.ThreadDAD.DefaultPos, sewing.Thread.Transform.Position);
        WidgetFixtures.AssertNear(new Vector3(-1, 0, 0), sewing.ThreadDAD.DefaultPos, 0.03f);
        Assert.Null(stage.Game.StartedAt("threadToNeedle"));
        // A second try threads it.
        stage.DragThread(sewing.Needle.Transform.Position);
        Assert.True(sewing.ThreadDAD.onDrop);
        stage.RunUntil(SewingPhase.StartMachine, 5);
    }

    [Fact]
    public void The_thread_cannot_be_picked_up_while_it_comes_in()
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        stage.ChooseColor(0);
        stage.RunUntil(() => stage.Game.StartedAt("threadIn") is not null, 5, "the thread");
        stage.Game.RunSeconds(0.6);
        stage.Game.Press(ColliderCentre(sewing.Thread));
        Assert.False(sewing.ThreadDAD.onDrag);
        stage.Game.Release();
    }
}
