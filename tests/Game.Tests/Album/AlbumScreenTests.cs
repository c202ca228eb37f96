using System.Numerics;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Album;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Album;

/// <summary>
/// The album in the whole game, headless: opened from the title, its pages turned by the arrows
/// and by a finger, a print shown large and put back, the empty album, and a photo that turns out
/// unreadable once it is on the wall. (Headless nothing draws, so the prints' pictures are never
/// read: what reading finds is set by hand where it matters.)
/// </summary>
public sealed class AlbumScreenTests : IDisposable
{
    private const string Album = "/Album";
    private readonly PhotoFolders folders = new();
    private readonly StageGame game = new();

    public AlbumScreenTests() => Screen.Environment = folders.Environment;

    private AlbumScreen Screen => game.Component<AlbumScreen>(Album);

    public void Dispose() => folders.Dispose();

    // Photos taken a minute apart: "Photo 1.png" the oldest.
    private void Take(int count)
    {
        for (var i = 1; i <= count; i++)
            folders.Photo($"Photo {i}.png", minute: i);
    }

    private void OpenFromTheTitle()
    {
        game.RunSeconds(2.5);
        game.Tap("/Stages/Title/BtnAlbum");
        WaitForTheListing();
    }

    private void WaitForTheListing()
    {
        // The folders are read on a worker; its outcome comes back at the start of a frame.
        for (var i = 0; i < 2000 && Screen.IsListing; i++)
        {
            Thread.Sleep(1);
            game.Step();
        }
        Assert.False(Screen.IsListing, "the listing never came back");
        game.Step();
    }

    private string[] OnTheWall() => Screen.Shown.Select(p => Path.GetFileNameWithoutExtension(p.Photo!.Path)).ToArray();

    private bool Active(string path) => game.Scene.Find(path)?.ActiveInHierarchy ?? false;

    private void Turn(string arrow)
    {
        game.Tap($"{Album}/{arrow}");
        // The page's turn and the button's own squash (a button takes no tap while it squashes).
        game.RunSeconds(Math.Max(Screen.TurnSeconds, 0.5) + 0.1);
    }

    // A sideways swipe of ten frames, and the page's turn.
    private void Glide(Vector3 from, float across)
    {
        game.Finger.Drag(from, from + new Vector3(across, 0f, 0f), frames: 10);
        game.RunSeconds(Screen.TurnSeconds + 0.1);
    }

    // A place on the wall that no print, arrow or button covers: low, above the skirting.
    private static readonly Vector3 Wall = new(0f, -0.84f, 0f);

    [Fact]
    public void A_script_tapping_the_title_button_finds_the_album_shown_over_the_title()
    {
        Take(2);
        var script = Path.Combine(folders.Outside, "album.txt");
        File.WriteAllText(script, """
            wait 2.5
            expect-active /Album false
            tap /Stages/Title/BtnAlbum
            wait-until /Album shown 3
            """);
        Assert.Null(game.RunScript(script));

        // Over the title: a tap where its play button is reaches the album, not the play button.
        var play = game.Find("/Stages/Title/BtnPlay").GetComponent<Collider>()!.WorldCenter;
        Assert.Equal(game.Find(Album), game.Scene.HitTest(play)?.Object);
    }

    [Fact]
    public void The_arrows_turn_the_pages_of_six_newest_first_and_show_only_where_there_is_a_page()
    {
        Take(14);
        OpenFromTheTitle();
        Assert.Equal(3, Screen.PageCount);

        var pages = new List<(string[] Photos, bool Previous, bool Next)>();
        void Look() => pages.Add((OnTheWall(), Active($"{Album}/BtnPrevious"), Active($"{Album}/BtnNext")));
        Look();
        Turn("BtnNext");
        Look();
        Turn("BtnNext");
        Look();
        Turn("BtnPrevious");
        Look();

        Assert.Equal(["Photo 14", "Photo 13", "Photo 12", "Photo 11", "Photo 10", "Photo 9"], pages[0].Photos);
        Assert.Equal(["Photo 8", "Photo 7", "Photo 6", "Photo 5", "Photo 4", "Photo 3"], pages[1].Photos);
        Assert.Equal(["Photo 2", "Photo 1"], pages[2].Photos);
        Assert.Equal(pages[1].Photos, pages[3].Photos);
        Assert.Equal([(false, true), (true, true), (true, false), (true, true)], pages.Select(p => (p.Previous, p.Next)));
        // Only the page shown is on the wall once a turn is over.
        Assert.Single(game.Find($"{Album}/Pages").Children);
    }

    [Fact]
    public void A_second_tap_while_a_page_turns_does_not_skip_a_page()
    {
        Take(20);
        OpenFromTheTitle();
        game.Tap($"{Album}/BtnNext");
        game.Step(3);
        Screen.NextPressed();
        game.RunSeconds(1);
        Assert.Equal(1, Screen.PageIndex);
    }

