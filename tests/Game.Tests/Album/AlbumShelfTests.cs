/*
 * Checks AlbumShelf against real files on disk. The name tests call IsPhotoName directly, and one
 * of them feeds it the names PhotoAlbum.FileName makes, so that what the game writes and what the
 * album accepts stay in agreement. The others build a PhotoFolders of their own, fill it with
 * Photo and Put, and pass its two folders and a fresh DebugLog to List, Count, Empty or
 * FolderToOpen. They check the log as well as the result, because a damaged photo must leave a
 * line and a file that is simply not the game's must not. The minute given to a file sets its age,
 * which is what the order rests on.
 */
using System.Globalization;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Game.Album;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Tests.Album;

/// <summary>
/// Which files the album takes for the game's photos, in what order, what it leaves out, and what
/// emptying it deletes: only ever the game's own photos, whatever else shares their folder.
/// </summary>
public class AlbumShelfTests
{
    /// <summary>
    /// The whole name has to fit, upper and lower case included: "Photo ", a number with at most
    /// one separator and perhaps an exponent, perhaps a space and a bracketed number, then ".png".
    /// The row ending in a line break guards that end: in a .NET regular expression a closing $
    /// also matches just before a final line break.
    /// </summary>
    [Theory]
    [InlineData("Photo 12.36705.png", true)]
    [InlineData("Photo 3,5.png", true)]
    [InlineData("Photo 0.png", true)]
    [InlineData("Photo 61.25 (2).png", true)]
    [InlineData("Photo 61.25 (17).png", true)]
    [InlineData("Photo 1.234568E+07.png", true)]
    [InlineData("photo 12.5.png", false)]
    [InlineData("Photo 12.5.PNG", false)]
    [InlineData("Photo 12.5.jpg", false)]
    [InlineData("Photo 12.5.png.tmp", false)]
    [InlineData("Photo 12.5.png.4121.0f3a.tmp", false)]
    [InlineData("Photo .png", false)]
    [InlineData("Photo 12..5.png", false)]
    [InlineData("Photo 12.5(2).png", false)]
    [InlineData("Photo 12.5 (two).png", false)]
    [InlineData("Photo -1.png", false)]
    [InlineData("Photo of the beach.png", false)]
    [InlineData("Holiday.png", false)]
    [InlineData("Photo 12.5.png\n", false)]
    public void Only_names_the_game_gives_its_photos_count(string name, bool counts) =>
        Assert.Equal(counts, AlbumShelf.IsPhotoName(name));

