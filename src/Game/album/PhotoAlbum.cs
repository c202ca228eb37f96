using System.Globalization;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Album;

/// <summary>
/// Where the decoration stage's photos go and what they are called. A photo is "Photo " and the
/// game's running time, in the user's pictures folder under "Patchwork Lane", as a desktop user
/// looks for it: XDG_PICTURES_DIR, else the desktop's own user-dirs.dirs, else ~/Pictures (on
/// Windows the system's own Pictures folder). When
/// that folder cannot be written the photo goes to photos/ in the data folder. A folder that takes
/// nothing is a logged error; the game goes on.
/// </summary>
public static class PhotoAlbum
{
    public const string Subfolder = "Patchwork Lane";
    public const string DataSubfolder = "photos";
    public const string PicturesVariable = "XDG_PICTURES_DIR";

    /// <summary>
    /// "Photo " + the running time as a single-precision number in general form (at most seven
    /// significant digits, the culture's decimal separator) + ".png".
    /// </summary>
    public static string FileName(double runningTime, CultureInfo? culture = null) =>
        "Photo " + ((float)runningTime).ToString("G7", culture ?? CultureInfo.CurrentCulture) + ".png";

    /// <summary>The folders to try, in order: the pictures folder's own, then the data folder's.</summary>
    public static IReadOnlyList<string> Folders(Func<string, string?> environment, string? dataFolder)
    {
        var folders = new List<string>();
        if (PicturesFolder(environment) is { } pictures)
            folders.Add(Path.Combine(pictures, Subfolder));
        if (!string.IsNullOrEmpty(dataFolder))
            folders.Add(Path.Combine(dataFolder, DataSubfolder));
        return folders;
    }

    /// <summary>The user's pictures folder, or null where the machine names no home.</summary>
    public static string? PicturesFolder(Func<string, string?> environment)
    {
        // Windows names its own (often moved, to OneDrive say) and has neither HOME nor XDG.
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) is { Length: > 0 } mine ? mine : null;
        var given = environment(PicturesVariable);
        if (!string.IsNullOrEmpty(given) && Path.IsPathRooted(given))
            return given;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            return null;
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(home, ".config");
        return FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home) ?? Path.Combine(home, "Pictures");
    }

    /// <summary>The path in the folder for a name no file has yet: the name itself, else "NAME (2).png" and on.</summary>
    /// <remarks>The running time starts again at 0 in every run, so a name may come round again; an earlier photo is never overwritten.</remarks>
    public static string FreePath(string folder, string fileName)
    {
        var path = Path.Combine(folder, fileName);
        var stem = Path.GetFileNameWithoutExtension(fileName);
        var extension = Path.GetExtension(fileName);
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"{stem} ({n}){extension}");
        return path;
    }

    /// <summary>
    /// Writes the photo through <paramref name="capture"/> into the first folder that takes it;
    /// the path written, or null when none did (each refusal is logged as an error).
    /// </summary>
    /// <remarks>
    /// Two copies of the game may share a pictures folder and pick the same name at the same time,
    /// so the photo is written under a temporary name of this writer's own, made with create-new,
    /// and only then given a free name by a move that never replaces a file: a name taken meanwhile
    /// means the next one.
    /// </remarks>
    public static string? Write(IEnumerable<string> folders, string fileName, Func<string, bool> capture, DebugLog log)
    {
        foreach (var folder in folders)
        {
            string temp;
            try
            {
                Directory.CreateDirectory(folder);
                // A leading dot and no .png: the album never takes a photo half written for one.
                temp = Path.Combine(folder, $".{fileName}.{Guid.NewGuid():N}.part");
                new FileStream(temp, FileMode.CreateNew, FileAccess.Write).Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.Error($"photo: cannot use the folder {folder}: {e.Message}");
                continue;
            }
            var path = capture(temp) ? Claim(temp, folder, fileName) : null;
            if (path is not null)
            {
                log.Info($"photo: {path}");
                return path;
            }
            TryDelete(temp);
            log.Error($"photo: {Path.Combine(folder, fileName)} could not be written");
        }
        log.Error($"photo: {fileName} was not kept, no folder could take it");
        return null;
    }

    // Gives the written photo the first free name: the name is taken with create-new (a name
    // another writer took first means the next one), then the photo renamed over that empty file
    // of its own. Null when the folder refuses.
    private static string? Claim(string temp, string folder, string fileName)
    {
        for (var tries = 0; tries < 1000; tries++)
        {
            var path = FreePath(folder, fileName);
            try
            {
                new FileStream(path, FileMode.CreateNew, FileAccess.Write).Dispose();
            }
            catch (IOException) when (File.Exists(path))
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            try
            {
                File.Move(temp, path, overwrite: true);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(path);
                return null;
            }
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is hidden and harmless.
        }
    }

    /// <summary>Writes the view as it is drawn now to photo <paramref name="name"/> in the album's folders (nothing in a headless run).</summary>
    public static void Save(Scene scene, string name, Func<string, string?> environment)
    {
        var platform = scene.Platform;
        if (!platform.CanCapture)
        {
            scene.Log.Info($"photo: {name} (no screen in a headless run, nothing written)");
            return;
        }
        var folders = PhotoAlbum.Folders(environment, scene.Prefs.Folder);
        if (platform.GrabScreen() is not { } grab)
        {
            // A capture that must be written at once (a test's stand-in reads the scene as it is).
            PhotoAlbum.Write(folders, name, platform.CaptureScreen, scene.Log);
            return;
        }
        // The view is read now; encoding the PNG takes several frames' time, so it and the file are
        // done off the frame. The log is the frame thread's: the lines come back once the file is whole.
        var log = scene.Log;
        var lines = new DebugLog();
        scene.Services.Background.Run(() =>
        {
            using (grab)
                return PhotoAlbum.Write(folders, name, path => grab.Write(path, lines), lines);
        }, _ =>
        {
            foreach (var line in lines.Recent)
                log.Write(line.Level, line.Text);
        });
    }

    // user-dirs.dirs holds lines such as XDG_PICTURES_DIR="$HOME/Bilder" (or an absolute path).
    private static string? FromUserDirs(string file, string home)
    {
        string[] lines;
        try
        {
            if (!File.Exists(file))
                return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith(PicturesVariable + "=", StringComparison.Ordinal))
                continue;
            var value = line[(PicturesVariable.Length + 1)..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
                value = home + value["$HOME".Length..];
            // "$HOME/" alone means the desktop has no pictures folder of its own: the home is not one.
            if (Path.IsPathRooted(value) && Path.TrimEndingDirectorySeparator(value) != Path.TrimEndingDirectorySeparator(home))
                return value;
            return null;
        }
        return null;
    }
}
