namespace PatchworkLane.TestSupport;

/// <summary>The one frame time every headless test world runs at, so a span of game time is a whole number of frames.</summary>
public static class FixedFrame
{
    public const float Seconds = 1f / 60f;

    /// <summary>The frames that make up <paramref name="seconds"/> of game time, to the nearest.</summary>
    public static int In(double seconds) => (int)Math.Round(seconds / Seconds);
}
