using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// How large a picture is drawn, in steps of two, so it can be rasterised for that size: a part of
/// a figure drawn at half size gets a quarter of the pixels, and a press that swells a button a
/// little does not ask for a new picture.
/// </summary>
public static class ArtScale
{
    private const float Slack = 1.25f;
    private static readonly float[] Steps = [0.125f, 0.25f, 0.5f, 1f, 2f];

    /// <summary>The drawn scale of a world map: the longer of its two axes.</summary>
    public static float Of(Affine2 world) =>
        MathF.Max(MathF.Sqrt(world.A * world.A + world.B * world.B), MathF.Sqrt(world.C * world.C + world.D * world.D));

    /// <summary>The step to rasterise for: the smallest that the drawn scale exceeds by at most a quarter.</summary>
    public static float Bucket(float scale)
    {
        if (!float.IsFinite(scale))
            return 1f;
        foreach (var step in Steps)
        {
            if (step * Slack >= scale)
                return step;
        }
        return Steps[^1];
    }
}
