using System.Globalization;
using System.Text;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// The pictures a start's first frame loaded, kept in the art cache folder, one file per start
/// name, so the next start under that name can prepare them while its window opens. One line a
/// picture: width, height, raster step and path, tab-separated, after a line naming the format.
/// It is a cache like the PNGs beside it: a missing or unreadable file is an empty list, a line
/// that does not read is skipped, and a file is written whole or not at all (temp file, then rename).
/// </summary>
public static class FirstFrameList
{
    /// <summary>A picture as the texture library keys it: file, pixel size and the raster step it was asked at.</summary>
    public readonly record struct Entry(string Path, int Width, int Height, float Step);

    private const string Header = "patchwork-lane first frame 1";

    // A first frame shows a few dozen pictures; a file far beyond that is not one of ours.
    private const int MaxEntries = 512;
    private const long MaxBytes = 256 * 1024;

    /// <summary>The list's file for a start name, in the art cache folder.</summary>
    public static string FileFor(string cacheFolder, string startName) =>
        System.IO.Path.Combine(cacheFolder, $"first-frame-{Sanitise(startName)}.txt");

    /// <summary>The name as it goes into a file name: lower case letters, digits and dashes only.</summary>
    public static string Sanitise(string startName)
    {
        var name = new StringBuilder(Math.Min(startName.Length, 64));
        foreach (var c in startName.ToLowerInvariant())
        {
            if (name.Length == 64)
                break;
            name.Append(c is (>= 'a' and <= 'z') or (>= '0' and <= '9') ? c : '-');
        }
        return name.Length > 0 ? name.ToString() : "start";
    }

    /// <summary>
    /// The entries of a list file, in its order, each once; <c>Clean</c> is false when anything in
    /// it was skipped or the file is missing, so the caller knows to write it anew.
    /// </summary>
    public static (Entry[] Entries, bool Clean) Read(string file)
    {
        string[] lines;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > MaxBytes)
                return ([], false);
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ([], false);
        }
        if (lines.Length == 0 || lines[0] != Header)
            return ([], false);
        var entries = new List<Entry>();
        var seen = new HashSet<Entry>();
        var clean = true;
        foreach (var line in lines.Skip(1))
        {
            if (entries.Count < MaxEntries && TryParse(line, out var entry) && seen.Add(entry))
                entries.Add(entry);
            else
                clean = false;
        }
        return (entries.ToArray(), clean);
    }

    /// <summary>Writes the list whole or not at all; null when done, else a note saying why not.</summary>
    public static string? Write(string file, Entry[] entries)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var entry in entries)
            text.Append(Line(entry)).Append('\n');
        return WholeFile.TryWrite(file, Encoding.UTF8.GetBytes(text.ToString())) is { } why
            ? $"art: cannot write the first frame's list {file}: {why}"
            : null;
    }

    /// <summary>
    /// An entry's line in the file, which is also its key: the step in the shortest form that
    /// reads back to the same float, so an entry read matches the one written bit for bit.
    /// </summary>
    public static string Line(Entry entry) =>
        string.Create(CultureInfo.InvariantCulture, $"{entry.Width}\t{entry.Height}\t{entry.Step}\t{entry.Path}");

    private static bool TryParse(string line, out Entry entry)
    {
        entry = default;
        var fields = line.Split('\t');
        if (fields.Length != 4
            || !int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || !float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var step))
            return false;
        var path = fields[3];
        if (width is < 1 or > ArtPixelSize.MaxSide || height is < 1 or > ArtPixelSize.MaxSide
            || !float.IsFinite(step) || step <= 0 || !IsAssetPath(path))
            return false;
        entry = new Entry(path, width, height, step);
        return true;
    }

    // A path inside the assets folder, as the scene names pictures: relative, forward slashes, no way up.
    private static bool IsAssetPath(string path) =>
        path.Length > 0 && !System.IO.Path.IsPathRooted(path) && !path.Contains('\\')
        && !path.Split('/').Any(part => part is "" or "." or "..");
}
