using System.Collections.Concurrent;
using System.Diagnostics;
using Raylib_cs;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// GPU textures of the scene's pictures, one per file and pixel size. Pictures come from the art
/// cache (rasterising where needed) on worker threads; only the upload runs on the window's thread.
/// What the first frame shows is loaded at once; the scene's other pictures (the stages that
/// may come next, say) are prepared in the background, in the order asked, and uploaded a few
/// per frame. Pictures of far stages can be dropped and come back from the art cache. Picture
/// files outside the assets (photos) take a way of their own, <see cref="FilePictures"/>: never
/// loaded on the frame, never planned with the stages.
/// </summary>
public sealed partial class TextureLibrary : IDisposable
{
    // Decoded pictures waiting for upload hold their pixels in memory: the workers stop this far ahead.
    private const int WaitingLimit = 16;

    private readonly Dictionary<Key, ArtTexture?> textures = new();
    // The one key each loaded file has in textures.
    private readonly Dictionary<string, Key> current = new(StringComparer.Ordinal);
    // The raster step each picture is kept at: the largest asked for so far (smaller ones are dropped).
    private readonly Dictionary<string, float> steps = new();
    // Keys for the next background batch, in the order they were asked for.
    private readonly HashSet<Key> inBackground = new();
    private readonly List<Key> backgroundOrder = new();
    // Files dropped as far: a background copy of one that arrives is not uploaded.
    private readonly HashSet<string> far = new(StringComparer.Ordinal);
    private readonly string assetsFolder;
    private readonly ArtCache cache;
    private readonly DebugLog log;
    private readonly float pixelsPerUnit;
    private readonly CancellationTokenSource stopping = new();
    private readonly Atlas atlas = new();
    private readonly FilePictures files;
    private BlockingCollection<(Key Key, Prepared Picture)>? waiting;
    private Task? worker;
    private Stopwatch? backgroundClock;
    private int backgroundCount;
    private int backgroundFromCache;

    public TextureLibrary(string assetsFolder, ArtCache cache, DebugLog log, float pixelsPerUnit)
    {
        this.assetsFolder = assetsFolder;
        this.cache = cache;
        this.log = log;
        this.pixelsPerUnit = pixelsPerUnit;
        files = new FilePictures(cache, log, pixelsPerUnit);
    }

    public int Count => textures.Count;

    /// <summary>What this frame made and uploaded on the window's thread, for a slow frame's log line.</summary>
    public FrameWork Work { get; } = new();

    /// <summary>Bytes of pixels the textures hold now, mipmaps and atlas pages included (a software GL keeps them in RAM).</summary>
    public long Bytes => ownBytes + atlas.Bytes + files.Bytes;

    /// <summary>The log line of <see cref="Bytes"/>, which the bench reads.</summary>
    public string MemoryLine =>
        $"art: textures hold {Bytes / 1048576.0:0.0} MB: {textures.Values.Count(p => p is { InAtlas: false })} pictures of their own, {textures.Values.Count(p => p is { InAtlas: true })} in {atlas.Pages} atlas pages";

    private long ownBytes;

    /// <summary>
    /// The texture of a picture drawn at a scale, loading it now if no preload brought it yet;
    /// false for a missing or broken file. A picture drawn larger than the copy there is (a
    /// cloud that swells when tapped, a room the view zooms into) is drawn from that copy while
    /// the sharper one loads in the background: a tap or a zoom never waits for a picture.
    /// </summary>
    public bool TryGet(SpriteImage image, float drawScale, out ArtTexture picture)
    {
        if (image.File is not null)
            return files.TryGet(image, out picture);
        var key = KeyOf(image, drawScale);
        if (!textures.TryGetValue(key, out var found))
        {
            far.Remove(key.Path);
            if (current.TryGetValue(key.Path, out var smaller) && textures[smaller] is { } meanwhile)
            {
                if (inBackground.Add(key))
                    backgroundOrder.Add(key);
                picture = meanwhile;
                return true;
            }
            // Needed before the background got to it: load it now; the background copy is dropped when it comes.
            var making = Stopwatch.GetTimestamp();
            found = Upload(key, Prepare(key));
            Keep(key, found);
            Work.Made(key.Path, Stopwatch.GetTimestamp() - making);
        }
        picture = found ?? default;
        return found is not null;
    }

