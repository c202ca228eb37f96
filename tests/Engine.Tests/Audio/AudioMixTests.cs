using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Tests.Support;

namespace PatchworkLane.Engine.Tests.Audio;

/// <summary>The listener's mix on a player: on top of the game's volume, never changing it.</summary>
public class AudioMixTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.8f, 1.5f, 0.8f)]   // a mix above 1 is full
    [InlineData(0.8f, -1f, 0f)]
    [InlineData(0.8f, float.NaN, 0.8f)] // no mix known: full
    [InlineData(-0.3f, 1f, 0f)]      // the fades' negative volumes stay silent
    public void What_is_heard_is_the_volume_times_the_mix(float volume, float mix, float heard)
    {
        var player = new TestWorld().Create("Player").AddComponent<AudioPlayer>();
        player.Volume = volume;
        player.Mix = mix;
        Assert.Equal(heard, player.OutputVolume, 5);
        Assert.Equal(Math.Clamp(volume, 0, 1), player.Volume);
    }
}
