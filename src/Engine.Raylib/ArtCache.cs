using System.Security.Cryptography;
using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Raylib;

/// <summary>
/// Rasterised pictures on disk, keyed by the SVG's bytes, the pixel size and the rasteriser, so
/// an edited file or a new window size is drawn anew. Files are written whole or not at all
/// (temp file, then rename); a damaged one is rasterised again and replaced. Safe to call from
/// several threads at once.
/// </summary>
public sealed class ArtCache
{
    private readonly string folder;
    private readonly ISvgRasterizer rasterizer;
    private readonly DebugLog log;

    public ArtCache(string folder, ISvgRasterizer rasterizer, DebugLog log)
    {
        this.folder = folder;
        this.rasterizer = rasterizer;
        this.log = log;
    }

    public string Folder => folder;

    /// <summary>The PNG of the picture at that size, from the cache when a sound copy is there.</summary>
    public ArtPng Get(byte[] svg, int width, int height)
    {
        var file = FileFor(svg, width, height);
        var cached = TryRead(file);
        if (cached is not null && PngCheck.IsIntact(cached, width, height))
            return new ArtPng(cached, FromCache: true);
        if (cached is not null)
            log.Info($"art cache: damaged file {Path.GetFileName(file)}, rasterising again");
        var png = rasterizer.RasterizeToPng(svg, width, height);
        TryWrite(file, png);
        return new ArtPng(png, FromCache: false);
    }

    public string FileFor(byte[] svg, int width, int height)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(svg);
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes($"\n{width}x{height}\n{rasterizer.Version}"));
        var key = Convert.ToHexStringLower(hash.GetHashAndReset())[..32];
        return Path.Combine(folder, $"{key}-{width}x{height}.png");
    }

    private static byte[]? TryRead(string file)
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

    // A cache that cannot be written only costs time on the next start, so failures are logged, not thrown.
    private void TryWrite(string file, byte[] png)
    {
        var temp = $"{file}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, png);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"art cache: cannot write {file}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do about a temp file that cannot be removed either.
            }
        }
    }
}

public readonly record struct ArtPng(byte[] Bytes, bool FromCache);
