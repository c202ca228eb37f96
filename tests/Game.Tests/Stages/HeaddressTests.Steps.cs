/*
 * Checks how the stage advances: one page in view per step, then a timed switch to stage 8 after
 * the done control. The first test follows the normal path and pins down the moments at which the
 * panel, the fade and the two stages change. The second taps done again while that switch is still
 * pending and watches every frame to see that stage 8 becomes active a single time. Both count
 * their times from just before the first tap on done.
 */
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// The three pages stepped through, and the hand-over to the cash desk that comes only once.
public partial class HeaddressTests
{
    [Fact]
    public void Three_steps_lead_through_the_pages_and_the_last_hides_the_panel_and_hands_over_to_stage_8()
    {
        Open();
        game.RunSeconds(0.6);
        var pages = Enumerable.Range(0, 3).Select(i => game.Find(Stage + $"Panel/Page{i}")).ToArray();
        // A page counts as shown when its origin is left of the screen's right edge; pages not in
        // use wait beyond it.
        bool Shown(SceneObject page) => page.Transform.Position.X < ScreenEdge.Right;
        for (var step = 1; step <= 2; step++)
        {
            var before = game.Time;
            game.Tap(Stage + $"Panel/Page{step - 1}/BtnNext");
            Assert.Equal((HeaddressStep)step, Hd.Step);
            Assert.NotNull(game.StartedAt("sidePanelIn", from: before));
            game.RunSeconds(0.6);
            // Page i belongs to step i: after the first tap step is 1 and the expected row is
            // false, true, false.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i == step), pages.Select(Shown));
        }
        var stage8 = game.Manager.Scenes[8].Object;
        var done = game.Time;
        game.Tap(Stage + "Panel/Page2/BtnDone");
        Assert.Equal(HeaddressStep.Done, Hd.Step);
        Assert.NotNull(game.StartedAt("sidePanelOut", from: done));
        game.RunSeconds(0.6);
        Assert.All(pages, p => Assert.False(Shown(p)));
        Assert.Null(Hd.ObjectsToReplace[1].Image);
        Assert.True(game.Find("/Fade").ActiveSelf);
        // The switch is bracketed: one frame before 1.2 seconds the old stage is still active, two
        // frames after it stage 8 has taken over.
        game.RunUntil(done + 1.2 - Frame);
        Assert.True(game.Find("/Stages/Headdress").ActiveSelf);
        Assert.False(stage8.ActiveSelf);
        game.RunUntil(done + 1.2 + 2 * Frame);
        Assert.False(game.Find("/Stages/Headdress").ActiveSelf);
        Assert.True(stage8.ActiveSelf);
        Assert.Equal(8, game.Manager.CurrScene);
        // A switch, not a move on: no advert is asked for.
        Assert.Equal(0, game.Log.Count("INTER SHOW"));
    }

    /// <summary>
    /// All three delays fall before the switch at 1.2 seconds, so the second tap always comes while
    /// the hand-over is pending.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(1.0)]
    public void A_further_tap_on_done_after_the_last_step_opens_the_cash_desk_only_once(double later)
    {
        Open();
        ToStep(2);
        var stage8 = game.Manager.Scenes[8].Object;
        var done = game.Time;
        game.Tap(Stage + "Panel/Page2/BtnDone");
        game.RunUntil(done + later);
        var again = game.Time;
        game.Tap(Stage + "Panel/Page2/BtnDone");
        Assert.Equal(HeaddressStep.Done, Hd.Step);
        // The search starts half a frame late so that a sound stamped at exactly this time, as the
        // first tap's could be when the delay is 0, is not taken for a new one.
        Assert.Null(game.StartedAt("sidePanelOut", from: again + Frame / 2));
        // Every frame for four seconds: the cash desk comes in once and stays.
        var openings = 0;
        var was = stage8.ActiveSelf;
        for (var i = 0; i < 240; i++)
        {
            game.Step();
            // Only a change from inactive to active counts, so a stage that stays open adds 1 in
            // total and one that closed and reopened would add 2.
            if (stage8.ActiveSelf && !was)
                openings++;
            was = stage8.ActiveSelf;
        }
        Assert.Equal(1, openings);
        Assert.True(stage8.ActiveSelf);
        Assert.Equal(8, game.Manager.CurrScene);
    }
}
