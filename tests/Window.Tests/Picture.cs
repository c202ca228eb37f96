using SkiaSharp;

namespace PatchworkLane.Window.Tests;

/// <summary>A decoded PNG, read by world position through the camera's own rule (view 2 units tall, y up).</summary>
public sealed class Picture
{
    private readonly SKBitmap bitmap;

    private Picture(SKBitmap bitmap) => this.bitmap = bitmap;

    public int Width => bitmap.Width;

    public int Height => bitmap.Height;

    public static Picture Load(string path) =>
        new(SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a readable image"));

    public static Picture Decode(byte[] png) =>
        new(SKBitmap.Decode(png) ?? throw new InvalidDataException("not a readable image"));

    public SKColor At(int x, int y) => bitmap.GetPixel(x, y);

    /// <summary>The pixels on a grid of this step, left to right, top to bottom.</summary>
    public IEnumerable<SKColor> Samples(int step)
    {
        for (var y = 0; y < Height; y += step)
            for (var x = 0; x < Width; x += step)
                yield return At(x, y);
    }

    /// <summary>The pixel at a world point of a view of this picture's size.</summary>
    public SKColor AtWorld(double x, double y)
    {
        var (px, py) = ToPixel(x, y);
        return At(px, py);
    }

    public (int X, int Y) ToPixel(double x, double y)
    {
        var viewWidth = 2.0 * Width / Height;
        var px = (int)Math.Round((x / viewWidth + 0.5) * Width);
        var py = (int)Math.Round((0.5 - y / 2.0) * Height);
        return (Math.Clamp(px, 0, Width - 1), Math.Clamp(py, 0, Height - 1));
    }
}
