/*
 * Checks the sewing stage from its opening to the needle's arrival, how it resets when opened
 * again, and a scripted run through to the finished seam. Tests work through SewingStage, which
 * wraps a simulated game: they act on it, run its clock to a phase or a time, and compare
 * positions, colours and sound starts. The helpers at the top are shared with the other parts of
 * the class, so a change to the frame length, view edge or time tolerance reaches those tests too.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

public partial class SewingTests
{
    private const float Frame = StageGame.Frame;

    /// <summary>
    /// The view runs from -1 to 1 in height, so at 1280 by 720 its right edge lies at 1.778 and its
    /// left edge at the negative of that.
    /// </summary>
    private static float Right => 1280f / 720f;

    /// <summary>
    /// The bound is inclusive and in seconds: with the default, 2.0005 passes for 2 but 2.002
    /// fails, and the message then gives both values.
    /// </summary>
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
        // A sum of 0 means all three parts are 0, since none is negative. That row passes null, so
        // the stage opens with nothing stored rather than with a stored black.
        var stage = new SewingStage(r + g + b == 0 ? null : new Vector3(r, g, b));
        var textile = stage.Sewing.Textile;
        // With a single piece the loop below would check nothing and still pass.
        Assert.True(textile.Count >= 2);
        Assert.Equal(new Color(r, g, b, 1f), textile[0].Color);
        // The lift is 0.25 on each channel and the alpha is 1.5: a stored red of 0.31 gives 0.56,
        // and a green of 0.95 gives 1.2, kept without clamping.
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
        // The panel takes one second to drop in, and the phase changes when it has arrived.
        Assert.Equal(1, stage.Game.Time - opened, 2);
        WidgetFixtures.AssertNear(Vector3.Zero, sewing.Panel.Transform.Position);
        // However long the child looks, nothing goes on without a colour.
        stage.Game.RunSeconds(10);
        Assert.Equal(SewingPhase.ChooseColor, sewing.Step);
        WidgetFixtures.AssertNear(new Vector3(0, 2, 0), sewing.Needle.Transform.Position);
        // Covers the whole wait as well: during the ten idle seconds nothing else may have started
        // on stream 0.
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
        // ChooseColor has already moved the clock on, so two frames are taken off to reach the
        // tap, and the chooseCloth sound falls inside the range searched below.
        var tapped = stage.Game.Time - 2 * Frame;
        var chosen = sewing.ThreadsColor[index];
        // The knot's sprite is checked along with the three thread pieces, because it has to match
        // the thread it later appears on.
        Assert.All(new[] { sewing.ThreadSprite1, sewing.ThreadSprite2, sewing.ThreadSprite3, sewing.KnotSprite! }, s => Assert.Equal(chosen, s.Color));
        stage.RunUntil(SewingPhase.ThreadNeedle);
        // The panel leaves half a second after the tap, the needle comes a second later and the thread after it.
        var game = stage.Game;
        Assert.Equal(["chooseCloth", "sidePanelOut", "needleIn", "threadIn"], game.Started(0, tapped));
        // Times are compared to one decimal place, which leaves room for a frame or so of delay in
        // each link of the chain.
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
        // The colours must differ, or a spool wired to the wrong index could still pass the
        // comparisons below.
        Assert.Equal(sewing.ThreadsColor.Count, sewing.ThreadsColor.Distinct().Count());
        for (var i = 0; i < sewing.ThreadsColor.Count; i++)
        {
            var spool = stage.Find("Panel/Spool" + i);
            Assert.Equal("button", spool.Tag);
            Assert.Equal(sewing.ThreadsColor[i], spool.Find("Thread")!.GetComponent<Sprite>()!.Color);
            // The button is pressed directly, without a pointer, so one stage serves for all the
            // spools; each press overwrites the colour set by the one before.
            spool.GetComponent<Button>()!.OnBtnPress();
            Assert.Equal(sewing.ThreadsColor[i], sewing.ThreadSprite1.Color);
        }
        // Spools are numbered from 0, so the name ending in the count itself must not exist: a
        // surplus spool would have no colour to choose.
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
        // Being clear of the top or of the left edge is enough. The bar, for instance, waits at
        // height 1.3, so no part of it may hang more than 0.3 below that point.
        Assert.True(min.Y > 1f || max.X < -Right, $"{name} covers {min} to {max}");
    }

    [Fact]
    public void Opening_the_stage_again_puts_everything_back_at_the_colour_panel_and_the_thread_keeps_its_colour()
    {
        var stage = new SewingStage(new Vector3(0.2f, 0.4f, 0.6f));
        var sewing = stage.Sewing;
        var game = stage.Game;
        stage.Thread(color: 4);
        stage.TapMachine();
        // Running on to the knot leaves as much as possible changed before the reset: needle
        // threaded, bar down, cloth raised and knot showing.
        stage.RunUntil(SewingPhase.Knot, 5);
        game.Manager.SwitchScene(stage.Index);
        // The first opening played sidePanelIn once, so a count of two marks the moment the stage
        // has been set up again.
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
        // A full second threading with another colour shows that the reset stage is playable, not
        // merely back in position.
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
        // The uzelIn sound goes with the knot, so its absence shows that the script's taps kept
        // the machine from tangling.
        Assert.Null(game.StartedAt("uzelIn"));
        // The end picture is taken with the seam finished and the stage still in full view.
        var sewn = game.Sounds.Last(e => e.Key == "threadToNeedle").Time;
        // The same sound plays when the needle is threaded and when the seam ends, hence the last
        // one. The hand-over begins one second after the end, so 0.8 keeps the picture clear of
        // the fade.
        Assert.InRange(game.Time - sewn, 0.1, 0.8);
    }
}
