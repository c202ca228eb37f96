using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

public class SewingTests
{
    private const float Frame = StageGame.Frame;

    private static float Right => 1280f / 720f;

    private static void Near(double expected, double actual, double tolerance = 1e-3) =>
        Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<float, float, float> StoredColours() => new()
    {
        { 0.31f, 0.64f, 0.85f },
        // Nothing stored reads 0: the first piece black, the others dark grey.
        { 0f, 0f, 0f },
        // Near white: the lighter layer goes past 1, which draws as full intensity.
        { 0.9f, 0.95f, 1f },
    };

    [Theory]
    [MemberData(nameof(StoredColours))]
    public void The_textile_takes_the_stored_colour_and_its_other_pieces_a_lighter_layer(float r, float g, float b)
    {
        var stage = new SewingStage(r + g + b == 0 ? null : new Vector3(r, g, b));
        var textile = stage.Sewing.Textile;
        Assert.True(textile.Count >= 2);
        Assert.Equal(new Color(r, g, b, 1f), textile[0].Color);
        foreach (var piece in textile.Skip(1))
            Assert.Equal(new Color(r + 0.25f, g + 0.25f, b + 0.25f, 1.5f), piece.Color);
    }

    [Fact]
    public void The_stage_opens_dimmed_with_the_colour_panel_dropping_in_and_waits_for_a_colour()
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        var opened = stage.Game.Time;
        Assert.Equal(new Color(0, 0, 0, 0.5f), sewing.BlackScreenSprite.Color);
        Assert.Equal(new Vector3(0, 1.5f, 0), sewing.Panel.Transform.Position);
        Assert.Null(stage.ShownButton);
        Assert.False(sewing.UzelHolder.ActiveSelf);
        Assert.False(stage.Game.Find("/Hud/CoinsCounter").ActiveSelf);
        stage.RunUntil(SewingPhase.ChooseColor);
        Assert.Equal(1, stage.Game.Time - opened, 2);
        WidgetFixtures.AssertNear(Vector3.Zero, sewing.Panel.Transform.Position);
        // However long the child looks, nothing goes on without a colour.
        stage.Game.RunSeconds(10);
        Assert.Equal(SewingPhase.ChooseColor, sewing.Step);
        WidgetFixtures.AssertNear(new Vector3(0, 2, 0), sewing.Needle.Transform.Position);
        Assert.Equal(["sidePanelIn"], stage.Game.Started(0, opened));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_colour_tapped_on_the_panel_colours_all_three_pieces_of_thread_and_brings_the_needle(int index)
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        stage.ChooseColor(index);
        var tapped = stage.Game.Time - 2 * Frame;
        var chosen = sewing.ThreadsColor[index];
        Assert.All(new[] { sewing.ThreadSprite1, sewing.ThreadSprite2, sewing.ThreadSprite3, sewing.KnotSprite! }, s => Assert.Equal(chosen, s.Color));
        stage.RunUntil(SewingPhase.ThreadNeedle);
        // The panel leaves half a second after the tap, the needle comes a second later and the thread after it.
        var game = stage.Game;
        Assert.Equal(["chooseCloth", "sidePanelOut", "needleIn", "threadIn"], game.Started(0, tapped));
        Assert.Equal(0.5, game.StartedAt("sidePanelOut", from: tapped)!.Value - tapped, 1);
        Assert.Equal(1.5, game.StartedAt("needleIn", from: tapped)!.Value - tapped, 1);
        Assert.Equal(2.5, game.StartedAt("threadIn", from: tapped)!.Value - tapped, 1);
        WidgetFixtures.AssertNear(new Vector3(0, 1.5f, 0), sewing.Panel.Transform.Position);
        WidgetFixtures.AssertNear(Vector3.Zero, sewing.Needle.Transform.Position);
        WidgetFixtures.AssertNear(new Vector3(-1, 0, 0), sewing.Thread.Transform.Position);
    }

    [Fact]
    public void Every_spool_on_the_panel_shows_its_own_colour_and_chooses_it()
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        Assert.True(sewing.ThreadsColor.Count >= 6);
        Assert.Equal(sewing.ThreadsColor.Count, sewing.ThreadsColor.Distinct().Count());
        for (var i = 0; i < sewing.ThreadsColor.Count; i++)
        {
            var spool = stage.Find("Panel/Spool" + i);
            Assert.Equal("button", spool.Tag);
            Assert.Equal(sewing.ThreadsColor[i], spool.Find("Thread")!.GetComponent<Sprite>()!.Color);
            spool.GetComponent<Button>()!.OnBtnPress();
            Assert.Equal(sewing.ThreadsColor[i], sewing.ThreadSprite1.Color);
        }
        Assert.Null(stage.Find("Panel").Find("Spool" + sewing.ThreadsColor.Count));
    }

    // What waits off-screen between its moves must not peek into the 16:9 view.
    [Theory]
    [InlineData("Panel")]
    [InlineData("Needle")]
    [InlineData("Thread")]
    [InlineData("ProgressBar")]
    public void What_waits_off_screen_is_wholly_outside_the_view(string name)
    {
        var stage = new SewingStage();
        var (min, max) = SewingStage.Bounds(stage.Find(name));
        Assert.True(min.Y > 1f || max.X < -Right, $"{name} covers {min} to {max}");
    }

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
        var knotAt = (double?)null;
        for (var tap = 0; tap < 5 && knotAt is null; tap++)
        {
            var tappedAt = game.Time;
            stage.TapMachine();
            while (game.Time < tappedAt + every - 1e-6)
            {
                var angle = wheel.LocalEulerAngles.Z;
                game.Step();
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
        Assert.Equal(2, knotAt!.Value, 1);
        Assert.Equal(SewingPhase.Knot, sewing.Step);
        Assert.False(stage.MachineSounds);
        Assert.False(sewing.MashineAnim.IsPlaying);
        Assert.Null(stage.ShownButton);
        Assert.Equal(new Vector3(2), sewing.UzelObject.Transform.LocalScale);
        Assert.Equal(3, sewing.TapLeft);
        Assert.Equal(game.Time, game.StartedAt("uzelIn")!.Value, 2);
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
        var tapped = game.Time - Frame;
        Assert.Equal(SewingPhase.Sewing, sewing.Step);
        Assert.True(stage.MachineSounds);
        Assert.True(sewing.MashineAnim.IsPlaying);
        Assert.InRange(sewing.TimeToStop, 2 - 2 * Frame, 2);
        Assert.True(sewing.Progress > progress);
        stage.RunUntil(SewingPhase.Knot, 3);
        Assert.InRange(game.Time - tapped, 2, 2 + 3 * Frame);
    }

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
        sewing.btnPressed();
        game.RunSeconds(0.6);
        Assert.Same(sewing.LeftBtn, stage.ShownButton);
    }

    [Fact]
    public void The_textile_rises_and_the_bar_fills_with_the_progress_each_frame_began_with()
    {
        var stage = new SewingStage();
        var sewing = stage.Sewing;
        var game = stage.Game;
        stage.StartSewing();
        for (var frame = 0; frame < 90; frame++)
        {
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
        var started = game.Time - Frame;
        while (sewing.Step == SewingPhase.Sewing)
        {
            if (stage.ShownButton is not null && game.Time - started > 0 && Math.Round((game.Time - started) / Frame) % 90 == 0)
                stage.TapMachine();
            else
                game.Step();
        }
        var finished = game.Time;
        Assert.Equal(SewingPhase.Done, sewing.Step);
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
        Assert.DoesNotContain(game.Sounds, e => e.Stream == 2);
        stage.TapMachine();
        stage.RunUntil(SewingPhase.Sewing, 1);
        var start = game.Time;
        game.RunSeconds(1);
        stage.RunUntil(SewingPhase.Knot, 3);
        var knot = game.Time;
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
        stage.RunUntil(SewingPhase.Done, 1);
        var done = game.Time;
        var stream2 = game.Sounds.Where(e => e.Stream == 2).ToList();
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
        stage.TapMachine();
        game.Tap(SewingStage.Root + "/ShopButton");
        Assert.True(Shop.ShopShowed);
        game.Step();
        Assert.False(stage.MachineSounds);
        Assert.False(sewing.MashineAnim.IsPlaying);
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

    [Fact]
    public void Opening_the_stage_again_puts_everything_back_at_the_colour_panel_and_the_thread_keeps_its_colour()
    {
        var stage = new SewingStage(new Vector3(0.2f, 0.4f, 0.6f));
        var sewing = stage.Sewing;
        var game = stage.Game;
        stage.Thread(color: 4);
        stage.TapMachine();
        stage.RunUntil(SewingPhase.Knot, 5);
        game.Manager.SwitchScene(stage.Index);
        stage.RunUntil(() => stage.Game.Sounds.Count(e => e.Key == "sidePanelIn") == 2, 3, "the second opening");
        Assert.Equal(SewingPhase.Setup, sewing.Step);
        WidgetFixtures.AssertNear(new Vector3(0, 2, 0), sewing.Needle.Transform.Position);
        WidgetFixtures.AssertNear(new Vector3(-2.5f, 0, 0), sewing.Thread.Transform.Position);
        Assert.True(sewing.Needle.ActiveSelf && sewing.Thread.ActiveSelf);
        WidgetFixtures.AssertNear(new Vector3(Right - 0.5f, 1.3f, 0.5f), sewing.ProgressBar.Transform.Position);
        WidgetFixtures.AssertNear(new Vector3(-0.75f, 0, 0), sewing.ProgressBarMask.Transform.LocalPosition);
        WidgetFixtures.AssertNear(Vector3.Zero, sewing.TextileHolder.Transform.Position);
        Assert.Null(stage.ShownButton);
        Assert.False(sewing.UzelHolder.ActiveSelf);
        Assert.False(sewing.MashineAnim.IsPlaying);
        Assert.Equal(new Color(0, 0, 0, 0.5f), sewing.BlackScreenSprite.Color);
        Assert.Equal(sewing.ThreadsColor[4], sewing.ThreadSprite1.Color);
        stage.RunUntil(SewingPhase.ChooseColor, 2);
        // The thread from the last visit is dormant until it comes in again.
        game.Press(sewing.Thread.Transform.Position);
        Assert.False(sewing.ThreadDAD.onDrag);
        game.Release();
        stage.Thread(color: 1);
        Assert.Equal(sewing.ThreadsColor[1], sewing.ThreadSprite3.Color);
    }

    [Fact]
    public void The_docs_script_threads_the_needle_and_sews_the_seam_without_a_knot_before_the_fade()
    {
        var stage = new SewingStage(new Vector3(0.31f, 0.64f, 0.85f));
        var sewing = stage.Sewing;
        var game = stage.Game;
        Assert.Null(game.RunScript(StageProgram.ScriptPath("sewing_screenshots.txt")));
        Assert.Equal(SewingPhase.Done, sewing.Step);
        Assert.Equal(sewing.ThreadsColor[2], sewing.ThreadSprite3.Color);
        Assert.Null(game.StartedAt("uzelIn"));
        // The end picture is taken with the seam finished and the stage still in full view.
        var sewn = game.Sounds.Last(e => e.Key == "threadToNeedle").Time;
        Assert.InRange(game.Time - sewn, 0.1, 0.8);
    }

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