    /// <summary>
    /// Loads the pictures of <paramref name="now"/> before returning, decoding in parallel, so the
    /// next frame draws complete; the pictures of <paramref name="later"/> follow in the background.
    /// </summary>
    public void Preload(IEnumerable<(SpriteImage Image, float Scale)> now, IEnumerable<(SpriteImage Image, float Scale)> later)
    {
        var clock = Stopwatch.StartNew();
        var keys = Missing(now);
        var prepared = new Prepared[keys.Length];
        var early = ClaimAhead(keys);
        Parallel.For(0, keys.Length, i => prepared[i] = early?[i] is { } take ? take() : Prepare(keys[i]));
        var fromCache = 0;
        for (var i = 0; i < keys.Length; i++)
        {
            fromCache += prepared[i].FromCache ? 1 : 0;
            Keep(keys[i], Upload(keys[i], prepared[i]));
        }
        for (var i = 0; i < keys.Length; i++)
            Work.Made(keys[i].Path, i == 0 ? clock.ElapsedTicks : 0);
        FinishAhead(keys);
        var rest = Array.FindAll(Missing(later), k => !inBackground.Contains(k));
        if (keys.Length > 0)
        {
            var more = rest.Length > 0 ? $"; {rest.Length} more loading in the background" : "";
            log.Info($"art: {keys.Length} pictures ready in {clock.ElapsedMilliseconds} ms ({fromCache} from cache){more}");
        }
        // The workers start with the next upload, after this frame is shown: until then they
        // would only take the processor from it.
        foreach (var key in rest)
        {
            if (inBackground.Add(key))
                backgroundOrder.Add(key);
        }
        NativeMemory.HandBackSoon(NativeMemory.Collection.None);
    }

    /// <summary>Uploads background pictures that are ready, for about the time given (at least one each call).</summary>
    public void UploadWaiting(TimeSpan budget)
    {
        if (worker is null && inBackground.Count > 0)
            StartBackground();
        if (waiting is null)
            return;
        var clock = Stopwatch.StartNew();
        while (waiting.TryTake(out var item))
        {
            inBackground.Remove(item.Key);
            if (textures.ContainsKey(item.Key) || steps.GetValueOrDefault(item.Key.Path) > item.Key.Step || far.Contains(item.Key.Path))
                Discard(item.Picture);
            else
            {
                var uploading = Stopwatch.GetTimestamp();
                Keep(item.Key, Upload(item.Key, item.Picture));
                Work.Uploaded(Stopwatch.GetTimestamp() - uploading);
            }
            if (clock.Elapsed >= budget)
                break;
        }
        if (waiting.IsCompleted)
        {
            log.Info($"art: background loading done: {backgroundCount} pictures in {backgroundClock!.ElapsedMilliseconds} ms ({backgroundFromCache} from cache)");
            log.Info(MemoryLine);
            waiting.Dispose();
            waiting = null;
            worker = null;
            NativeMemory.HandBackAfterLoading();
        }
    }

    /// <summary>Once a frame: the picture files' copies made since are uploaded, for about the time given, and those not drawn lately freed.</summary>
    public void UploadFiles(TimeSpan budget) => files.EndFrame(budget);

    public void Dispose()
    {
        stopping.Cancel();
        files.Dispose();
        StopWarming();
        if (waiting is not null)
        {
            // Let the workers see the cancellation, then free what they had decoded.
            while (!waiting.IsCompleted)
            {
                if (waiting.TryTake(out var item, 50))
                    Discard(item.Picture);
            }
            worker?.Wait();
            waiting.Dispose();
        }
        foreach (var picture in textures.Values)
        {
            if (picture is { InAtlas: false } p)
                Raylib_cs.Raylib.UnloadTexture(p.Texture);
        }
        textures.Clear();
        current.Clear();
        atlas.Dispose();
        ownBytes = 0;
    }

