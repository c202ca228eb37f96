using PatchworkLane.Engine.Raylib.Rendering;
using EngineColor = PatchworkLane.Engine.Core.Color;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// Data writes colours 0 to 1, but code makes others (a tween that overshoots, a sum of two):
/// the backend draws a channel above 1 as full and one below 0 or NaN as none, never a wrapped byte.
/// </summary>
public sealed class RaylibColorsTests
{
    public static TheoryData<string, float, byte> Channels => new()
    {
        { "in range", 0.5f, 128 },
        { "above 1", 1.5f, 255 },
        { "far above 1", 300f, 255 },
        { "below 0", -0.5f, 0 },
        { "NaN", float.NaN, 0 },
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void A_channel_out_of_range_is_clamped_not_wrapped(string what, float channel, byte expected)
    {
        var straight = RaylibColors.Straight(new EngineColor(channel, channel, channel, channel));
        Assert.True((straight.R, straight.G, straight.B, straight.A) == (expected, expected, expected, expected), $"{what}: {straight}");

        // Premultiplied by an opaque alpha the colour channels are the same bytes.
        var premultiplied = RaylibColors.Premultiplied(new EngineColor(channel, channel, channel, 1));
        Assert.True((premultiplied.R, premultiplied.A) == (expected, 255), $"{what}: {premultiplied}");
    }
}
