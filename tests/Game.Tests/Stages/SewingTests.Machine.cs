/*
 * Drives a simulated sewing stage frame by frame and checks the countdown that a tap on the
 * machine starts: it runs for two seconds, then the thread knots unless another tap comes first.
 * Each test builds its own stage, brings it to the phase it needs, then taps and steps the game
 * clock while reading phase, progress, sounds and buttons. The order matters, because taps only
 * mean something in the phase the stage has reached: a knot must be undone before the machine can
 * be started again.
 */
using System.Numerics;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit.Wearing;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// The machine's two seconds a tap: running on, knotting, the knot untangled, and the button changing sides.
public partial class SewingTests
{
    /// <summary>
    /// With 1.9 seconds between taps all five rounds pass without a knot. With 2.1 the first round
    /// already runs out at about 2 seconds, a tenth before the next tap would come.
    /// </summary>
    [Theory]
    [InlineData(1.9, false)]
    [InlineData(2.1, true)]
    public void Taps_that_come_within_2_seconds_keep_the_machine_running_and_a_longer_pause_knots_it(double every, bool knots)
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        var game = stage.Game;
        stage.StartSewing();
        var wheel = stage.Find("Machine/Wheel").Transform;
        // Null means no knot so far; the first value set also ends the tapping loop.
        var knotAt = (double?)null;
        for (var tap = 0; tap < 5 && knotAt is null; tap++)
        {
            var tappedAt = game.Time;
            stage.TapMachine();
            // The small tolerance stops rounding in the summed frame times from adding one frame
            // too many to the wait.
            while (game.Time < tappedAt + every - 1e-6)
            {
                var angle = wheel.LocalEulerAngles.Z;
                game.Step();
                // Looked at before the running checks, because in the frame that brings the knot
                // the machine has already stopped and they would fail.
                if (sewing.UzelHolder.ActiveSelf)
                {
                    knotAt = game.Time - tappedAt;
                    break;
                }
                // Running: the loop sounds and the clip goes on turning the wheel, frame after frame.
                Assert.True(stage.MachineSounds);
                Assert.True(sewing.MashineAnim.IsPlaying);
                Assert.NotEqual(angle, wheel.LocalEulerAngles.Z);
            }
        }
        if (!knots)
        {
            Assert.Null(knotAt);
            Assert.Equal(SewingPhase.Sewing, sewing.Step);
            return;
        }
        // The machine ran out two seconds after the tap: silent, still, the buttons gone.
        Assert.NotNull(knotAt);
        // Compared after rounding to one decimal, which leaves room for the frames the tap itself
        // takes.
        Assert.Equal(2, knotAt!.Value, 1);
        Assert.Equal(SewingPhase.Knot, sewing.Step);
        Assert.False(stage.MachineSounds);
        Assert.False(sewing.MashineAnim.IsPlaying);
        Assert.Null(stage.ShownButton);
        Assert.Equal(new Vector3(2), sewing.UzelObject.Transform.LocalScale);
        Assert.Equal(3, sewing.TapLeft);
        Assert.Equal(game.Time, game.StartedAt("uzelIn")!.Value, 2);
        // Three more seconds with the knot up must neither move the seam on nor clear the knot by
        // themselves.
        var progress = sewing.Progress;
        game.RunSeconds(3);
        Assert.Equal(progress, sewing.Progress);
        Assert.True(sewing.UzelHolder.ActiveSelf);
    }

    [Fact]
    public void Three_taps_undo_the_knot_then_the_machine_waits_quietly_and_its_2_seconds_count_from_the_next_tap()
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        var game = stage.Game;
        stage.StartSewing();
        stage.RunUntil(SewingPhase.Knot, 3);
        // The knot starts at scale 2 and loses 0.4 a tap: 1.6, 1.2, then 0.8, at which it is gone.
        float[] scales = [1.6f, 1.2f, 0.8f];
        foreach (var scale in scales)
        {
            // The knot's press animation holds taps off for half a second.
            game.RunSeconds(0.55);
            stage.TapKnot();
            Assert.Equal(scale, sewing.UzelObject.Transform.LocalScale.X, 4);
            Assert.Equal(new Vector3(scale), sewing.UzelObject.Transform.LocalScale);
        }
        Assert.Equal(3, game.Sounds.Count(e => e.Key == "uzel"));
        Assert.Equal(SewingPhase.StartMachine, sewing.Step);
        Assert.False(sewing.UzelHolder.ActiveSelf);
        Assert.Same(sewing.RightBtn, stage.ShownButton);
        // However long the child looks up from the knot, the machine stays still and silent and
        // no knot comes: its clock has not started.
        var progress = sewing.Progress;
        // Checked after each of 600 frames, so that even a knot or sound lasting a single frame is
        // caught.
        for (var i = 0; i < 10 * 60; i++)
        {
            game.Step();
            Assert.False(sewing.UzelHolder.ActiveSelf, $"a knot {i} frames after the untangling");
            Assert.False(stage.MachineSounds);
            Assert.False(sewing.MashineAnim.IsPlaying);
        }
        Assert.Equal(progress, sewing.Progress);
        Assert.Equal(SewingPhase.StartMachine, sewing.Step);
        // The next tap starts it at once, for its 2 seconds; untouched after that, it knots as usual.
        stage.TapMachine();
        // Steps back over the time the tap itself took, so the two seconds are measured from the
        // press.
        var tapped = game.Time - Frame;
        Assert.Equal(SewingPhase.Sewing, sewing.Step);
        Assert.True(stage.MachineSounds);
        Assert.True(sewing.MashineAnim.IsPlaying);
        Assert.InRange(sewing.TimeToStop, 2 - 2 * Frame, 2);
        Assert.True(sewing.Progress > progress);
        stage.RunUntil(SewingPhase.Knot, 3);
        Assert.InRange(game.Time - tapped, 2, 2 + 3 * Frame);
    }

    /// <summary>
    /// One second into the run about 1 second is left. Adding would make that 3 after the tap,
    /// while refilling makes it 2, less the frames already spent.
    /// </summary>
    [Fact]
    public void A_tap_while_running_refills_the_time_to_2_without_adding_and_leaves_the_speed_alone()
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        var game = stage.Game;
        stage.StartSewing();
        var before = sewing.Progress;
        game.RunSeconds(1);
        var firstSecond = sewing.Progress - before;
        Assert.Equal(0.66f, firstSecond, 2);
        Assert.InRange(sewing.TimeToStop, 0.9f, 1.1f);
        stage.TapMachine();
        Assert.InRange(sewing.TimeToStop, 2 - 2 * Frame, 2);
        // Measured afresh after the second tap: equal progress over an equal second shows that
        // tapping does not speed up the sewing.
        before = sewing.Progress;
        game.RunSeconds(1);
        Assert.Equal(firstSecond, sewing.Progress - before, 4);
    }

    [Fact]
    public void The_shown_button_swaps_half_a_second_after_each_tap()
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        var game = stage.Game;
        stage.Thread();
        Assert.Same(sewing.LeftBtn, stage.ShownButton);
        stage.TapMachine();
        var tapped = game.Time - 2 * Frame;
        Assert.Equal("needleMachineBtn", game.Started(0, tapped).Last());
        stage.RunUntil(() => stage.ShownButton == sewing.RightBtn, 1, "the right button");
        Assert.Equal(0.5, game.Time - tapped, 1);
        Assert.False(sewing.LeftBtn.ActiveSelf);
        stage.TapMachine();
        stage.RunUntil(() => stage.ShownButton == sewing.LeftBtn, 1, "the left button");
        // Two reactions at once each swap: the shown button comes back to where it was.
        sewing.btnPressed();
        // Waiting 0.6 seconds lets both half-second swaps finish: left to right and back to left.
        sewing.btnPressed();
        game.RunSeconds(0.6);
        Assert.Same(sewing.LeftBtn, stage.ShownButton);
    }
}
