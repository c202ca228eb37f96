/*
 * Checks that a switch to a stage number outside the list is refused without disturbing play. Each
 * test opens a three-stage StageFixture at stage 2, asks its manager for missing stages while
 * stepping the shared GameWorld, then reads the log and the fixture to see what happened.
 */
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>Controls may be bound to stages that are not built yet; the game must stay playable.</summary>
public class MissingStageTests
{
    private readonly GameWorld world = new("music", "error");

    /// <summary>
    /// The numbers cover the first index past the end (3), one far past it (9) and one below zero.
    /// The open count must still be 1, since a refusal that reopened stage 2 would otherwise look
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_switch_to_a_stage_that_is_not_in_the_list_is_logged_and_the_open_stage_stays(int stage)
    {
        var f = new StageFixture(world, 3, null, 2);
        world.RunSeconds(1.2);
        f.Manager.SwitchScene(stage);
        world.Step();
        Assert.False(f.OverlayActive);
        world.RunSeconds(2);
        Assert.Equal(2, f.Manager.CurrScene);
        Assert.True(f.IsOpen(2));
        Assert.Equal(1, f.Counters[2].Count);
        Assert.False(f.OverlayActive);
        Assert.Contains(world.Log.Recent, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Text.Contains($"no stage {stage}"));
        Assert.DoesNotContain(world.Log.Recent, l => l.Text.Contains("failed"));
        // And the sequencer still hands over afterwards.
        f.Manager.SwitchScene(0);
        world.RunSeconds(1.25);
        Assert.True(f.IsOpen(0));
    }

    [Fact]
    public void Each_missing_stage_is_logged_once_however_often_it_is_asked_for()
    {
        var f = new StageFixture(world, 3, null, 2);
        world.RunSeconds(1.2);
        // Even frames ask for 5 and then 7, odd frames for 5 twice. That makes 900 requests for 5
        // and 300 for 7, and the alternation defeats a check that remembers just the last number.
        for (var frame = 0; frame < 600; frame++)
        {
            f.Manager.SwitchScene(5);
            f.Manager.SwitchScene(frame % 2 == 0 ? 7 : 5);
            world.Step();
        }

        var lines = world.Log.Recent.Where(l => l.Text.StartsWith("no stage ", StringComparison.Ordinal)).Select(l => l.Text).ToArray();
        Assert.Equal(["no stage 5 to switch to (3 stages); staying on stage 2", "no stage 7 to switch to (3 stages); staying on stage 2"], lines);
        Assert.True(f.IsOpen(2));
    }
}
