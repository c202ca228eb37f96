using System.IO.Hashing;
using System.Text;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// Rasterised pictures on disk, keyed by the SVG's bytes, the pixel size and the rasteriser, so
/// an edited file or a new window size is drawn anew; beside them the copies of photos made at the
/// size they are shown (<see cref="FileForCopy"/>). Each is kept cut to its painted bounds,
/// the cut written into the file (<see cref="ArtCrop"/>); a file from before pictures were cut
/// is rasterised again. A file is named by its key's 128-bit xxHash (a name, not a secret); how
/// names are made is the folder's format (<see cref="ArtCacheFormat"/>). Files are written whole or not at all
/// (temp file, then rename); a damaged one is rasterised again and replaced. Safe to call from
/// several threads at once; what it has to say comes back in <see cref="ArtPng.Note"/> for the
/// caller to log on its own thread.
/// </summary>
public sealed class ArtCache
{
    private readonly string folder;
    private readonly ISvgRasterizer rasterizer;

    public ArtCache(string folder, ISvgRasterizer rasterizer)
    {
        this.folder = folder;
        this.rasterizer = rasterizer;
    }

    public string Folder => folder;

    /// <summary>The PNG of the picture at that canvas size, cut, from the cache when a sound copy is there.</summary>
    public ArtPng Get(byte[] svg, int width, int height)
    {
        var file = FileFor(svg, width, height);
        var cached = TryRead(file);
        if (cached is not null && IsSound(cached, width, height, out var kept))
            return new ArtPng(cached, FromCache: true, Note: null, kept);
        // A file without a cut is an older cache's, not a damaged one.
        var damaged = cached is not null && ArtCrop.TryRead(cached, out _) || cached is not null && !PngCheck.IsIntact(cached, width, height)
            ? $"art cache: damaged file {Path.GetFileName(file)}, rasterised again"
            : null;
        var png = ArtCrop.Apply(rasterizer.RasterizeToPng(svg, width, height));
        ArtCrop.TryRead(png, out var crop);
        var unwritable = TryWrite(file, png);
        var note = damaged is not null && unwritable is not null ? damaged + "; " + unwritable : damaged ?? unwritable;
        return new ArtPng(png, FromCache: false, note, crop);
    }

    private static bool IsSound(byte[] png, int width, int height, out ArtCrop crop) =>
        ArtCrop.TryRead(png, out crop) && crop.CanvasWidth == width && crop.CanvasHeight == height && PngCheck.IsIntact(png, crop.Width, crop.Height);

    /// <summary>Whether a file for the picture at that size is there (not whether it is sound: <see cref="Get"/> checks that).</summary>
    public bool Has(byte[] svg, int width, int height) => File.Exists(FileFor(svg, width, height));

    public string FileFor(byte[] svg, int width, int height)
    {
        var hash = new XxHash128();
        hash.Append(svg);
        hash.Append(Encoding.UTF8.GetBytes($"\n{width}x{height}\n{rasterizer.Version}"));
        return Path.Combine(folder, $"{Convert.ToHexStringLower(hash.GetCurrentHash())}-{width}x{height}.png");
    }

    /// <summary>
    /// Where the copy of a picture file outside the assets (a photo) at that size is kept: keyed by
    /// the file's full path, its length and the time it last changed, so a photo changed or put in
    /// another's place is made anew.
    /// </summary>
    public string FileForCopy(string path, long length, DateTime changedUtc, int width, int height)
    {
        var key = XxHash128.Hash(Encoding.UTF8.GetBytes($"{path}\n{length}\n{changedUtc.Ticks}\n{width}x{height}"));
        return Path.Combine(folder, $"photo-{Convert.ToHexStringLower(key)}-{width}x{height}.png");
    }

    /// <summary>The file's bytes, or null where it is not there or cannot be read.</summary>
    internal static byte[]? TryRead(string file)
    {
        try
        {
            return File.Exists(file) ? File.ReadAllBytes(file) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    // A cache that cannot be written only costs time on the next start: a note, not an exception.
    private static string? TryWrite(string file, byte[] png) =>
        WholeFile.TryWrite(file, png) is { } why ? $"art cache: cannot write {file}: {why}" : null;
}

/// <summary>A picture's PNG bytes (cut to its crop), whether the cache had them, anything worth a log line, and where the cut lies.</summary>
public readonly record struct ArtPng(byte[] Bytes, bool FromCache, string? Note, ArtCrop Crop);
