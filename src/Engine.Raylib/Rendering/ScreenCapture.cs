using Raylib_cs;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Raylib.Window;

namespace PatchworkLane.Engine.Raylib.Rendering;

/// <summary>
/// Writes the view as the window shows it, at the design size, as a PNG at exactly the path given.
/// Reads the frame being drawn (before it is shown), so call it after the view is drawn. Reading
/// the back buffer must be done on the window's thread; cutting, encoding and writing need no
/// window, so <see cref="Grab"/> leaves them for later, on any thread.
/// </summary>
public static class ScreenCapture
{
    public static bool Write(RaylibWindow window, string path, DebugLog log)
    {
        using var grab = Grab(window, path, log);
        return grab?.Write(path, log) ?? false;
    }

    /// <summary>The back buffer as it is now, or null (logged, naming <paramref name="forPath"/>) where it cannot be read.</summary>
    public static ScreenGrab? Grab(RaylibWindow window, string forPath, DebugLog log)
    {
        var box = window.ViewBox;
        // The back buffer, top row first.
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        if (!Raylib_cs.Raylib.IsImageValid(image) || image.Width < box.X + box.Width || image.Height < box.Y + box.Height)
        {
            if (Raylib_cs.Raylib.IsImageValid(image))
                Raylib_cs.Raylib.UnloadImage(image);
            log.Error($"capture: cannot read the view for {forPath}");
            return null;
        }
        return new ScreenGrab(image, box, window.DesignWidth, window.DesignHeight);
    }
}

/// <summary>
/// A view read from the back buffer, its pixels held until disposed. Writing it touches no window
/// and may run on another thread.
/// </summary>
public sealed class ScreenGrab : IScreenGrab
{
    private readonly object gate = new();
    private readonly PixelBox box;
    private readonly int width;
    private readonly int height;
    private Image image;
    private byte[]? png;
    private bool encoded;
    private bool freed;

    internal ScreenGrab(Image image, PixelBox box, int width, int height)
    {
        this.image = image;
        this.box = box;
        this.width = width;
        this.height = height;
    }

    public bool Write(string path, DebugLog log)
    {
        byte[]? data;
        lock (gate)
        {
            if (!encoded && !freed)
            {
                encoded = true;
                png = Encode(path, log);
            }
            data = png;
        }
        if (data is null)
            return false;
        try
        {
            // Written whole: a temporary file, then renamed to its name.
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var temp = full + ".tmp";
            File.WriteAllBytes(temp, data);
            File.Move(temp, full, overwrite: true);
            log.Info($"capture: wrote {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"capture: cannot write {path}: {e.Message}");
            return false;
        }
    }

    // Encoded once, in memory, so the file is PNG whatever its name and a second folder costs no second encoding.
    private unsafe byte[]? Encode(string path, DebugLog log)
    {
        // The bars around the view are cut away; a resized window still gives a picture of the view's own size.
        if (!box.FillsWindow)
            Raylib_cs.Raylib.ImageCrop(ref image, new Rectangle(box.X, box.Y, box.Width, box.Height));
        if (box.Width != width || box.Height != height)
            Raylib_cs.Raylib.ImageResize(ref image, width, height);
        var size = 0;
        fixed (byte* type = ".png\0"u8)
        {
            var data = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null || size <= 0)
            {
                log.Error($"capture: cannot encode {path}");
                return null;
            }
            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib_cs.Raylib.MemFree(data);
            return bytes;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (freed)
                return;
            freed = true;
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
