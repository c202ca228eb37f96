using Raylib_cs;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// Textures of picture files outside the assets (the game's photos), each at the size its sprite
/// is drawn. A photo is several times the pixels of the copy a print needs and takes longer than a
/// frame to decode, so the copies are made on worker threads, the most recently asked first, and
/// kept in the art cache (keyed by the file's path, length and time of change, so a changed photo is
/// made anew); only the upload runs on the window's thread, a few a frame. A request no longer asked
/// for by the time a worker gets to it (a page turned past) is dropped, and a copy not drawn for a
/// few seconds is freed. A file that cannot be read marks its <see cref="PictureFile"/>, which
/// carries the reason: the game says what it leaves out.
/// </summary>
internal sealed class FilePictures : IDisposable
{
    // A copy not drawn for this many frames is freed; the same file at another size is drawn meanwhile until then.
    private const int KeepFrames = 180;
    // A request not asked for again within this many frames is not worth a worker's time.
    private const int StaleFrames = 20;
    private const int MostWorkers = 2;

    private readonly ArtCache cache;
    private readonly float pixelsPerUnit;
    private readonly Dictionary<Key, Entry> entries = new();
    // Requests, the newest last; the workers take from the end.
    private readonly List<(Key Key, Entry Entry)> requests = new();
    private readonly Queue<(Key Key, Made Copy)> made = new();
    private readonly object gate = new();
    private readonly SemaphoreSlim wanted = new(0);
    private readonly CancellationTokenSource stopping = new();
    private readonly List<Thread> workers = new();
    private readonly List<Key> freeing = new();
    private long frame;
    // The frame count as the workers read it.
    private long now;
    private long ownBytes;

