/*
 * Checks how PhotoAlbum names a photo, picks its folders and writes it without losing an earlier
 * one. FileName turns the running time into a name, and PicturesFolder and Folders work out where
 * to go from an environment lookup, which the tests replace with a dictionary. Write takes the
 * folders in order of preference and a capture callback that fills the path it is handed and
 * returns whether that worked; it returns the path kept, or null. The captures here write a few
 * bytes or words in place of a picture, in a TempFolder made for each test, so a file's content
 * tells which call wrote it.
 */
using System.Globalization;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Game.Album;

namespace PatchworkLane.Game.Tests.Album;

/// <summary>What the decoration stage's photos are called and which folder takes them.</summary>
public class PhotoAlbumTests
{
    /// <summary>
    /// Seven significant digits are kept: 123.456789 becomes 123.4568, and 1234567.8 is rounded to
    /// 1234568 with no separator left.
    /// </summary>
    [Theory]
    [InlineData(12.36705, ".", "Photo 12.36705.png")]
    [InlineData(3.5, ",", "Photo 3,5.png")]
    [InlineData(123.456789, ".", "Photo 123.4568.png")]
    [InlineData(0.0, ".", "Photo 0.png")]
    [InlineData(1234567.8, ".", "Photo 1234568.png")]
    public void The_name_is_the_running_time_as_a_single_precision_number_with_the_players_decimal_separator(double time, string separator, string expected)
    {
        // The program runs culture-invariant; a culture of its own stands for a player's.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // The shared invariant culture is read-only and would throw here, which is why a clone is
        // changed.
        culture.NumberFormat.NumberDecimalSeparator = separator;
        Assert.Equal(expected, PhotoAlbum.FileName(time, culture));
    }

    [Fact]
    public void Two_photos_a_frame_apart_get_different_names()
    {
        // At seven digits the names read 61.25 and 61.26667. The 60.0 matters, since 1 / 60 in
        // whole numbers is 0.
        Assert.NotEqual(PhotoAlbum.FileName(61.25), PhotoAlbum.FileName(61.25 + 1 / 60.0));
    }

    /// <summary>
    /// The rows follow the order of preference: the variable if it is an absolute path, then the
    /// desktop's list, then Pictures under the home folder. A list entry that names the home folder
    /// itself counts as no answer, so photos are not put straight into it.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string?> PictureFolders => new()
    {
        // case, XDG_PICTURES_DIR, user-dirs.dirs line, HOME, expected (with HOME for the home folder)
        { "given outright", "/srv/pics", null, "HOME", "/srv/pics" },
        { "given relative, so not trusted", "pics", null, "HOME", "HOME/Pictures" },
        { "from the desktop's own list", null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "HOME", "HOME/Bilder" },
        { "the list naming the home itself", null, "XDG_PICTURES_DIR=\"$HOME/\"", "HOME", "HOME/Pictures" },
        { "neither", null, null, "HOME", "HOME/Pictures" },
        { "no home at all", null, null, null, null },
    };

    [Theory]
    [MemberData(nameof(PictureFolders))]
    public void The_pictures_folder_is_the_one_the_desktop_names(string what, string? variable, string? userDirs, string? home, string? expected)
    {
        using var folder = new TempFolder("pictures");
        var homePath = home is null ? null : folder.File("home");
        var config = folder.File("config");
        Directory.CreateDirectory(config);
        // The leading remark line makes the reader of the list find its entry further down, not
        // just on the first line.
        if (userDirs is not null)
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# written by the desktop\n" + userDirs + "\n");
        var env = new Dictionary<string, string?>
        {
            [PhotoAlbum.PicturesVariable] = variable,
            ["HOME"] = homePath,
            ["XDG_CONFIG_HOME"] = config,
        };
        // GetValueOrDefault answers null for a name not in the dictionary, so the real environment
        // of the machine never leaks into the result.
        var found = PhotoAlbum.PicturesFolder(name => env.GetValueOrDefault(name));
        // HOME in the expected text is replaced by the temporary home folder. In the row without a
        // home the expected value is null, so the replacement is skipped and null is compared with
        // null.
        Assert.True(expected?.Replace("HOME", homePath) == found, $"{what}: {found}");
    }

