using System.Numerics;

namespace PatchworkLane.Engine.Raylib.Window;

/// <summary>
/// Where the design view sits inside the window: as large as fits, keeping the design aspect,
/// centred, bars on the remaining sides. A strip kept along the bottom (<see cref="StripHeight"/>,
/// scaled with the view) takes the window's full width there, and the view fits into what is left
/// above it. The pointer goes back through the same map.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale, float StripHeight = 0)
{
    /// <param name="stripHeight">The bottom strip in design pixels; 0 for none.</param>
    public static Letterbox Fit(float windowWidth, float windowHeight, int designWidth, int designHeight, float stripHeight = 0)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || designWidth <= 0 || designHeight <= 0)
            return new Letterbox(0, 0, 0, 0, 0);
        var strip = float.IsFinite(stripHeight) && stripHeight > 0 ? stripHeight : 0;
        var scale = MathF.Min(windowWidth / designWidth, windowHeight / (designHeight + strip));
        var width = designWidth * scale;
        var height = designHeight * scale;
        var stripPixels = strip * scale;
        return new Letterbox((windowWidth - width) / 2f, (windowHeight - stripPixels - height) / 2f, width, height, scale, stripPixels);
    }

    /// <summary>A window point in design-view pixels; points on the bars (and the strip) land outside 0..size.</summary>
    public Vector2 ToDesign(Vector2 window) =>
        Scale > 0 ? new Vector2((window.X - X) / Scale, (window.Y - Y) / Scale) : Vector2.Zero;
}
