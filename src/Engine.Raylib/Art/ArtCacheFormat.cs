using System.Text;
using System.Text.RegularExpressions;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// How the art cache names its pictures, kept in a file in its folder. A folder whose pictures were
/// named another way (or before the folder said how) holds files that no name leads to any more:
/// <see cref="Tidy"/> deletes them once, before the cache is read, and marks the folder as of this
/// format. Only the cache's own picture names are touched; the first frame's lists name pictures by
/// path and size, not by file, and stay.
/// </summary>
public static partial class ArtCacheFormat
{
    /// <summary>Changed whenever <see cref="ArtCache"/> names its files another way.</summary>
    public const string Current = "patchwork-lane art cache 2: xxhash128 names";

    public const string FileName = "format.txt";

    /// <summary>
    /// Makes the folder one of the current format, deleting the pictures of an older one first.
    /// Null when there is nothing to say; else the line to log. Nothing here throws: a cache that
    /// cannot be tidied or marked costs only time.
    /// </summary>
    public static string? Tidy(string folder)
    {
        var file = Path.Combine(folder, FileName);
        if (ReadFormat(file) == Current)
            return null;
        var removed = RemoveOlderPictures(folder);
        var said = removed > 0 ? $"art cache: {removed} pictures of an older format removed" : null;
        if (WholeFile.TryWrite(file, Encoding.UTF8.GetBytes(Current + "\n")) is { } why)
            said = (said is null ? "" : said + "; ") + $"art cache: cannot write {file}: {why}";
        return said;
    }

    private static string? ReadFormat(string file)
    {
        try
        {
            return File.Exists(file) ? File.ReadAllText(file).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static int RemoveOlderPictures(string folder)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder))
                return 0;
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                if (!PictureName().IsMatch(Path.GetFileName(path)))
                    continue;
                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // One in use elsewhere (another copy reading it) stays; it is only a file.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps what it has.
        }
        return removed;
    }

    // A picture or a photo's copy as the cache has named them: a hex key and the pixel size.
    [GeneratedRegex("^(photo-)?[0-9a-f]{32}-[0-9]+x[0-9]+\\.png$")]
    private static partial Regex PictureName();
}