    public FilePictures(ArtCache cache, DebugLog log, float pixelsPerUnit)
    {
        this.cache = cache;
        Log = log;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public DebugLog Log { get; }

    public long Bytes => ownBytes;

    /// <summary>
    /// The texture of the file at the size its sprite is drawn, or one of the same file at another
    /// size while that one is made; false (and the copy asked for) when there is none yet or the
    /// file cannot be read (its <see cref="PictureFile"/> then says so).
    /// </summary>
    public bool TryGet(SpriteImage image, out ArtTexture picture)
    {
        var file = image.File!;
        var (width, height) = ArtPixelSize.For(image, pixelsPerUnit);
        var key = new Key(image.Path, width, height);
        if (!entries.TryGetValue(key, out var entry))
        {
            entries[key] = entry = new Entry();
            lock (gate)
                requests.Add((key, entry));
            StartWorkers();
            wanted.Release();
        }
        Volatile.Write(ref entry.LastAsked, frame);
        if (entry.Problem is { } problem)
            file.MarkUnreadable(problem);
        if (entry.Texture is { } own)
        {
            file.MarkShown();
            picture = own;
            return true;
        }
        foreach (var (other, copy) in entries)
        {
            if (copy.Texture is { } meanwhile && other.Path == key.Path)
            {
                picture = meanwhile;
                return true;
            }
        }
        picture = default;
        return false;
    }

    /// <summary>
    /// Once a frame: uploads the copies made since, for about the time given (at least one), and
    /// frees those not drawn for a while.
    /// </summary>
    public void EndFrame(TimeSpan budget)
    {
        frame++;
        Volatile.Write(ref now, frame);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            (Key Key, Made Copy) next;
            lock (gate)
            {
                if (!made.TryDequeue(out next))
                    break;
            }
            Take(next.Key, next.Copy);
            if (clock.Elapsed >= budget)
                break;
        }
        freeing.Clear();
        foreach (var (key, entry) in entries)
        {
            if (!entry.Pending && frame - entry.LastAsked > KeepFrames)
                freeing.Add(key);
        }
        foreach (var key in freeing)
        {
            Free(entries[key]);
            entries.Remove(key);
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        foreach (var worker in workers)
            worker.Join();
        lock (gate)
        {
            while (made.TryDequeue(out var left))
                Discard(left.Copy);
        }
        foreach (var entry in entries.Values)
            Free(entry);
        entries.Clear();
    }

    private void Take(Key key, Made copy)
    {
        if (!entries.TryGetValue(key, out var entry))
        {
            Discard(copy);
            return;
        }
        entry.Pending = false;
        if (copy.Dropped)
        {
            // Asked for again later, it is made then.
            entries.Remove(key);
            return;
        }
        if (copy.Note is { } note)
            Log.Info(note);
        if (copy.Image is not { } image)
        {
            entry.Problem = copy.Problem ?? "it cannot be read";
            return;
        }
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        if (!Raylib_cs.Raylib.IsTextureValid(texture))
        {
            Log.Error($"art: cannot upload {key.Path} ({key.Width}x{key.Height})");
            entries.Remove(key);
            return;
        }
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var crop = new ArtCrop(0, 0, key.Width, key.Height, key.Width, key.Height, copy.Opaque);
        entry.Texture = ArtTexture.Own(texture, crop);
        ownBytes += (long)key.Width * key.Height * 4;
    }

    private void Free(Entry entry)
    {
        if (entry.Texture is not { } texture)
            return;
        Raylib_cs.Raylib.UnloadTexture(texture.Texture);
        ownBytes -= (long)texture.Crop.Width * texture.Crop.Height * 4;
        entry.Texture = null;
    }

    private void StartWorkers()
    {
        if (workers.Count > 0)
            return;
        var count = Math.Clamp(Environment.ProcessorCount / 4, 1, MostWorkers);
        for (var i = 0; i < count; i++)
        {
            // Below the frame's own thread and the GL's: a copy may wait a frame, a frame may not.
            var worker = new Thread(Work) { IsBackground = true, Name = "picture files", Priority = ThreadPriority.BelowNormal };
            workers.Add(worker);
            worker.Start();
        }
    }

    private void Work()
    {
        var token = stopping.Token;
        while (true)
        {
            try
            {
                wanted.Wait(token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            (Key Key, Entry Entry) next;
            lock (gate)
            {
                if (requests.Count == 0)
                    continue;
                next = requests[^1];
                requests.RemoveAt(requests.Count - 1);
            }
            // The frame thread owns the entries; only when one was last asked for is read here.
            var stale = Volatile.Read(ref now) - Volatile.Read(ref next.Entry.LastAsked) > StaleFrames;
            var copy = stale ? new Made { Dropped = true } : Make(next.Key);
            lock (gate)
                made.Enqueue((next.Key, copy));
        }
    }

    private Made Make(Key key)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(key.Path);
            if (!info.Exists)
                return new Made { Problem = "the file is gone" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Made { Problem = e.Message };
        }
        var kept = cache.FileForCopy(key.Path, info.Length, info.LastWriteTimeUtc, key.Width, key.Height);
        if (ArtCache.TryRead(kept) is { } cached && PngCheck.IsIntact(cached, key.Width, key.Height)
            && Decode(cached) is { } fromCache)
            return Ready(fromCache, null);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(key.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Made { Problem = $"cannot be read: {e.Message}" };
        }
        if (Decode(bytes) is not { } image)
            return new Made { Problem = "it does not decode as a PNG picture" };
        if (image.Width != key.Width || image.Height != key.Height)
            Raylib_cs.Raylib.ImageResize(ref image, key.Width, key.Height);
        var note = Encode(image) is { } png ? WholeFile.TryWrite(kept, png) is { } why ? $"art cache: cannot write {kept}: {why}" : null : null;
        return Ready(image, note);
    }

    private static Made Ready(Image image, string? note)
    {
        var opaque = IsOpaque(image);
        Raylib_cs.Raylib.ImageAlphaPremultiply(ref image);
        return new Made { Image = image, Opaque = opaque, Note = note };
    }

    private static Image? Decode(byte[] png)
    {
        var image = Raylib_cs.Raylib.LoadImageFromMemory(".png", png);
        if (!Raylib_cs.Raylib.IsImageValid(image))
            return null;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    private static unsafe byte[]? Encode(Image image)
    {
        var size = 0;
        fixed (byte* type = ".png\0"u8)
        {
            var data = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null || size <= 0)
                return null;
            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib_cs.Raylib.MemFree(data);
            return bytes;
        }
    }

    private static unsafe bool IsOpaque(Image image)
    {
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] != 255)
                return false;
        }
        return true;
    }

    private static void Discard(Made copy)
    {
        if (copy.Image is { } image)
            Raylib_cs.Raylib.UnloadImage(image);
    }

    private readonly record struct Key(string Path, int Width, int Height);

    private sealed class Entry
    {
        public ArtTexture? Texture;
        public bool Pending = true;
        public long LastAsked;
        public string? Problem;
    }

    private sealed class Made
    {
        public Image? Image;
        public bool Opaque;
        public bool Dropped;
        public string? Problem;
        public string? Note;
    }
}
