/*
 * Checks how the stored music, effects and mute settings reach the streams of SoundManager. Each
 * stream keeps the game's own Volume, the settings give it a Mix, and OutputVolume is the product
 * of the two. SoundManager is called without naming a world, so Playing builds the world first,
 * then starts the sounds and steps a frame before anything is read.
 */
using PatchworkLane.Engine.Input;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>The grown-ups' volumes over the game's streams, and M.</summary>
public class VolumeTests
{
    private static Action<PreferenceStore> Volumes(float music, float effects, bool muted = false) => s =>
    {
        s.SetFloat(GameSettings.MusicVolumeKey, music);
        s.SetFloat(GameSettings.EffectsVolumeKey, effects);
        s.SetInt(GameSettings.MutedKey, muted ? 1 : 0);
    };

    /// <summary>
    /// Puts a sound on the music stream, one on stream 2 and one without a stream number, so that
    /// both kinds of volume have something to act on.
    /// </summary>
    private static GrownUpsWorld Playing(Action<PreferenceStore> settings)
    {
        var w = new GrownUpsWorld(settings: settings);
        SoundManager.PlaySound("musicCalm", 1);
        SoundManager.PlaySound("bill", 2);
        SoundManager.PlaySound("coin");
        w.Step();
        return w;
    }

    [Theory]
    [InlineData(0.5f, 0.25f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(0.75f, 0.75f, true)]
    public void Music_scales_stream_1_and_effects_every_other_stream_on_top_of_the_games_own_volumes(float music, float effects, bool muted)
    {
        var w = Playing(Volumes(music, effects, muted));
        // Mute wins over the stored volumes: 0.75 and 0.75 are both expected as 0.
        var (m, e) = muted ? (0f, 0f) : (music, effects);

        Assert.Equal(m, SoundManager.Stream(1)!.Mix);
        foreach (var stream in new[] { 0, 2, 3, 4 })
            Assert.Equal(e, SoundManager.Stream(stream)!.Mix);
        // The game's own volume (stream 2 plays at half, the fades move stream 1) is untouched underneath.
        Assert.Equal(0.5f, SoundManager.Stream(2)!.Volume);
        // With effects at 0.25 the half volume comes out as 0.125.
        Assert.Equal(0.5f * e, SoundManager.Stream(2)!.OutputVolume, 5);
        // A change by the game, such as a fade, must survive the next mix: at music 0.5, Volume
        // stays 0.3 and only the output drops to 0.15.
        SoundManager.SetVolume(1, 0.3f);
        w.Step();
        Assert.Equal(0.3f, SoundManager.Stream(1)!.Volume, 5);
        Assert.Equal(0.3f * m, SoundManager.Stream(1)!.OutputVolume, 5);
    }

    [Fact]
    public void M_mutes_and_unmutes_everything_and_the_choice_is_kept()
    {
        var w = Playing(Volumes(0.5f, 0.5f));
        var badge = w.Find("/GrownUps/MutedBadge");

        w.Keys.Type(KeyboardKey.M);
        w.Step();
        Assert.True(new GameSettings(w.Settings).Muted);
        Assert.All(Enumerable.Range(0, SoundManager.StreamCount), s => Assert.Equal(0f, SoundManager.Stream(s)!.OutputVolume));
        Assert.True(badge.ActiveSelf);
        Assert.True(w.Log.Contains("sound muted"));
        w.RunSeconds(2.1);
        Assert.False(badge.ActiveSelf);

        w.Keys.Type(KeyboardKey.M);
        w.Step();
        Assert.False(new GameSettings(w.Settings).Muted);
        // The old mix returns, so muting must not have overwritten the stored volume.
        Assert.Equal(0.5f, SoundManager.Stream(1)!.Mix);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void Streams_made_in_a_frame_reach_the_end_of_that_frame_already_mixed()
    {
        var w = new GrownUpsWorld(settings: Volumes(0.5f, 0.5f, muted: true));
        w.Step();
        // Made after the mixer's tick, as a stage opening makes them.
        var probe = w.Scene.CreateObject("Probe").AddComponent<StartSoundsLate>();
        // The probe starts its music after the mixer has ticked, so mixing in that tick alone
        // would let the new stream sound for a frame although the game is muted.
        w.Step();
        Assert.True(probe.Started);
        Assert.Equal(0f, SoundManager.Stream(1)!.OutputVolume);
    }

    private sealed class StartSoundsLate : Engine.Core.Component
    {
        /// <summary>
        /// Read by the test to prove that the tick ran; otherwise the silence could just mean that
        /// no music was started.
        /// </summary>
        public bool Started;

        protected override void Tick()
        {
            if (Started)
                return;
            Started = true;
            SoundManager.PlaySound("musicCalm", 1);
        }
    }
}