    [Fact]
    public void Every_name_the_game_can_give_counts_in_every_culture()
    {
        // Right-to-left cultures mark an exponent's sign; some write the decimal separator as U+066B.
        var missed = new List<string>();
        // Misses are gathered instead of asserted one by one, so a single run names every culture
        // that fails.
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.AllCultures))
        {
            // The last time has eight digits before the point, more than the seven a name keeps,
            // so it comes out with an exponent, as in 1.234568E+07.
            foreach (var time in new[] { 0.0, 0.5, 61.25, 1234.567, 12345678.0 })
            {
                var name = PhotoAlbum.FileName(time, culture);
                // And the name a second photo of that name gets (PhotoAlbum.FreePath).
                var second = Path.GetFileNameWithoutExtension(name) + " (2).png";
                if (!AlbumShelf.IsPhotoName(name) || !AlbumShelf.IsPhotoName(second))
                    missed.Add($"{culture.Name}: {name}");
            }
        }
        Assert.Empty(missed);
    }

    [Fact]
    public void The_listing_holds_the_photos_of_both_folders_newest_first_and_nothing_else()
    {
        using var folders = new PhotoFolders();
        // A sound PNG, so the link made to it below can only be left out for being a link, not for
        // its content.
        var outside = folders.Put(folders.Outside, "Photo 99.png", PhotoFolders.Png(32, 18), minute: 99);
        folders.Photo("Photo 10.png", minute: 10);
        folders.Photo("Photo 30.png", minute: 30);
        folders.Photo("Photo 20.png", minute: 20, folders.DataPhotos);
        // The same minute: the later name first (a second photo of a name is "(2)"), so the order never depends on the file system's.
        folders.Photo("Photo 40.png", minute: 40);
        // With their extensions, character by character, this name would sort before "Photo
        // 40.png", as a space comes before a point. Without them "Photo 40" is the shorter
        // beginning of the two, and so the earlier name.
        folders.Photo("Photo 40 (2).png", minute: 40);
        // Not the game's: other names, a link under a photo's name, a folder under one, a photo a level down.
        folders.Photo("Holiday.png", minute: 50);
        folders.Photo("Photo 50.png.tmp", minute: 50);
        File.CreateSymbolicLink(Path.Combine(folders.Pictures, "Photo 60.png"), outside);
        Directory.CreateDirectory(Path.Combine(folders.Pictures, "Photo 70.png"));
        folders.Photo("Photo 80.png", minute: 80, Path.Combine(folders.Pictures, "older"));

        var log = new DebugLog();
        var photos = AlbumShelf.List(folders.Folders, log);

        Assert.Equal(["Photo 40 (2).png", "Photo 40.png", "Photo 30.png", "Photo 20.png", "Photo 10.png"], photos.Select(p => Path.GetFileName(p.Path)));
        // The one photo from the data folder stands fourth, between two from the pictures folder:
        // the folders are merged by age, not listed one after the other.
        Assert.Equal(Path.Combine(folders.DataPhotos, "Photo 20.png"), photos[3].Path);
        Assert.All(photos, p => Assert.Equal((32, 18), (p.Width, p.Height)));
        // Files that are not the game's are passed over in silence.
        Assert.Empty(log.Recent);
    }

    public static TheoryData<string, byte[], string> Damaged()
    {
        var whole = PhotoFolders.Png(32, 18);
        // A copy, because the rows below still cut their bytes from the whole picture.
        var wrongSize = (byte[])whole.Clone();
        // A PNG has 8 bytes of signature, then 4 of chunk length and 4 of chunk type, so bytes 16
        // to 19 are the width. The height after them stays 18, hence "0 x 18". The header's
        // checksum no longer fits either, but the size is the reason expected.
        wrongSize[16] = wrongSize[17] = wrongSize[18] = wrongSize[19] = 0;
        // The closing chunk takes 12 bytes, so cutting 20 removes it and the end of the chunk
        // before. The 12 bytes of the last row hold the signature but no complete header.
        return new()
        {
            { "empty", [], "the file is empty" },
            { "cut short", whole[..(whole.Length - 20)], "the file ends early (no closing chunk)" },
            { "text under a photo's name", "not a picture at all, only a few words of a note"u8.ToArray(), "not a PNG picture" },
            { "a header of nothing", wrongSize, "the PNG header gives a size of 0 x 18" },
            { "a few bytes", whole[..12], "the file is too short for a picture" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_photo_is_left_out_with_one_line(string what, byte[] bytes, string why)
    {
        using var folders = new PhotoFolders();
        folders.Photo("Photo 1.png", minute: 1);
        // Its age lies between the two sound photos, so the listing has to carry on past it.
        var damaged = folders.Put(folders.Pictures, "Photo 2.png", bytes, minute: 2);
        folders.Photo("Photo 3.png", minute: 3);

        var log = new DebugLog();
        var photos = AlbumShelf.List(folders.Folders, log);

        Assert.True(photos.Select(p => Path.GetFileName(p.Path)).SequenceEqual(["Photo 3.png", "Photo 1.png"]), what);
        var line = Assert.Single(log.Recent);
        Assert.Equal((LogLevel.Info, $"album: left out {damaged}: {why}"), (line.Level, line.Text));
    }

    [Fact]
    public void No_folder_yet_is_an_empty_album_and_says_nothing()
    {
        using var folders = new PhotoFolders();
        var log = new DebugLog();
        Assert.Empty(AlbumShelf.List(folders.Folders, log));
        Assert.Equal(0, AlbumShelf.Count(folders.Folders, log));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Emptying_deletes_the_games_photos_damaged_ones_too_and_leaves_everything_else()
    {
        using var folders = new PhotoFolders();
        var outside = folders.Put(folders.Outside, "Photo 99.png", PhotoFolders.Png(32, 18));
        folders.Photo("Photo 1.png", minute: 1);
        folders.Photo("Photo 1 (2).png", minute: 1);
        // List would leave this one out as damaged, but Count and Empty include it. The four are
        // this, the two named "Photo 1" and "Photo 3.png" in the data folder.
        folders.Put(folders.Pictures, "Photo 2.png", "cut"u8.ToArray());
        folders.Photo("Photo 3.png", minute: 3, folders.DataPhotos);
        folders.Photo("Holiday.png", minute: 4);
        folders.Photo("Photo 5.png.tmp", minute: 5);
        folders.Photo("photo 6.png", minute: 6);
        File.CreateSymbolicLink(Path.Combine(folders.Pictures, "Photo 7.png"), outside);
        // A folder under a photo's name with a real photo inside: neither may go, so emptying must
        // not look into subfolders.
        folders.Photo("Photo 8.png", minute: 8, Path.Combine(folders.Pictures, "Photo 9.png"));
        folders.Put(folders.Data, "prefs.json", "{}"u8.ToArray());

        var log = new DebugLog();
        Assert.Equal(4, AlbumShelf.Count(folders.Folders, log));
        Assert.Equal(4, AlbumShelf.Empty(folders.Folders, log));

        // Capitals sort before small letters here, which puts "photo 6.png" last.
        Assert.Equal(["Holiday.png", "Photo 5.png.tmp", "Photo 7.png", "Photo 9.png", "photo 6.png"], PhotoFolders.Names(folders.Pictures));
        Assert.Equal(["Photo 8.png"], PhotoFolders.Names(Path.Combine(folders.Pictures, "Photo 9.png")));
        Assert.Empty(PhotoFolders.Names(folders.DataPhotos));
        Assert.Equal(["photos", "prefs.json"], PhotoFolders.Names(folders.Data));
        // Deleting must not reach through the link to its target.
        Assert.True(File.Exists(outside));
        Assert.Equal("album: emptied, 4 photos deleted", Assert.Single(log.Recent).Text);
        Assert.Equal(0, AlbumShelf.Count(folders.Folders, log));
    }

    [Fact]
    public void The_folder_shown_is_the_one_with_the_newest_photo_else_the_first_there_else_one_made()
    {
        using var folders = new PhotoFolders();
        var log = new DebugLog();
        // This call also makes the folder, and the next step relies on that: an empty pictures
        // folder must lose to a data folder that holds a photo.
        Assert.Equal(folders.Pictures, AlbumShelf.FolderToOpen(folders.Folders, log));
        Assert.True(Directory.Exists(folders.Pictures));

        // The pictures folder is there but empty (the photos had to go to the data folder).
        folders.Photo("Photo 1.png", minute: 1, folders.DataPhotos);
        Assert.Equal(folders.DataPhotos, AlbumShelf.FolderToOpen(folders.Folders, log));

        folders.Photo("Photo 2.png", minute: 2);
        Assert.Equal(folders.Pictures, AlbumShelf.FolderToOpen(folders.Folders, log));
        Assert.Empty(log.Recent);
    }
}
