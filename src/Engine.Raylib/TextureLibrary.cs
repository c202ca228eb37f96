using System.Diagnostics;
using Raylib_cs;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Raylib;

/// <summary>
/// GPU textures of the scene's pictures, one per file and pixel size. Pictures come from the art
/// cache (rasterising where needed) on worker threads; only the upload runs on the window's thread.
/// </summary>
public sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<Key, Texture2D?> textures = new();
    private readonly string assetsFolder;
    private readonly ArtCache cache;
    private readonly DebugLog log;
    private readonly float pixelsPerUnit;

    public TextureLibrary(string assetsFolder, ArtCache cache, DebugLog log, float pixelsPerUnit)
    {
        this.assetsFolder = assetsFolder;
        this.cache = cache;
        this.log = log;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public int Count => textures.Count;

    /// <summary>The texture of a picture, loading it now if no preload brought it; false for a missing or broken file.</summary>
    public bool TryGet(SpriteImage image, out Texture2D texture)
    {
        var key = KeyOf(image);
        if (!textures.TryGetValue(key, out var found))
        {
            found = Upload(key, Prepare(key));
            textures[key] = found;
        }
        texture = found ?? default;
        return found is not null;
    }

    /// <summary>Loads every picture not loaded yet, decoding in parallel, so the next frame draws complete.</summary>
    public void Preload(IEnumerable<SpriteImage> images)
    {
        var clock = Stopwatch.StartNew();
        var keys = images.Select(KeyOf).Distinct().Where(k => !textures.ContainsKey(k)).ToArray();
        if (keys.Length == 0)
            return;
        var prepared = new Prepared[keys.Length];
        Parallel.For(0, keys.Length, i => prepared[i] = Prepare(keys[i]));
        var fromCache = 0;
        for (var i = 0; i < keys.Length; i++)
        {
            fromCache += prepared[i].FromCache ? 1 : 0;
            textures[keys[i]] = Upload(keys[i], prepared[i]);
        }
        NativeMemory.Trim();
        log.Info($"art: {keys.Length} pictures ready in {clock.ElapsedMilliseconds} ms ({fromCache} from cache)");
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } t)
                Raylib_cs.Raylib.UnloadTexture(t);
        }
        textures.Clear();
    }

    private Key KeyOf(SpriteImage image)
    {
        var (w, h) = ArtPixelSize.For(image, pixelsPerUnit);
        return new Key(image.Path, w, h);
    }

    // Runs on worker threads: file reading, cache, rasterising and PNG decoding touch no GPU state.
    private Prepared Prepare(Key key)
    {
        byte[] svg;
        try
        {
            svg = File.ReadAllBytes(Path.Combine(assetsFolder, key.Path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Prepared(null, false, $"art: cannot read {key.Path}: {e.Message}");
        }
        ArtPng png;
        try
        {
            png = cache.Get(svg, key.Width, key.Height);
        }
        catch (Exception e)
        {
            return new Prepared(null, false, $"art: cannot rasterise {key.Path}: {e.Message}");
        }
        var image = Raylib_cs.Raylib.LoadImageFromMemory(".png", png.Bytes);
        if (!Raylib_cs.Raylib.IsImageValid(image))
            return new Prepared(null, png.FromCache, $"art: cannot decode the picture of {key.Path}");
        // Premultiplied alpha keeps filtered and mipmapped edges free of dark fringes.
        Raylib_cs.Raylib.ImageAlphaPremultiply(ref image);
        // Mipmaps are built here, in parallel: a software GL (no GPU) builds them slowly on one thread.
        Raylib_cs.Raylib.ImageMipmaps(ref image);
        return new Prepared(image, png.FromCache, null);
    }

    private Texture2D? Upload(Key key, Prepared prepared)
    {
        if (prepared.Image is not { } image)
        {
            log.Error(prepared.Error ?? $"art: no picture for {key.Path}");
            return null;
        }
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        if (!Raylib_cs.Raylib.IsTextureValid(texture))
        {
            log.Error($"art: cannot upload {key.Path} ({key.Width}x{key.Height})");
            return null;
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private readonly record struct Key(string Path, int Width, int Height);

    private readonly record struct Prepared(Image? Image, bool FromCache, string? Error);
}
