using SkiaSharp;
using Svg.Skia;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>Turns SVG bytes into PNG bytes of an exact pixel size. Nothing else in the backend sees Skia.</summary>
public interface ISvgRasterizer
{
    /// <summary>
    /// A name that changes whenever the rasteriser would draw the same file differently,
    /// so cached pictures from an older one are not reused.
    /// </summary>
    string Version { get; }

    /// <summary>The picture stretched to width × height pixels, as PNG with straight alpha; throws on a broken file.</summary>
    byte[] RasterizeToPng(byte[] svg, int width, int height);
}

public sealed class SvgRasterizer : ISvgRasterizer
{
    public string Version => "skia-4.148.0-svg-5.2.3";

    public byte[] RasterizeToPng(byte[] svg, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        using var document = new SKSvg();
        using var stream = new MemoryStream(svg, writable: false);
        var picture = document.Load(stream) ?? throw new InvalidDataException("not a readable SVG");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            throw new InvalidDataException("the SVG has no size");

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }
}
