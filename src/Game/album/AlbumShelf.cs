using System.Text.RegularExpressions;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Album;

/// <summary>A photo of the album: its file, when it was taken (the file's own time), its size in pixels.</summary>
public sealed record AlbumPhoto(string Path, DateTime TakenUtc, int Width, int Height);

/// <summary>
/// The game's photos where the decoration table leaves them (<see cref="PhotoAlbum.Folders"/>),
/// as the album shows them and the grown-ups' corner empties them. Only files named as the game
/// names its photos count, and only plain files (a link under a photo's name is not one the game
/// made): whatever else a person keeps in the pictures folder is never listed, opened or deleted.
/// The folders are read off the frame; these run on any thread and write to the log they are given.
/// </summary>
public static class AlbumShelf
{
    // "Photo " + the running time in any culture's general form (its decimal separator is one of
    // three; an exponent for a long time, marked for right-to-left text in some) + " (N)" where the
    // name was taken + ".png": see PhotoAlbum.FileName and FreePath.
    private static readonly Regex PhotoName = new(
        @"^Photo [0-9]+(?:[.,\u066B][0-9]+)?(?:E\p{Cf}*[+-]\p{Cf}*[0-9]+)?(?: \([0-9]+\))?\.png\z",
        RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture);

    public static bool IsPhotoName(string fileName) => PhotoName.IsMatch(fileName);

    /// <summary>
    /// Every photo that can be shown, newest first (ties by name, the later first: "Photo 5 (2)"
    /// before "Photo 5"). A file under a photo's name that is no whole PNG is left out with one
    /// line in the log.
    /// </summary>
    public static List<AlbumPhoto> List(IEnumerable<string> folders, DebugLog log)
    {
        var photos = new List<AlbumPhoto>();
        foreach (var file in OwnFiles(folders, log))
        {
            if (PngSize.TryRead(file.FullName, out var width, out var height) is { } problem)
            {
                log.Info($"album: left out {file.FullName}: {problem}");
                continue;
            }
            photos.Add(new AlbumPhoto(file.FullName, file.LastWriteTimeUtc, width, height));
        }
        photos.Sort(static (a, b) => b.TakenUtc.CompareTo(a.TakenUtc) is not 0 and var byTime ? byTime : Later(a.Path, b.Path));
        return photos;
    }

    // Which of two names of one time comes first: the later taken, by the name, then by its number.
    private static int Later(string a, string b)
    {
        var (stemA, numberA) = NameAndNumber(a);
        var (stemB, numberB) = NameAndNumber(b);
        return string.CompareOrdinal(stemB, stemA) is not 0 and var byName ? byName : numberB.CompareTo(numberA);
    }

    // "…/Photo 5 (2).png" is ("…/Photo 5", 2); "…/Photo 5.png" is ("…/Photo 5", 1).
    private static (string Stem, int Number) NameAndNumber(string path)
    {
        var stem = path[..^".png".Length];
        var open = stem.LastIndexOf(" (", StringComparison.Ordinal);
        return stem.EndsWith(')') && open > 0 && int.TryParse(stem[(open + 2)..^1], out var n) ? (stem[..open], n) : (stem, 1);
    }

    /// <summary>How many files the folders hold under a photo's name (whole or not): what emptying would delete.</summary>
    public static int Count(IEnumerable<string> folders, DebugLog log) => OwnFiles(folders, log).Count();

    /// <summary>Deletes the game's photos from the folders, nothing else; the number deleted. Each that cannot be is logged.</summary>
    public static int Empty(IEnumerable<string> folders, DebugLog log)
    {
        var deleted = 0;
        foreach (var file in OwnFiles(folders, log).ToList())
        {
            try
            {
                file.Delete();
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"album: cannot delete {file.FullName}: {e.Message}");
            }
        }
        log.Info($"album: emptied, {deleted} photos deleted");
        return deleted;
    }

    /// <summary>
    /// The folder to show a grown-up: the one with the newest photo, else the first that is there,
    /// else the first that can be made; null when none can.
    /// </summary>
    public static string? FolderToOpen(IReadOnlyList<string> folders, DebugLog log)
    {
        var newest = OwnFiles(folders, log).MaxBy(f => f.LastWriteTimeUtc);
        if (newest?.DirectoryName is { } holding)
            return holding;
        if (folders.FirstOrDefault(Directory.Exists) is { } there)
            return Path.GetFullPath(there);
        foreach (var folder in folders)
        {
            try
            {
                return Directory.CreateDirectory(folder).FullName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Error($"album: cannot make the folder {folder}: {e.Message}");
            }
        }
        return null;
    }

    // The plain files under a photo's name, in each folder that is there (a folder named twice, once).
    private static IEnumerable<FileInfo> OwnFiles(IEnumerable<string> folders, DebugLog log)
    {
        foreach (var folder in folders.Select(Path.GetFullPath).Distinct(StringComparer.Ordinal))
        {
            List<FileInfo> files;
            try
            {
                var directory = new DirectoryInfo(folder);
                if (!directory.Exists)
                    continue;
                files = directory.EnumerateFiles().ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                log.Error($"album: cannot look into {folder}: {e.Message}");
                continue;
            }
            foreach (var file in files)
            {
                if (IsPhotoName(file.Name) && (file.Attributes & FileAttributes.ReparsePoint) == 0)
                    yield return file;
            }
        }
    }
}