    public static TheoryData<string, int, float, int> Swipes => new()
    {
        // what, page before, how far the finger goes across, page after
        { "to the left, a page on", 1, -0.5f, 2 },
        { "to the right, a page back", 1, 0.5f, 0 },
        { "a little only", 1, -0.15f, 1 },
        { "back from the first page", 0, 0.6f, 0 },
        { "on from the last page", 2, -0.6f, 2 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_finger_gliding_across_the_wall_turns_the_page_or_lets_it_spring_back(string what, int before, float across, int after)
    {
        Take(14);
        OpenFromTheTitle();
        for (var i = 0; i < before; i++)
            Turn("BtnNext");

        Glide(Wall, across);

        Assert.True(after == Screen.PageIndex, what);
        var page = Assert.Single(game.Find($"{Album}/Pages").Children);
        Assert.Equal(0f, page.Transform.LocalPosition.X, 3);
        Assert.Null(Screen.LargePrint);
    }

    [Fact]
    public void A_page_held_past_the_end_gives_only_a_little()
    {
        Take(3);
        OpenFromTheTitle();
        game.Press(Wall);
        game.MoveTo(Wall + new Vector3(1.2f, 0f, 0f));
        var held = game.Find($"{Album}/Pages").Children[0].Transform.LocalPosition.X;
        game.Release();
        Assert.InRange(held, 0.01f, Screen.EdgeGive);
    }

    [Fact]
    public void A_swipe_that_starts_on_a_print_turns_the_page_without_showing_the_print()
    {
        Take(8);
        OpenFromTheTitle();
        Glide(Screen.Shown[4].Object.Transform.Position, -0.6f);
        Assert.Equal(1, Screen.PageIndex);
        Assert.Null(Screen.LargePrint);
        Assert.False(Active($"{Album}/Large"));
    }

    [Fact]
    public void A_tap_shows_a_print_large_and_a_tap_on_it_or_the_back_button_puts_it_back()
    {
        Take(4);
        OpenFromTheTitle();
        var print = Screen.Shown[2];
        game.TapAt(print.Object.Transform.Position);
        game.RunSeconds(Screen.LargeSeconds + 0.1);

        Assert.Same(print, Screen.LargePrint);
        var large = Screen.LargePhoto.Image!;
        Assert.Equal(print.Photo!.Path, large.Path);
        // The photo's own shape (16:9 here) as large as the large frame's opening takes.
        Assert.Equal(Screen.LargeOpening.X, large.WorldWidth, 3);
        Assert.Equal(Screen.LargeOpening.X * 18 / 32, large.WorldHeight, 3);
        Assert.Equal(Vector3.One, game.Find($"{Album}/Large").Transform.LocalScale);

        game.Tap($"{Album}/Large/Blocker");
        Assert.Null(Screen.LargePrint);
        Assert.False(Active($"{Album}/Large"));
        Assert.True(Screen.IsOpen);

        game.TapAt(Screen.Shown[0].Object.Transform.Position);
        game.RunSeconds(0.1);
        game.Tap($"{Album}/BtnBack");
        Assert.Null(Screen.LargePrint);
        Assert.True(Screen.IsOpen, "the back button puts the large photo back first");
        Assert.Equal(4, Screen.Shown.Count);

        game.RunSeconds(0.6);
        game.Tap($"{Album}/BtnBack");
        Assert.False(Active(Album));
        game.RunSeconds(0.6);
        game.Tap("/Stages/Title/BtnAlbum");
        Assert.True(Active(Album), "the title's button opens it again");
    }

    [Fact]
    public void An_album_without_photos_shows_one_empty_frame_and_no_arrows()
    {
        OpenFromTheTitle();
        Assert.True(Active($"{Album}/Empty"));
        Assert.Empty(Screen.Shown);
        Assert.False(Active($"{Album}/BtnPrevious") || Active($"{Album}/BtnNext"));
        Glide(Wall, -0.6f);
        Assert.Equal(0, Screen.PageIndex);
        Assert.Contains(game.Log.Recent, l => l.Text == $"{AlbumScreen.OpenedLine}, 0 photos on 1 pages");

        Take(1);
        game.Tap($"{Album}/BtnBack");
        game.RunSeconds(0.6);
        game.Tap("/Stages/Title/BtnAlbum");
        WaitForTheListing();
        Assert.False(Active($"{Album}/Empty"));
        Assert.Equal(["Photo 1"], OnTheWall());
    }

    [Fact]
    public void A_photo_that_cannot_be_read_after_all_leaves_the_wall_with_one_line_and_the_next_takes_its_place()
    {
        Take(8);
        OpenFromTheTitle();
        var unreadable = Screen.Shown[1].Photo!.Path;
        Screen.Shown[1].Picture!.File!.MarkUnreadable("it does not decode as a PNG picture");
        game.Step(2);

        Assert.Equal(["Photo 8", "Photo 6", "Photo 5", "Photo 4", "Photo 3", "Photo 2"], OnTheWall());
        Assert.Equal(1, game.Log.Count($"album: left out {unreadable}: it does not decode as a PNG picture"));
        Assert.Equal(2, Screen.PageCount);

        // Found out while it is shown large: put back first, then left out.
        game.TapAt(Screen.Shown[0].Object.Transform.Position);
        game.RunSeconds(0.5);
        Screen.LargePhoto.Image!.File!.MarkUnreadable("the file is gone");
        game.Step(2);
        Assert.Null(Screen.LargePrint);
        Assert.Equal(["Photo 6", "Photo 5", "Photo 4", "Photo 3", "Photo 2", "Photo 1"], OnTheWall());
        Assert.Equal(1, Screen.PageCount);
    }

    [Fact]
    public void A_listing_that_comes_back_after_the_album_was_closed_and_opened_again_is_let_go()
    {
        Take(5);
        game.RunSeconds(1);
        Screen.Open();
        Screen.Close();
        Screen.Open();
        WaitForTheListing();
        // Both listings are back by now; only the second was taken.
        game.Loop.Services.Background.Finish(TimeSpan.FromSeconds(5));
        game.Step();
        Assert.Equal(5, Screen.Photos.Count);
        Assert.Equal(5, Screen.Shown.Count);
    }
}
