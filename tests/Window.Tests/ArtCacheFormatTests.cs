/*
 * Runs ArtCacheFormat.Tidy against real folders on disk and checks what it deletes, what it
 * leaves, the marker file it writes and the note it returns, which is null when there is nothing
 * to report. The tests pair it with ArtCache, because Tidy has to recognise by name the files that
 * ArtCache writes. xUnit builds a new instance for each case, so each one starts with its own
 * scratch folder.
 */
using PatchworkLane.Engine.Raylib.Art;

namespace PatchworkLane.Window.Tests;

public sealed class ArtCacheFormatTests : IDisposable
{
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="10" height="10" fill="#336699"/></svg>""";

    // Names as the cache gave them before it said its format: a key cut from a SHA-256, and the size.
    private const string OldPicture = "0b5f6c0ad1b4e0a1d79c3a8e6e7f9a10-64x48.png";
    private const string OldPhotoCopy = "photo-9e107d9d372bb6826bd81d3542a419d6-320x240.png";

    // Beside the pictures, and not the cache's to delete.
    private static readonly string[] Kept = ["first-frame-title.txt", "notes.txt", "picture.png", "4C1D0E2F3A5B6C7D8E9F0A1B2C3D4E5F-64x48.png"];

    private readonly TempFolder scratch = new("art-format");
    /// <summary>
    /// Only a path at first: each test decides whether a folder, nothing at all or a plain file
    /// stands there when Tidy runs.
    /// </summary>
    private readonly string folder;

    public ArtCacheFormatTests() => folder = scratch.File("art");

    public void Dispose() => scratch.Dispose();

    public static TheoryData<string> OlderFolders => new() { "no format file", "an empty one", "another format" };

    [Theory]
    [MemberData(nameof(OlderFolders))]
    public void A_folder_of_an_older_format_loses_its_pictures_once_and_keeps_the_rest(string marked)
    {
        Directory.CreateDirectory(folder);
        // Each file holds its own name as text, so none is a real PNG and Tidy can only go by
        // names. Two of the six have the cache's shape; the last of Kept differs from it by its
        // upper-case hex digits.
        foreach (var name in (string[])[OldPicture, OldPhotoCopy, .. Kept])
            File.WriteAllText(Path.Combine(folder, name), name);
        // Only the folder itself is the cache's: a picture-named file further down stays.
        Directory.CreateDirectory(Path.Combine(folder, "mine"));
        File.WriteAllText(Path.Combine(folder, "mine", OldPicture), "not the cache's");
        var formatFile = Path.Combine(folder, ArtCacheFormat.FileName);
        if (marked != "no format file")
            File.WriteAllText(formatFile, marked == "an empty one" ? "" : "patchwork-lane art cache 1\n");

        Assert.Equal("art cache: 2 pictures of an older format removed", ArtCacheFormat.Tidy(folder));

        // Names lists folders too, hence "mine". Both sides are sorted ordinally because the file
        // system promises no order.
        Assert.Equal(((string[])[.. Kept, ArtCacheFormat.FileName, "mine"]).Order(StringComparer.Ordinal), Names(folder));
        Assert.True(File.Exists(Path.Combine(folder, "mine", OldPicture)));
        Assert.Equal(ArtCacheFormat.Current, File.ReadAllText(formatFile).Trim());
        // The marker now holds the current format, so a second call has nothing to do.
        Assert.Null(ArtCacheFormat.Tidy(folder));
    }

    [Fact]
    public void A_new_folder_is_marked_so_the_next_start_keeps_what_this_one_wrote()
    {
        Assert.Null(ArtCacheFormat.Tidy(folder));
        var svg = SvgRasterizerTests.Bytes(Square);
        // This picture lies between two Tidy calls. Had the first left no marker, the second would
        // take the folder for an older one and delete it.
        Assert.False(new ArtCache(folder, new SvgRasterizer()).Get(svg, 16, 16).FromCache);

        Assert.Null(ArtCacheFormat.Tidy(folder));
        Assert.True(new ArtCache(folder, new SvgRasterizer()).Get(svg, 16, 16).FromCache);
    }

    [Fact]
    public void What_the_cache_writes_is_what_a_change_of_format_removes()
    {
        ArtCacheFormat.Tidy(folder);
        var cache = new ArtCache(folder, new SvgRasterizer());
        cache.Get(SvgRasterizerTests.Bytes(Square), 16, 16);
        // FileForCopy only supplies the path, so the test writes the file itself.
        File.WriteAllText(cache.FileForCopy("/home/a/Pictures/photo.png", 1234, new DateTime(2027, 1, 4, 9, 30, 0, DateTimeKind.Utc), 320, 240), "copy");
        // As a build that names its files another way finds the folder.
        File.WriteAllText(Path.Combine(folder, ArtCacheFormat.FileName), "patchwork-lane art cache 1\n");

        // One rasterised picture and one photo copy make 2. If ArtCache's naming changes and
        // Tidy's matching does not follow, the count is wrong here.
        Assert.Equal("art cache: 2 pictures of an older format removed", ArtCacheFormat.Tidy(folder));
        Assert.Equal([ArtCacheFormat.FileName], Names(folder));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_only_a_note()
    {
        // A file where the folder should be.
        File.WriteAllText(folder, "in the way");
        Assert.StartsWith($"art cache: cannot write {Path.Combine(folder, ArtCacheFormat.FileName)}", ArtCacheFormat.Tidy(folder));
        Assert.Equal("in the way", File.ReadAllText(folder));
    }

    private static string[] Names(string folder) =>
        Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).Select(n => n!).ToArray();
}