    [Fact]
    public void A_photo_goes_to_the_pictures_subfolder_and_never_over_an_earlier_one()
    {
        using var folder = new TempFolder("photos");
        var log = new DebugLog();
        var env = new Dictionary<string, string?> { [PhotoAlbum.PicturesVariable] = folder.Path };
        // With null for the data folder, the pictures subfolder is the only one Write can use.
        var folders = PhotoAlbum.Folders(env.GetValueOrDefault, null);
        var first = PhotoAlbum.Write(folders, "Photo 4.5.png", Capture, log);
        var second = PhotoAlbum.Write(folders, "Photo 4.5.png", Capture, log);
        Assert.Equal(Path.Combine(folder.Path, "Patchwork Lane", "Photo 4.5.png"), first);
        Assert.Equal(Path.Combine(folder.Path, "Patchwork Lane", "Photo 4.5 (2).png"), second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.DoesNotContain(log.Recent, l => l.Level == LogLevel.Error);

        bool Capture(string path)
        {
            // The second capture runs with the first photo already in place and writes a different
            // text, so finding "first" in that file at the end shows it was left alone.
            File.WriteAllText(path, File.Exists(Path.Combine(folder.Path, "Patchwork Lane", "Photo 4.5.png")) ? "second" : "first");
            return true;
        }
    }

    [Theory]
    [InlineData(0, "Photo 4.5.png")]
    [InlineData(1, "Photo 4.5 (2).png")]
    [InlineData(2, "Photo 4.5 (3).png")]
    public void A_name_another_copy_takes_while_the_photo_is_written_is_not_overwritten(int takenMeanwhile, string expected)
    {
        using var folder = new TempFolder("photos");
        var log = new DebugLog();
        // The first names Write would choose, as many as the case asks for. With 2 taken, both the
        // plain name and "(2)" are gone, and the photo must end up as "(3)".
        var rivals = new[] { "Photo 4.5.png", "Photo 4.5 (2).png" }.Take(takenMeanwhile).Select(folder.File).ToList();
        var written = PhotoAlbum.Write([folder.Path], "Photo 4.5.png", path =>
        {
            // The other copy sharing the folder saves its own photos while this one is encoded.
            Assert.DoesNotContain(path, rivals);
            // The rivals appear during the capture, after any look at which names are free that
            // was made before it. The final name therefore has to be settled once the capture is
            // done, without replacing a file that has come up since.
            foreach (var rival in rivals)
                File.WriteAllText(rival, "the other copy's");
            File.WriteAllText(path, "ours");
            return true;
        }, log);

        Assert.Equal(folder.File(expected), written);
        Assert.Equal("ours", File.ReadAllText(written!));
        Assert.All(rivals, r => Assert.Equal("the other copy's", File.ReadAllText(r)));
        // Nothing of the temporary file is left.
        Assert.Equal(takenMeanwhile + 1, Directory.GetFiles(folder.Path).Length);
    }

    [Fact]
    public void Two_writers_of_one_name_at_once_each_keep_every_photo()
    {
        using var folder = new TempFolder("photos");
        const int each = 25;
        // The two writers can run at the same time on one folder and one name. Each inner ToList
        // makes a writer do its 25 writes there and then, as Select alone would put them off until
        // the results are read.
        var written = new[] { "a", "b" }.AsParallel().WithDegreeOfParallelism(2).SelectMany(writer =>
            Enumerable.Range(0, each).Select(i =>
            {
                // No two writes share a text ("a0" to "b24"), so reading a returned path back
                // shows whether it really holds that writer's photo.
                var text = $"{writer}{i}";
                return (text, path: PhotoAlbum.Write([folder.Path], "Photo 1.png", p => { File.WriteAllText(p, text); return true; }, new DebugLog()));
            }).ToList()).ToList();

        Assert.All(written, w => Assert.Equal(w.text, File.ReadAllText(w.path!)));
        // 50 different paths: no two calls were told the same name.
        Assert.Equal(2 * each, written.Select(w => w.path).Distinct().Count());
        // 50 files also means that no temporary file stayed behind.
        Assert.Equal(2 * each, Directory.GetFiles(folder.Path).Length);
    }

    [Fact]
    public void The_folders_tried_are_the_pictures_one_then_photos_in_the_data_folder()
    {
        var env = new Dictionary<string, string?> { [PhotoAlbum.PicturesVariable] = "/srv/pics" };
        // The order counts, because Write goes through the folders from first to last.
        Assert.Equal([Path.Combine("/srv/pics", "Patchwork Lane"), Path.Combine("/data", "photos")], PhotoAlbum.Folders(env.GetValueOrDefault, "/data"));
        // An in-memory store has no folder: only the pictures folder is tried.
        Assert.Equal([Path.Combine("/srv/pics", "Patchwork Lane")], PhotoAlbum.Folders(env.GetValueOrDefault, null));
    }

    public static TheoryData<string, bool, bool, string?> Refusals => new()
    {
        // case, pictures folder usable, data folder usable, where the photo ends up
        { "pictures folder is a file", false, true, "data" },
        { "neither can be made", false, false, null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_folder_that_cannot_take_the_photo_is_a_logged_error_and_the_next_one_is_tried(string what, bool pictures, bool data, string? endsIn)
    {
        using var folder = new TempFolder("photos");
        // A plain file where a folder must go: no folder can be made there, whoever runs the tests.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "");
        // A path below the plain file, where creating a folder fails. The same trick blocks the
        // data folder when the case asks for it.
        var picturesFolder = pictures ? folder.File("pictures") : Path.Combine(blocker, "pictures");
        var dataFolder = data ? folder.File("data") : Path.Combine(blocker, "data");
        var log = new DebugLog();
        var written = PhotoAlbum.Write([Path.Combine(picturesFolder, PhotoAlbum.Subfolder), Path.Combine(dataFolder, PhotoAlbum.DataSubfolder)],
            "Photo 9.png", path => { File.WriteAllBytes(path, [1]); return true; }, log);
        var errors = log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // The refusal is logged in both cases, even when the next folder then takes the photo.
        Assert.Contains(errors, e => e.Contains(picturesFolder, StringComparison.Ordinal));
        if (endsIn is null)
        {
            // With no folder left Write returns null instead of throwing, and a further error says
            // that the photo itself was not kept.
            Assert.Null(written);
            Assert.Contains(errors, e => e.Contains("Photo 9.png was not kept", StringComparison.Ordinal));
        }
        else
        {
            Assert.True(Path.Combine(dataFolder, "photos", "Photo 9.png") == written, $"{what}: {written}");
            Assert.True(File.Exists(written));
        }
    }

    [Fact]
    public void A_capture_that_fails_in_the_pictures_folder_is_tried_again_in_the_data_folder()
    {
        using var folder = new TempFolder("photos");
        var log = new DebugLog();
        var pictures = folder.File("pictures");
        // The capture tells the folders apart by how its path begins, so the path handed to it
        // must lie inside the folder being tried. In the data folder it writes one byte unless a
        // file is already at that path.
        var written = PhotoAlbum.Write([pictures, folder.File("data")], "Photo 1.png",
            path => path.StartsWith(pictures, StringComparison.Ordinal) ? false : File.Exists(path) || WriteOne(path), log);
        Assert.Equal(Path.Combine(folder.File("data"), "Photo 1.png"), written);
        // The error names the photo's final path, the one a player would look for.
        Assert.Contains(log.Recent, l => l.Level == LogLevel.Error && l.Text == $"photo: {Path.Combine(pictures, "Photo 1.png")} could not be written");

        static bool WriteOne(string path)
        {
            File.WriteAllBytes(path, [1]);
            return true;
        }
    }
}
