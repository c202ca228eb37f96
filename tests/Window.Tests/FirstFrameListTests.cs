/*
 * Checks the text file that lists a first frame's pictures, each with a width, height, step and
 * path. Tests get a file path from FileFor or name one in the scratch folder, then go through
 * Write and Read. Read returns the entries it could use and a flag that is true only when nothing
 * was wrong, while Write returns null or a note saying why it failed. Disk trouble and damaged
 * content are thus reported as values, not exceptions. Each case has its own scratch folder,
 * removed by Dispose.
 */
using PatchworkLane.Engine.Raylib.Art;
using Entry = PatchworkLane.Engine.Raylib.Art.FirstFrameList.Entry;

namespace PatchworkLane.Window.Tests;

public sealed class FirstFrameListTests : IDisposable
{
    /// <summary>
    /// The first line of a valid file. The number at its end counts too: the same text ending in 2
    /// is read as a foreign file.
    /// </summary>
    private const string Header = "patchwork-lane first frame 1";
    private readonly TempFolder scratch = new("first-frame");

    public void Dispose() => scratch.Dispose();

    [Fact]
    public void A_list_reads_back_as_written_step_for_step()
    {
        // Steps that print short and one that does not: each must come back to the same float.
        Entry[] entries =
        [
            new("art/stages/title/shopfront.svg", 1282, 720, 1f),
            new("art/kit/fade black.svg", 288, 173, 0.125f),
            new("art/a.svg", 1, 8192, 1f / 3),
        ];
        // Its folder is made: a new art cache has none yet.
        var file = FirstFrameList.FileFor(scratch.File("cache"), "title");
        // Null means the list was written; a failure would return its note here.
        Assert.Null(FirstFrameList.Write(file, entries));
        var (read, clean) = FirstFrameList.Read(file);
        Assert.True(clean);
        Assert.Equal(entries, read);
        // Written whole: the list and nothing beside it.
        Assert.Equal([Path.GetFileName(file)], Directory.GetFiles(scratch.File("cache")).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each case breaks one rule of a line: four tab-separated fields, plain whole sizes from 1 to
    /// 8192, a finite step above zero, and a relative path with forward slashes and no steps up.
    /// The upper limit is pinned from both sides, as 8192 reads back in the round trip above and
    /// 8193 is refused here. A repeat of the line before also counts as bad, so its entry is kept
    /// once.
    /// </summary>
    public static TheoryData<string, string> BadLines => new()
    {
        { "too few fields", "10\t10\tart/x.svg" },
        { "a field too many", "10\t10\t1\tart/x.svg\textra" },
        { "not a number", "ten\t10\t1\tart/x.svg" },
        { "a signed width", "+10\t10\t1\tart/x.svg" },
        { "no pixels", "0\t10\t1\tart/x.svg" },
        { "beyond any texture", "10\t8193\t1\tart/x.svg" },
        { "no step", "10\t10\t0\tart/x.svg" },
        { "a step that is not a number", "10\t10\tNaN\tart/x.svg" },
        { "an endless step", "10\t10\tInfinity\tart/x.svg" },
        { "no path", "10\t10\t1\t" },
        { "a rooted path", "10\t10\t1\t/etc/passwd" },
        { "a path out of the assets", "10\t10\t1\tart/../../secret.svg" },
        { "a backslashed path", "10\t10\t1\tart\\x.svg" },
        { "an empty line", "" },
        { "half a line cut by a crash", "128\t12" },
        { "the line before it again", "64\t32\t0.5\tart/good.svg" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_is_skipped_and_the_good_ones_around_it_still_read(string what, string line)
    {
        var file = scratch.File("list.txt");
        // The bad line stands between two good ones, so the reader has to carry on after it. The
        // file puts the path last, though Entry takes it first.
        File.WriteAllText(file, $"{Header}\n64\t32\t0.5\tart/good.svg\n{line}\n2\t4\t2\tart/also good.svg\n");
        var (read, clean) = FirstFrameList.Read(file);
        Assert.False(clean, what);
        Assert.Equal([new Entry("art/good.svg", 64, 32, 0.5f), new Entry("art/also good.svg", 2, 4, 2f)], read);
    }

    /// <summary>
    /// A null text means no file is created at all. In the header cases the entry line is itself
    /// valid, so only the header can be the reason it is not read.
    /// </summary>
    public static TheoryData<string, string?> Unreadable => new()
    {
        { "missing", null },
        { "empty", "" },
        { "another format's header", "patchwork-lane first frame 2\n64\t32\t0.5\tart/good.svg\n" },
        { "no header at all", "64\t32\t0.5\tart/good.svg\n" },
        { "not text", "\u0089PNG\r\n\u001a\n" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_missing_or_foreign_file_is_an_empty_list_to_write_anew(string what, string? text)
    {
        var file = scratch.File("list.txt");
        if (text is not null)
            File.WriteAllText(file, text);
        var (read, clean) = FirstFrameList.Read(file);
        Assert.Empty(read);
        // Empty alone does not tell a caller that the file needs writing again; the flag does.
        Assert.False(clean, what);
    }

    /// <summary>
    /// Letters are lowered and each other character becomes one dash: the six characters of
    /// "../../" give six dashes before "home", so the name cannot lead out of the folder. An empty
    /// name falls back to "start".
    /// </summary>
    [Theory]
    [InlineData("title", "title")]
    [InlineData("stage-2", "stage-2")]
    [InlineData("Kit", "kit")]
    [InlineData("kit-stage-10", "kit-stage-10")]
    [InlineData("../../home", "------home")]
    [InlineData("a/b\\c d.e", "a-b-c-d-e")]
    [InlineData("", "start")]
    public void A_start_name_goes_into_the_file_name_as_letters_digits_and_dashes(string name, string inFileName)
    {
        var folder = scratch.File("cache");
        var file = FirstFrameList.FileFor(folder, name);
        Assert.Equal(Path.Combine(folder, $"first-frame-{inFileName}.txt"), file);
    }

    [Fact]
    public void Each_start_name_keeps_its_own_list()
    {
        var folder = scratch.File("cache");
        var title = FirstFrameList.FileFor(folder, "title");
        var stage = FirstFrameList.FileFor(folder, "stage-2");
        Assert.NotEqual(title, stage);
        // Both lists are written before either is read, so a shared file would show up as the
        // first list lost.
        FirstFrameList.Write(title, [new("art/title.svg", 10, 10, 1f)]);
        FirstFrameList.Write(stage, [new("art/shop.svg", 20, 20, 1f)]);
        Assert.Equal([new Entry("art/title.svg", 10, 10, 1f)], FirstFrameList.Read(title).Entries);
        Assert.Equal([new Entry("art/shop.svg", 20, 20, 1f)], FirstFrameList.Read(stage).Entries);
    }

    [Fact]
    public void An_unwritable_cache_folder_gives_a_note_not_an_exception()
    {
        // A file where the folder should be.
        var folder = scratch.File("cache");
        // A file already holds the folder's name, so the folder cannot be made and the write has
        // to fail.
        File.WriteAllText(folder, "in the way");
        var note = FirstFrameList.Write(FirstFrameList.FileFor(folder, "title"), [new("art/a.svg", 1, 1, 1f)]);
        Assert.StartsWith("art: cannot write the first frame's list", note);
        // The failed write must leave nothing of its own behind, only the file that was in the
        // way.
        Assert.Equal(["cache"], scratch.Names());
    }
}
