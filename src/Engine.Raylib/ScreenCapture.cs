using Raylib_cs;
using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Raylib;

/// <summary>Writes the view's render texture, the right way up, as a PNG at exactly the path given.</summary>
public static class ScreenCapture
{
    public static unsafe bool Write(RenderTexture2D view, string path, DebugLog log)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(view.Texture);
        if (!Raylib_cs.Raylib.IsImageValid(image))
        {
            log.Error($"capture: cannot read the view for {path}");
            return false;
        }
        byte[] png;
        try
        {
            Raylib_cs.Raylib.ImageFlipVertical(ref image);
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
