using System.Numerics;

namespace PatchworkLane.Engine.Raylib;

/// <summary>
/// Where the design view sits inside the window: as large as fits, keeping the design aspect,
/// centred, bars on the remaining sides. The pointer goes back through the same map.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, int designWidth, int designHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || designWidth <= 0 || designHeight <= 0)
            return new Letterbox(0, 0, 0, 0, 0);
        var scale = MathF.Min(windowWidth / designWidth, windowHeight / designHeight);
        var width = designWidth * scale;
        var height = designHeight * scale;
        return new Letterbox((windowWidth - width) / 2f, (windowHeight - height) / 2f, width, height, scale);
    }

    /// <summary>A window point in design-view pixels; points on the bars land outside 0..size.</summary>
    public Vector2 ToDesign(Vector2 window) =>
        Scale > 0 ? new Vector2((window.X - X) / Scale, (window.Y - Y) / Scale) : Vector2.Zero;
}
