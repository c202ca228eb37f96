using System.Buffers.Binary;
using System.IO.Hashing;
using SkiaSharp;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// Where a cropped picture sits on its canvas. Pictures are rasterised at their canvas size and
/// kept cut to their painted bounds (with a transparent pixel or so around them, for filtering),
/// so transparent margins cost no pixels to store, upload or fill. A picture that is one opaque
/// rectangle says so (<see cref="Solid"/>): as a mask it clips by scissor.
/// </summary>
public readonly record struct ArtCrop(int X, int Y, int Width, int Height, int CanvasWidth, int CanvasHeight, bool Solid)
{
    // Private, ancillary, safe to copy: PNG readers that do not know it skip it.
    private static readonly byte[] ChunkType = "plCr"u8.ToArray();
    private const int ChunkLength = 25;

    // Crop edges fall on this grid, so the first mipmap levels line up with the uncut picture's.
    private const int Grid = 4;

    /// <summary>The whole canvas, uncut.</summary>
    public static ArtCrop Whole(int width, int height) => new(0, 0, width, height, width, height, false);

    /// <summary>The crop's part of the canvas, as fractions of its size: left, top, right, bottom.</summary>
    public (float Left, float Top, float Right, float Bottom) Fractions => (
        X / (float)CanvasWidth, Y / (float)CanvasHeight, (X + Width) / (float)CanvasWidth, (Y + Height) / (float)CanvasHeight);

    /// <summary>Cuts a canvas-size PNG to its painted bounds; the PNG returned carries the crop.</summary>
    public static byte[] Apply(byte[] png)
    {
        using var bitmap = SKBitmap.Decode(png) ?? throw new InvalidDataException("the rasterised picture cannot be decoded");
        var (w, h) = (bitmap.Width, bitmap.Height);
        var alpha = new byte[w * h];
        var pixels = bitmap.Pixels;
        for (var i = 0; i < alpha.Length; i++)
            alpha[i] = pixels[i].Alpha;
        var crop = Find(alpha, w, h);
        using var cut = new SKBitmap(new SKImageInfo(crop.Width, crop.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!bitmap.ExtractSubset(cut, new SKRectI(crop.X, crop.Y, crop.X + crop.Width, crop.Y + crop.Height)))
            throw new InvalidOperationException("cannot cut the picture");
        using var image = SKImage.FromBitmap(cut);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("PNG encoding failed");
        return WithChunk(data.ToArray(), crop);
    }

    /// <summary>The crop of an alpha plane: painted bounds, a pixel of margin, edges on the grid.</summary>
    public static ArtCrop Find(ReadOnlySpan<byte> alpha, int width, int height)
    {
        int left = width, top = height, right = -1, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            var row = alpha.Slice(y * width, width);
            var first = row.IndexOfAnyExcept((byte)0);
            if (first < 0)
                continue;
            var last = row.LastIndexOfAnyExcept((byte)0);
            (left, right) = (Math.Min(left, first), Math.Max(right, last));
            (top, bottom) = (Math.Min(top, y), y);
        }
        if (right < 0)
            return new ArtCrop(0, 0, 1, 1, width, height, false);  // nothing painted: one clear pixel
        var solid = true;
        for (var y = top; y <= bottom && solid; y++)
            solid = alpha.Slice(y * width + left, right - left + 1).IndexOfAnyExcept((byte)255) < 0;
        if (solid)
            return new ArtCrop(left, top, right - left + 1, bottom - top + 1, width, height, true);
        var x0 = Math.Max(0, (left - 1) / Grid * Grid);
        var y0 = Math.Max(0, (top - 1) / Grid * Grid);
        var x1 = Math.Min(width, (right + 2 + Grid - 1) / Grid * Grid);
        var y1 = Math.Min(height, (bottom + 2 + Grid - 1) / Grid * Grid);
        return new ArtCrop(x0, y0, x1 - x0, y1 - y0, width, height, false);
    }

    /// <summary>The crop a cached PNG carries; false for a PNG without one (made before pictures were cut).</summary>
    public static bool TryRead(ReadOnlySpan<byte> png, out ArtCrop crop)
    {
        crop = default;
        // Signature, then IHDR (8 + 25 bytes), then ours.
        const int at = 8 + 25;
        if (png.Length < at + 12 + ChunkLength || BinaryPrimitives.ReadUInt32BigEndian(png[at..]) != ChunkLength || !png.Slice(at + 4, 4).SequenceEqual(ChunkType))
            return false;
        var d = png.Slice(at + 8, ChunkLength);
        Span<int> v = stackalloc int[6];
        for (var i = 0; i < v.Length; i++)
            v[i] = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(d[(i * 4)..]));
        crop = new ArtCrop(v[0], v[1], v[2], v[3], v[4], v[5], d[24] == 1);
        return crop.Width > 0 && crop.Height > 0 && crop.X + (long)crop.Width <= crop.CanvasWidth && crop.Y + (long)crop.Height <= crop.CanvasHeight;
    }

    private static byte[] WithChunk(byte[] png, ArtCrop crop)
    {
        const int at = 8 + 25;
        var chunk = new byte[12 + ChunkLength];
        BinaryPrimitives.WriteUInt32BigEndian(chunk, ChunkLength);
        ChunkType.CopyTo(chunk, 4);
        int[] values = [crop.X, crop.Y, crop.Width, crop.Height, crop.CanvasWidth, crop.CanvasHeight];
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + i * 4), (uint)values[i]);
        chunk[8 + 24] = crop.Solid ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + ChunkLength), Crc32.HashToUInt32(chunk.AsSpan(4, 4 + ChunkLength)));
        return [.. png.AsSpan(0, at), .. chunk, .. png.AsSpan(at)];
    }
}
