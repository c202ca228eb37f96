/*
 * Drives the sewing stage through its sewing phase and checks what a player would see and hear:
 * the rising cloth, the progress bar, the looping machine sound, the hand-over to the next stage
 * and the freeze while the shop is open. Each test builds a SewingStage, brings it to the needed
 * phase with StartSewing, Thread or TapMachine, then advances the simulated clock by steps or
 * seconds. Results are read from the stage's objects, from the log and from the list of timed
 * sound events, where a null key marks a stream being stopped.
 */
using System.Numerics;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// The seam sewn: the cloth rising with the bar, the hand-over, the machine's sound and the shop's pause.
public partial class SewingTests
{
    [Fact]
    public void The_textile_rises_and_the_bar_fills_with_the_progress_each_frame_began_with()
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        var game = stage.Game;
        stage.StartSewing();
        for (var frame = 0; frame < 90; frame++)
        {
            // Read before the step, because the frame places the cloth and the mask from the
            // progress it starts with and adds to it afterwards. At progress 4, p is 0.4, so the
            // cloth stands at 0.2 and the mask at -0.45.
            var p = sewing.Progress / 10;
            game.Step();
            Assert.Equal(0.5f * p, sewing.TextileHolder.Transform.Position.Y, 5);
            Assert.Equal(-0.75f * (1 - p), sewing.ProgressBarMask.Transform.LocalPosition.X, 5);
        }
    }

    [Fact]
    public void Steady_tapping_sews_the_seam_in_about_15_seconds_of_running_and_hands_over()
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        var game = stage.Game;
        var index = stage.Index;
        stage.StartSewing();
        // One frame is taken off so that the count runs from the start of the frame that has just
        // been played.
        var started = game.Time - Frame;
        while (sewing.Step == SewingPhase.Sewing)
        {
            // Taps once per 90 frames, and just when a button is shown to take it. Rounding
            // absorbs the floating-point error in the clock, which would otherwise make the
            // remainder test miss. This branch does not step by itself, so TapMachine has to
            // advance the clock or the loop would hang.
            if (stage.ShownButton is not null && game.Time - started > 0 && Math.Round((game.Time - started) / Frame) % 90 == 0)
                stage.TapMachine();
            else
                game.Step();
        }
        var finished = game.Time;
        Assert.Equal(SewingPhase.Done, sewing.Step);
        // Progress grows by 0.66 a second and is full at 10, so the run takes 10 / 0.66 = 15.15
        // seconds, compared to one decimal place.
        Assert.Equal(10 / 0.66, finished - started, 1);
        Assert.True(sewing.Progress >= 10);
        Assert.False(stage.MachineSounds);
        Assert.False(sewing.MashineAnim.IsPlaying);
        Assert.Null(stage.ShownButton);
        Assert.Contains("threadToNeedle", game.Started(0, finished));
        WidgetFixtures.AssertNear(new Vector3(0, 0.5f * MathF.Min(1, (sewing.Progress - 0.66f * Frame) / 10), 0), sewing.TextileHolder.Transform.Position, 1e-3f);
        // A second later the sequencer takes over: the fade, the advert, the next stage.
        game.RunUntil(finished + 0.95);
        Assert.DoesNotContain(game.Log.Recent, l => l.Text == "INTER SHOW");
        game.RunUntil(finished + 1 + 1.25);
        Assert.Single(game.Log.Recent, l => l.Text == "INTER SHOW");
        Assert.Equal(index + 1, game.Manager.CurrScene);
        Assert.False(game.Find(SewingStage.Root).ActiveSelf);
        Assert.True(game.Find("/Hud/CoinsCounter").ActiveSelf);
    }

    [Fact]
    public void The_machine_sound_plays_on_stream_2_only_while_the_machine_runs_and_is_not_restarted_by_the_frames()
    {
        var stage = new SewingStage();
        var game = stage.Game;
        stage.Thread();
        // Threading the needle must leave stream 2 untouched, so the first event found on it later
        // belongs to the tap on the machine.
        Assert.DoesNotContain(game.Sounds, e => e.Stream == 2);
        stage.TapMachine();
        stage.RunUntil(SewingPhase.Sewing, 1);
        var start = game.Time;
        game.RunSeconds(1);
        stage.RunUntil(SewingPhase.Knot, 3);
        var knot = game.Time;
        // Three taps, 0.55 seconds apart, undo the knot; the machine can then be started again.
        for (var i = 0; i < 3; i++)
        {
            game.RunSeconds(0.55);
            stage.TapKnot();
        }
        game.RunSeconds(1);
        stage.TapMachine();
        var again = game.Time;
        game.RunSeconds(1);
        // Then let it sew to the end in one go.
        stage.Sewing.Progress = 9.99f;
        // With 0.01 left at 0.66 a second the seam ends in about 0.015 seconds, well inside the
        // limit of 1.
        stage.RunUntil(SewingPhase.Done, 1);
        var done = game.Time;
        var stream2 = game.Sounds.Where(e => e.Stream == 2).ToList();
        // Exactly two starts and two stops. A sound restarted by each frame would add further
        // entries between them.
        Assert.Equal(["needleMachine", null, "needleMachine", null], stream2.Select(e => e.Key));
        Near(start, stream2[0].Time);
        Near(knot, stream2[1].Time);
        // Untangled it stays silent; the next tap on the machine starts it, in the frame of the press.
        Near(again - Frame, stream2[2].Time);
        Near(done, stream2[3].Time);
        Assert.True(SoundManager.Stream(2)!.Loop);
    }

    [Fact]
    public void The_shop_opened_while_sewing_silences_and_stills_the_machine_and_stops_its_clock_until_it_closes()
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        var game = stage.Game;
        stage.StartSewing();
        game.RunSeconds(0.5);
        // Tapped just before the shop opens, so that a button swap is still pending when the pause
        // begins.
        stage.TapMachine();
        game.Tap(SewingStage.Root + "/ShopButton");
        Assert.True(Shop.ShopShowed);
        game.Step();
        Assert.False(stage.MachineSounds);
        Assert.False(sewing.MashineAnim.IsPlaying);
        // Taken one frame after the pause has shown itself, so these values must stay exactly
        // equal, without tolerance, until the shop closes.
        var (progress, time, shown) = (sewing.Progress, sewing.TimeToStop, stage.ShownButton);
        // Far longer than the machine's 2 seconds: no knot, nothing moves, the tap's swap is called off.
        game.RunSeconds(5);
        Assert.Equal(progress, sewing.Progress);
        Assert.Equal(time, sewing.TimeToStop);
        Assert.Same(shown, stage.ShownButton);
        Assert.False(sewing.UzelHolder.ActiveSelf);
        Assert.False(stage.MachineSounds);
        game.Tap("/Shop/BtnClose");
        stage.RunUntil(() => !Shop.ShopShowed, 1, "the shop to close");
        game.Step();
        Assert.True(stage.MachineSounds);
        Assert.True(sewing.MashineAnim.IsPlaying);
        Assert.True(sewing.Progress > progress);
        Assert.True(sewing.TimeToStop < time);
    }
}