    // One key a picture, at the largest step asked for (now or before).
    private Key[] Missing(IEnumerable<(SpriteImage Image, float Scale)> requests)
    {
        // A loop rather than grouping: this runs in the first frame, where the grouping's generic
        // code over these keys would first have to be compiled.
        var keys = new List<Key>();
        var at = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (image, scale) in requests)
        {
            if (image.File is not null)
                continue;
            var key = KeyOf(image, scale);
            if (!at.TryGetValue(key.Path, out var i))
            {
                at[key.Path] = keys.Count;
                keys.Add(key);
            }
            else if (key.Step > keys[i].Step)
            {
                keys[i] = key;
            }
        }
        keys.RemoveAll(k => textures.ContainsKey(k));
        return keys.ToArray();
    }

    // A picture kept at a larger step replaces its smaller copies, so each file has one texture.
    // (Callers never keep a smaller copy than the one there: the background drops those.)
    private void Keep(Key key, ArtTexture? picture)
    {
        if (current.TryGetValue(key.Path, out var old) && old != key)
        {
            Free(textures[old]);
            textures.Remove(old);
        }
        textures[key] = picture;
        current[key.Path] = key;
        ownBytes += SizeOf(picture);
        steps[key.Path] = key.Step;
    }

    // Its own texture's bytes, which it gives back; an atlas slot is released to its page.
    private long Free(ArtTexture? picture)
    {
        switch (picture)
        {
            case { InAtlas: true } inAtlas:
                atlas.Release(inAtlas.Texture, inAtlas.Uv);
                return 0;
            case { } own:
                var bytes = SizeOf(own);
                ownBytes -= bytes;
                Raylib_cs.Raylib.UnloadTexture(own.Texture);
                return bytes;
            default:
                return 0;
        }
    }

    // One batch at a time, of what waits in inBackground (a key stays there until it is uploaded);
    // keys asked for while one runs wait for the next.
    private void StartBackground()
    {
        var keys = backgroundOrder.Where(k => !far.Contains(k.Path)).ToArray();
        foreach (var key in backgroundOrder.Where(k => far.Contains(k.Path)))
            inBackground.Remove(key);
        backgroundOrder.Clear();
        if (keys.Length == 0)
            return;
        var queue = new BlockingCollection<(Key, Prepared)>(WaitingLimit);
        waiting = queue;
        backgroundClock = Stopwatch.StartNew();
        backgroundCount = keys.Length;
        backgroundFromCache = 0;
        var token = stopping.Token;
        worker = Task.Run(() =>
        {
            try
            {
                var options = new ParallelOptions { CancellationToken = token, MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
                // Taken one at a time, so the pictures come in about the order asked for.
                Parallel.ForEach(Partitioner.Create(keys, EnumerablePartitionerOptions.NoBuffering), options, key =>
                {
                    var picture = Prepare(key);
                    if (picture.FromCache)
                        Interlocked.Increment(ref backgroundFromCache);
                    try
                    {
                        queue.Add((key, picture), token);
                    }
                    catch (OperationCanceledException)
                    {
                        Discard(picture);
                        throw;
                    }
                });
            }
            catch (Exception e) when (e is OperationCanceledException
                || (e is AggregateException all && all.InnerExceptions.All(x => x is OperationCanceledException)))
            {
                // Closing: the pictures not loaded are not needed.
            }
            finally
            {
                queue.CompleteAdding();
            }
        });
    }

    // Four bytes a pixel; a full chain of mipmaps adds a third. Atlas pages are counted as pages.
    private static long SizeOf(ArtTexture? picture) =>
        picture is { InAtlas: false, Texture: var t } ? (long)t.Width * t.Height * 4 * (t.Mipmaps > 1 ? 4 : 3) / 3 : 0;

    private static void Discard(Prepared picture)
    {
        if (picture.Image is { } image)
            Raylib_cs.Raylib.UnloadImage(image);
    }

    private Key KeyOf(SpriteImage image, float drawScale)
    {
        var step = MathF.Max(ArtScale.Bucket(drawScale), steps.GetValueOrDefault(image.Path));
        var (w, h) = ArtPixelSize.For(image, pixelsPerUnit * step);
        return new Key(image.Path, w, h, step);
    }

    private Prepared Prepare(Key key) => Prepare(assetsFolder, cache, key);

    private ArtTexture? Upload(Key key, Prepared prepared)
    {
        if (prepared.Note is { } note)
            log.Info(note);
        if (prepared.Image is not { } image)
        {
            log.Error(prepared.Error ?? $"art: no picture for {key.Path}");
            return null;
        }
        if (atlas.TryPlace(image, out var page, out var uv))
        {
            Raylib_cs.Raylib.UnloadImage(image);
            return new ArtTexture(page, prepared.Crop, uv, InAtlas: true, prepared.Opaque);
        }
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        if (!Raylib_cs.Raylib.IsTextureValid(texture))
        {
            log.Error($"art: cannot upload {key.Path} ({key.Width}x{key.Height})");
            return null;
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return ArtTexture.Own(texture, prepared.Crop, prepared.Opaque);
    }

    private readonly record struct Key(string Path, int Width, int Height, float Step);
}
