/*
 * Drives the stage manager through a simulated game world and checks how it picks the first stage,
 * fades between stages, handles the music and reloads the game. A test builds a StageFixture on
 * the world, usually lets the one-second opening fade finish, then calls NextScene, SwitchScene or
 * RestartGame. Simulated time is then run to points just before and just after an expected change,
 * so the two readings bracket its moment. Results come from the fixture's overlay, open stages and
 * opening counters, from the world's log, and from sound stream 1, which carries the stage music.
 */
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Shell;

public class ScenesManagerTests
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so no case sees the clock or log of another.
    /// </summary>
    private readonly GameWorld world = new("music", "calm", "error");

    /// <summary>
    /// With stages 2 and 5 active the higher index wins, and 5 is also the last index of the six
    /// stages; with none active the choice falls to 0.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 3 }, 3)]
    [InlineData(new[] { 2, 5 }, 5)]
    public void The_last_active_stage_opens_at_start_or_stage_0(int[] active, int expected)
    {
        var f = new StageFixture(world, 6, null, active);
        world.Step();
        Assert.Equal(expected, f.Manager.CurrScene);
        Assert.True(f.IsOpen(expected));
        Assert.Equal(1, f.Counters[expected].Count);
        Assert.Same(f.Manager, ScenesManager.Manager);
    }

    [Fact]
    public void Start_fades_in_from_black_over_one_second_and_the_music_rises()
    {
        var f = new StageFixture(world, 2);
        world.Step();
        Assert.True(f.OverlayActive);
        Assert.Equal(1f, f.OverlayAlpha, 3);
        Assert.Equal("music", world.Playing(1)?.Key);
        world.RunSeconds(0.5);
        Assert.InRange(f.OverlayAlpha, 0.45f, 0.55f);
        // The volume is at most 0.01 half way and at least 0.45 by the end, so nearly the whole
        // rise falls in the second half of the fade.
        Assert.InRange(SoundManager.Stream(1)!.Volume, 0f, 0.01f);
        world.RunSeconds(0.55);
        Assert.False(f.OverlayActive);
        Assert.InRange(SoundManager.Stream(1)!.Volume, 0.45f, 0.5f);
    }

    [Fact]
    public void NextScene_fades_out_waits_asks_for_one_interstitial_and_opens_the_next_stage()
    {
        var f = new StageFixture(world, 3);
        world.RunSeconds(1.2);
        f.Manager.NextScene();
        // The hand-over falls between 1.15 and 1.25 seconds after the call: the old stage and an
        // empty advert log before it, the new stage and one request after it.
        world.RunSeconds(1.15);
        Assert.True(f.IsOpen(0));
        Assert.Equal(0, world.Log.Count("INTER SHOW"));
        world.RunSeconds(0.1);
        Assert.False(f.IsOpen(0));
        Assert.True(f.IsOpen(1));
        Assert.Equal(1, f.Counters[1].Count);
        Assert.Equal(1, world.Log.Count("INTER SHOW"));
        Assert.True(f.OverlayActive);
        world.RunSeconds(1.05);
        Assert.False(f.OverlayActive);
    }

    [Fact]
    public void SwitchScene_asks_for_no_interstitial_and_reopens_a_stage_switched_to_itself()
    {
        var f = new StageFixture(world, 3);
        world.RunSeconds(1.2);
        f.Manager.SwitchScene(2);
        world.RunSeconds(1.25);
        Assert.Equal(2, f.Manager.CurrScene);
        Assert.True(f.IsOpen(2));
        f.Manager.SwitchScene(2);
        world.RunSeconds(1.25);
        Assert.Equal(2, f.Counters[2].Count);
        Assert.Equal(0, world.Log.Count("INTER SHOW"));
    }

    [Fact]
    public void NextScene_on_the_last_stage_leaves_the_screen_black_and_later_calls_do_nothing()
    {
        var f = new StageFixture(world, 2, null, 1);
        world.RunSeconds(1.2);
        f.Manager.NextScene();
        world.RunSeconds(2.5);
        // The index moves one past the last stage even though nothing opens there.
        Assert.Equal(2, f.Manager.CurrScene);
        Assert.False(f.IsOpen(1));
        Assert.True(f.OverlayActive);
        Assert.Equal(1f, f.OverlayAlpha, 2);
        Assert.Single(world.Log.Recent, l => l.Text.StartsWith("no stage 2 to open"));
        f.Manager.NextScene();
        world.RunSeconds(2);
        Assert.Equal(1, world.Log.Count("INTER SHOW"));
    }

    [Fact]
    public void Two_hand_overs_past_the_end_do_not_fail()
    {
        var f = new StageFixture(world, 2, null, 1);
        world.RunSeconds(1.2);
        f.Manager.NextScene();
        // Half a second is well inside the first hand-over, so the two overlap; both still count,
        // taking the index from 1 to 3.
        world.RunSeconds(0.5);
        f.Manager.NextScene();
        world.RunSeconds(2);
        Assert.Equal(3, f.Manager.CurrScene);
        Assert.DoesNotContain(world.Log.Recent, l => l.Text.Contains("failed"));
    }

    [Fact]
    public void Same_music_across_a_hand_over_continues_while_its_volume_dips_to_silence_and_back()
    {
        var f = new StageFixture(world, 2, ["music", "music"]);
        world.RunSeconds(2);
        // An unchanged play count later shows that the music ran on and was not started again.
        var before = SoundManager.Stream(1)!.PlayCount;
        f.Manager.NextScene();
        world.RunSeconds(0.9);
        Assert.Equal(0f, SoundManager.Stream(1)!.Volume);
        world.RunSeconds(1.4);
        Assert.Equal(before, SoundManager.Stream(1)!.PlayCount);
        Assert.True(SoundManager.Stream(1)!.Volume > 0.2f);
    }

    [Fact]
    public void A_new_stage_music_replaces_the_old()
    {
        var f = new StageFixture(world, 2, ["music", "calm"]);
        world.RunSeconds(1.2);
        f.Manager.NextScene();
        world.RunSeconds(1.3);
        Assert.Equal("calm", world.Playing(1)?.Key);
    }

    [Fact]
    public void RestartGame_jumps_to_black_clears_over_a_second_and_reloads_main_after_1_1_seconds()
    {
        var f = new StageFixture(world, 2);
        world.RunSeconds(1.2);
        string? loaded = null;
        world.Loop.SceneLoaded = s => loaded = s.Name;
        f.Manager.RestartGame();
        // No step comes between the call and these checks, so the black overlay must be set by
        // RestartGame itself.
        Assert.True(f.OverlayActive);
        Assert.Equal(1f, f.OverlayAlpha, 3);
        world.RunSeconds(1.05);
        Assert.Null(loaded);
        world.RunSeconds(0.1);
        Assert.Equal("main", loaded);
    }
}
