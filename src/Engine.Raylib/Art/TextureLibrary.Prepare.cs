using Raylib_cs;

namespace PatchworkLane.Engine.Raylib.Art;

// A picture made ready for its upload, off the window's thread.
public sealed partial class TextureLibrary
{
    // Runs on worker threads: file reading, cache, rasterising and PNG decoding touch no GPU state.
    private static Prepared Prepare(string assetsFolder, ArtCache cache, Key key)
    {
        byte[] svg;
        try
        {
            svg = File.ReadAllBytes(Path.Combine(assetsFolder, key.Path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Prepared(null, false, $"art: cannot read {key.Path}: {e.Message}", null, default);
        }
        ArtPng png;
        try
        {
            png = cache.Get(svg, key.Width, key.Height);
        }
        catch (Exception e)
        {
            return new Prepared(null, false, $"art: cannot rasterise {key.Path}: {e.Message}", null, default);
        }
        var image = Raylib_cs.Raylib.LoadImageFromMemory(".png", png.Bytes);
        if (!Raylib_cs.Raylib.IsImageValid(image))
            return new Prepared(null, png.FromCache, $"art: cannot decode the picture of {key.Path}", png.Note, default);
        // Premultiplied alpha keeps filtered and mipmapped edges free of dark fringes.
        Raylib_cs.Raylib.ImageAlphaPremultiply(ref image);
        // No mipmaps: a picture is rasterised for the size it is drawn at, give or take a quarter,
        // so it is never drawn much smaller, and a software GL would keep a third more of it in RAM
        // and filter each pixel from two levels. A tween that shrinks a picture for a moment shows
        // it a little coarser for that moment.
        if (Atlas.Fits(image.Width, image.Height) && image.Format != PixelFormat.UncompressedR8G8B8A8)
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return new Prepared(image, png.FromCache, null, png.Note, png.Crop, OpaquePart(image, png.Crop));
    }

    // What of a large picture is wholly opaque (a board's inside): small ones cover too little to matter.
    private static unsafe (float, float, float, float)? OpaquePart(Image image, ArtCrop crop)
    {
        if (crop.Solid)
            return (0, 0, 1, 1);
        if (Atlas.Fits(image.Width, image.Height) || image.Format != PixelFormat.UncompressedR8G8B8A8)
            return null;
        return OpaqueArea.Find(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
    }

    // Made on worker threads; Error and Note are logged when it is uploaded, on the window's thread.
    internal readonly record struct Prepared(Image? Image, bool FromCache, string? Error, string? Note, ArtCrop Crop,
        (float, float, float, float)? Opaque = null);
}
