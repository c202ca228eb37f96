/*
 * Checks the static SoundManager through a simulated world whose sound list is given by key. Calls
 * go to SoundManager, and the effects are read back from the world: what plays on a stream, what
 * was logged and how often the list was loaded. The first call creates the streams in the current
 * scene, and a call after a scene change creates them anew while the loaded table is kept.
 */
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Toolkit;

public class SoundManagerTests
{
    /// <summary>
    /// btnPlay is listed twice on purpose, for the test of duplicate keys.
    /// </summary>
    private readonly GameWorld world = new("error", "music", "btnPlay", "close", "bill", "btnPlay");

    [Fact]
    public void First_use_creates_five_streams_and_loads_the_list_once()
    {
        SoundManager.PlaySound("btnPlay");
        SoundManager.PlaySound("close");
        Assert.Equal(["soundSource0", "soundSource1", "soundSource2", "soundSource3", "soundSource4"],
            world.Scene.Roots.Where(r => r.Name.StartsWith("soundSource")).Select(r => r.Name));
        // Two sounds were played, yet the list was read once; the second call used the table
        // already in memory.
        Assert.Equal(1, world.Assets.ResourceLoads);
        Assert.True(SoundManager.Stream(1)!.Loop);
        Assert.Equal(0.5f, SoundManager.Stream(2)!.Volume);
        Assert.False(SoundManager.Stream(4)!.Loop);
    }

    [Fact]
    public void A_key_listed_twice_is_logged_and_the_table_still_loads()
    {
        SoundManager.PlaySound("close");
        Assert.Equal(1, world.Log.Count("btnPlay"));
        Assert.True(SoundManager.HasKey("bill"));
    }

    [Fact]
    public void The_same_clip_on_a_busy_stream_is_not_restarted_another_cuts_it()
    {
        SoundManager.PlaySound("music", 1);
        world.RunSeconds(0.5);
        SoundManager.PlaySound("music", 1);
        // About 0.5 means the clip ran on; a restart would have put it back to 0.
        Assert.InRange(world.Playing(1)!.Position, 0.45f, 0.55f);

        SoundManager.PlaySound("btnPlay");
        world.RunSeconds(0.2);
        SoundManager.PlaySound("btnPlay");
        Assert.InRange(world.Playing(0)!.Position, 0.15f, 0.25f);
        SoundManager.PlaySound("close");
        Assert.Equal("close", world.Playing(0)!.Key);
        Assert.Equal(0f, world.Playing(0)!.Position);
    }

    [Fact]
    public void An_unknown_key_is_logged_plays_error_on_stream_0_and_leaves_its_stream_alone()
    {
        SoundManager.PlaySound("bill", 2);
        SoundManager.PlaySound("nope", 2);
        Assert.Contains(world.Log.Recent, l => l.Text == "nope");
        // The failed request named stream 2, but error goes to stream 0, so the bill loop is not
        // cut off.
        Assert.Equal("error", world.Playing(0)?.Key);
        Assert.Equal("bill", world.Playing(2)?.Key);
    }

    [Fact]
    public void Volumes_are_clamped_so_below_zero_is_silence_without_stopping()
    {
        SoundManager.PlaySound("music", 1);
        SoundManager.SetVolume(1, -0.3f);
        Assert.Equal(0f, SoundManager.Stream(1)!.Volume);
        // Silent but still playing, so raising the volume makes the same clip audible again.
        Assert.NotNull(world.Playing(1));
        SoundManager.SetVolume(1, 0.4f);
        Assert.Equal(0.4f, SoundManager.Stream(1)!.Volume);
    }

    [Fact]
    public void After_a_scene_reload_a_call_recreates_the_streams_and_does_nothing_else()
    {
        SoundManager.PlaySound("music", 1);
        var next = world.Loop.LoadScene("test");
        // Any call rebuilds the streams, even a stop. The music from the old scene must not resume
        // by itself, and the table is not loaded a second time.
        SoundManager.StopStream(0);
        Assert.Equal(5, next.Roots.Count(r => r.Name.StartsWith("soundSource")));
        Assert.Null(world.Playing(0));
        Assert.Null(world.Playing(1));
        Assert.Equal(1, world.Assets.ResourceLoads);
        SoundManager.PlaySound("music", 1);
        Assert.Equal("music", world.Playing(1)?.Key);
        Assert.Equal(Scene.Active, SoundManager.Stream(1)!.Object.Scene);
    }
}
