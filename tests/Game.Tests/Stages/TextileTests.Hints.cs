/*
 * Checks the hint hand at the textile table in two ways: by waiting out its idle time at different
 * steps, and by letting a HintCopier watch a hint and repeat its stroke. The order of the steps
 * matters, since each hint appears only once the step before it is done: swatch, tape measure,
 * pull tab, scissors onto the mark, scissors up the line. Success is read from the state of the
 * table, not from the hand itself.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// The hint hand at the textile table: when it shows, and that copying it does each step.
public partial class TextileTests
{
    [Fact]
    public void The_hint_hand_shows_after_six_idle_seconds_at_each_waiting_step_and_never_over_the_shop()
    {
        Open(new Dictionary<string, int> { ["coins"] = 100 });
        var hint = game.Component<HintHand>(Stage + "Hint");
        // The pair 5.9 and then 0.3 more brackets the six-second threshold: hidden just before it,
        // showing at 6.2.
        game.RunSeconds(5.9);
        Assert.False(hint.IsShowing);
        game.RunSeconds(0.3);
        Assert.True(hint.IsShowing);
        // Tapping the locked swatch brings up the shop. Eight seconds is well past the idle
        // threshold, so the hand staying away is due to the shop and not to a short wait.
        game.Tap(Stage + "Lock4");
        game.RunSeconds(8);
        Assert.False(hint.IsShowing);
        game.Tap("/Shop/BtnClose");
        game.RunSeconds(1.2);
        LayTape(1);
        game.RunSeconds(6.2);
        Assert.True(hint.IsShowing);
        // Pulling to 0.1 goes past the yellow line and takes the length, so the next hint is for a
        // different step, the scissors.
        Pull(0.1f);
        game.RunSeconds(6.2);
        Assert.True(hint.IsShowing);
    }

    [Fact]
    public void A_tape_let_go_beside_its_place_flies_home_and_the_hand_comes_back_for_it()
    {
        Open();
        var hint = game.Component<HintHand>(Stage + "Hint");
        Choose(1);
        game.RunSeconds(1.05);
        var home = Textile.Meter.DefaultPos;
        // The cloth is the wrong target for the tape measure, so it has to return home and its
        // laid line must stay hidden.
        Drag(Centre(Textile.Meter.Object), Centre(Cloth));
        game.RunSeconds(1.5);
        WidgetFixtures.AssertNear(Textile.Meter.Object.Transform.Position, home);
        Assert.False(Textile.MeterLine.ActiveSelf);
        game.RunSeconds(6.2);
        Assert.True(hint.IsShowing);
        // ToolOnto gives the finger position that brings the tool's working point onto the place,
        // since the finger and the working point lie apart.
        Drag(Centre(Textile.Meter.Object), ToolOnto(Textile.Meter, Centre(MeterPlace)));
        Assert.False(hint.IsShowing);
        game.RunSeconds(1.2);
        Assert.True(Textile.MeterLine.ActiveSelf);
    }

    /// <summary>
    /// The number is both the step under test and how many hints are copied before it; the text
    /// serves only for output and failure messages.
    /// </summary>
    public static TheoryData<int, string> HintSteps() => new()
    {
        { 0, "a swatch onto the cloth" },
        { 1, "the tape measure onto its place" },
        { 2, "the tab past the yellow line" },
        { 3, "the scissors onto the cut mark" },
        { 4, "the scissors up the line" },
    };

    // Each step as the hand shows it, the steps before it copied from the hand: the tool it
    // carries, where its fingertip lets go, and that a finger pressed where it pressed and let go
    // there, by the shortest way, does the step.
    [Theory]
    [MemberData(nameof(HintSteps))]
    public void Each_step_is_done_by_a_finger_put_where_the_hint_hand_lets_go(int step, string name)
    {
        Open();
        var hint = game.Component<HintHand>(Stage + "Hint");
        var child = new HintCopier(game, hint);
        for (var i = 0; i < step; i++)
            child.Copy(child.Watch()!);
        var shown = child.Watch()!;
        // Listed in step order, so the step number picks the tool that the hand must be carrying.
        var tools = new[] { Swatch(0).Object, Textile.Meter.Object, game.Component<TextileHints>("/Stages/Textile").PullTab, Textile.Scissors.Object, ScissorsScroll };
        Assert.Same(tools[step], shown.Holding);
        Output.WriteLine($"textile, {name}: pressed at ({shown.Start.X:0.###}, {shown.Start.Y:0.###}), let go at ({shown.End.X:0.###}, {shown.End.Y:0.###})");
        var end = new Vector3(shown.End, 0f);
        var drag = shown.Holding!.GetComponent<DragAndDrop>()!;
        // Only drops onto a target have a point to compare. Steps 2 and 4 are pushes along a path
        // and are judged by their result alone. The swatch is checked on x only.
        switch (step)
        {
            case 0:
                Assert.Equal(Centre(Cloth).X, drag.WorkPointFor(end).X, 3);
                break;
            case 1:
                WidgetFixtures.AssertNear(Centre(MeterPlace) with { Z = 0 }, drag.WorkPointFor(end) with { Z = 0 }, 1e-3f);
                break;
            case 3:
                WidgetFixtures.AssertNear(Trigger.Transform.Position with { Z = 0 }, drag.WorkPointFor(end) with { Z = 0 }, 1e-3f);
                break;
        }

        Drag(new Vector3(shown.Start, 0f), end, frames: 10);
        game.RunSeconds(1.2);
        // Each step is recognised by what it leaves on the table. For the tab that includes the
        // third line, which needs a pull past yellow and not merely past green.
        var done = step switch
        {
            0 => ClothColor != Color.White,
            1 => Textile.MeterLine.ActiveSelf,
            2 => Trigger.ActiveSelf && Line(2).ActiveSelf,
            3 => ScissorsScroll.ActiveSelf,
            _ => Line(2).GetComponent<Sprite>()!.Color == Color.Black,
        };
        Assert.True(done, $"{name}: not done by a finger where the hand let go");
    }

    [Fact]
    public void A_child_who_only_copies_the_hint_hand_finishes_the_stage_within_two_minutes()
    {
        Open();
        var child = new HintCopier(game, game.Component<HintHand>(Stage + "Hint"));
        // Either sign ends the play: the logged interstitial or the stage having closed.
        var took = child.PlayUntil(() => game.Log.Count("INTER SHOW") > 0 || !game.Find("/Stages/Textile").ActiveSelf);
        Output.WriteLine($"textile by hints alone: {took:0.0} s of game time, {child.Copied.Count} strokes copied");
        Assert.True(took < 120, $"{took:0.0} s");
        // One stroke a step: the hand never showed a step a copy of it did not do.
        Assert.Equal(5, child.Copied.Count);
    }
}
