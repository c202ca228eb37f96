using Raylib_cs;
using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Raylib;

/// <summary>
/// Writes the view as the window shows it, at the design size, as a PNG at exactly the path given.
/// Reads the frame being drawn (before it is shown), so call it after the view is drawn.
/// </summary>
public static class ScreenCapture
{
    public static unsafe bool Write(RaylibWindow window, string path, DebugLog log)
    {
        var box = window.ViewBox;
        // The back buffer, top row first; the bars around the view are cut away.
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        if (!Raylib_cs.Raylib.IsImageValid(image) || image.Width < box.X + box.Width || image.Height < box.Y + box.Height)
        {
            if (Raylib_cs.Raylib.IsImageValid(image))
                Raylib_cs.Raylib.UnloadImage(image);
            log.Error($"capture: cannot read the view for {path}");
            return false;
        }
        byte[] png;
        try
        {
            if (!box.FillsWindow)
                Raylib_cs.Raylib.ImageCrop(ref image, new Rectangle(box.X, box.Y, box.Width, box.Height));
            // A resized window still gives a picture of the view's own size.
            if (box.Width != window.DesignWidth || box.Height != window.DesignHeight)
                Raylib_cs.Raylib.ImageResize(ref image, window.DesignWidth, window.DesignHeight);
            var size = 0;
            // Encoded in memory so the file is PNG whatever its name, and written whole (temp, then rename).
            fixed (byte* type = ".png\0"u8)
            {
                var data = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                if (data is null || size <= 0)
                {
                    log.Error($"capture: cannot encode {path}");
                    return false;
                }
                png = new ReadOnlySpan<byte>(data, size).ToArray();
                Raylib_cs.Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var temp = full + ".tmp";
            File.WriteAllBytes(temp, png);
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
}
