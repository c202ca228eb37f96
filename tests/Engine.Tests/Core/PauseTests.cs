using System.Collections;
using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tests.Support;

namespace PatchworkLane.Engine.Tests.Core;

/// <summary>A host pauses the loop while its window is out of sight: nothing of the game moves on.</summary>
public class PauseTests
{
    private const float Frame = TestWorld.Frame;

    [Fact]
    public void A_paused_loop_holds_every_clock_ticks_nothing_and_the_paused_span_never_reaches_game_time()
    {
        var world = new TestWorld();
        var probe = world.Create("p").AddComponent<Probe>();
        var waited = new List<double>();
        world.Step();
        probe.Run(WaitOneSecond(world, waited));
        world.RunSeconds(0.5);
        var time = world.Scene.Time;
        var (gameTime, realTime, frames, ticks) = (time.Time, time.RealTimeSinceStartup, time.FrameCount, probe.Calls.Count);

        world.Loop.Pause();
        // A host that went on measuring: long real frames while the window was away.
        for (var i = 0; i < 10; i++)
            world.Loop.RunFrame(30f);
        Assert.True(world.Loop.IsPaused);
        Assert.Equal((gameTime, realTime, frames, ticks), (time.Time, time.RealTimeSinceStartup, time.FrameCount, probe.Calls.Count));
        Assert.Empty(waited);

        world.Loop.Resume();
        // The first frame back spans the whole pause in the host's measure; it counts for nothing.
        world.Loop.RunFrame(300f);
        Assert.False(world.Loop.IsPaused);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(gameTime, time.Time);
        Assert.Equal(realTime, time.RealTimeSinceStartup);
        Assert.Equal(frames + 1, time.FrameCount);
        // Only the next frames move the clock on, by their own length.
        world.Step();
        Assert.Equal(Frame, time.DeltaTime);
        Assert.Equal(gameTime + Frame, time.Time, 6);

        // The one-second wait started before the pause ends one second of play after its start.
        world.RunSeconds(0.6);
        Assert.Single(waited);
        Assert.InRange(waited[0], 1.0 - 1e-6, 1.0 + 2 * Frame);
    }

    [Fact]
    public void Sound_stands_still_while_paused_and_goes_on_from_where_it_was()
    {
        var world = new TestWorld();
        var player = world.Create("music").AddComponent<AudioPlayer>();
        player.Clip = new AudioClip("sounds/music.wav", 2f);
        player.Play();
        world.RunSeconds(0.5);
        var position = player.Position;
        Assert.InRange(position, 0.45f, 0.55f);

        world.Loop.Pause();
        for (var i = 0; i < 20; i++)
            world.Loop.RunFrame(1f);
        Assert.True(player.IsPlaying);
        Assert.Equal(position, player.Position);

        world.Loop.Resume();
        world.Loop.RunFrame(20f);
        Assert.Equal(position, player.Position);
        world.RunSeconds(0.5);
        // Without the pause the clip would have ended long ago.
        Assert.True(player.IsPlaying);
        Assert.InRange(player.Position, position + 0.45f, position + 0.55f);
    }

    [Fact]
    public void Pausing_twice_or_resuming_a_running_loop_changes_nothing()
    {
        var world = new TestWorld();
        world.Step();
        world.Loop.Resume();
        world.Step();
        Assert.Equal(Frame, world.Scene.Time.DeltaTime);

        world.Loop.Pause();
        world.Loop.Pause();
        world.Loop.Resume();
        Assert.False(world.Loop.IsPaused);
        world.Step(2);
        Assert.Equal(Frame, world.Scene.Time.DeltaTime);
        Assert.Equal(3 * Frame, world.Scene.Time.Time, 6);
    }

    private static IEnumerator WaitOneSecond(TestWorld world, List<double> done)
    {
        var start = world.Scene.Time.Time;
        yield return Wait.Seconds(1);
        done.Add(world.Scene.Time.Time - start);
    }
}
