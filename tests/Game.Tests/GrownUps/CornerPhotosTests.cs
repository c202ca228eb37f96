/*
 * Drives the corner's album row by taps against a temporary set of folders, then compares the
 * files left on disk with the number on show. The folder work runs in the background, so each
 * opening and each tap is followed by Settle before anything is checked. Emptying goes in two
 * steps: the bin button brings up a confirm button, and only that one deletes. The tests cover
 * both the full path and the ways in which the confirm button is withdrawn.
 */
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>
/// The album's row in the grown-ups' corner: how many photos there are, their folder opened in the
/// file manager, and emptying the album, which takes a second button and deletes only the game's
/// own photos.
/// </summary>
public sealed class CornerPhotosTests : IDisposable
{
    private const string Panel = "/GrownUps/Corner/Panel/";
    private readonly PhotoFolders folders = new();

    public void Dispose() => folders.Dispose();

    private GrownUpsWorld Opened()
    {
        var w = new GrownUpsWorld();
        // Set before Open, because opening starts the folder work and that must already look in
        // the test's folders.
        w.Corner.Environment = folders.Environment;
        w.Corner.Open();
        Settle(w);
        return w;
    }

    // Until the folder work the corner started is back on the frame thread.
    private static void Settle(GrownUpsWorld w)
    {
        // The bound of 2000 turns keeps stuck work from hanging the run; the assertion after the
        // loop then reports it. The frames have to be stepped here, as finished work is handed
        // back on them.
        for (var i = 0; i < 2000 && w.Loop.Services.Background.Pending > 0; i++)
        {
            Thread.Sleep(1);
            w.Step();
        }
        Assert.Equal(0, w.Loop.Services.Background.Pending);
        w.Step();
    }

    private static void TapOn(GrownUpsWorld w, string path)
    {
        w.TapAt(Spots.ColliderCentre(w.Find(Panel + path)));
        w.RunSeconds(0.1);
        Settle(w);
    }

    /// <summary>
    /// Reads the number from the digit shown in each place, dropping the first letter of its name,
    /// so D3 reads as 3. A place with no active digit adds nothing, which is why three photos give
    /// "3" and not "003".
    /// </summary>
    private static string Shown(GrownUpsWorld w) =>
        string.Concat(new[] { "Hundreds", "Tens", "Units" }.Select(place =>
            w.Find(Panel + "Photos/" + place).Children.FirstOrDefault(d => d.ActiveSelf)?.Name[1..] ?? ""));

    private void ThreePhotosAndAHoliday()
    {
        folders.Photo("Photo 1.png", minute: 1);
        folders.Photo("Photo 2.png", minute: 2);
        // Its content is no picture, yet it is counted and deleted with the others, while the
        // sound picture Holiday.png is spared: the name decides, not the content.
        folders.Put(folders.Pictures, "Photo 3.png", "cut short"u8.ToArray(), minute: 3);
        folders.Photo("Holiday.png", minute: 4);
    }

    [Fact]
    public void Emptying_takes_the_second_button_and_deletes_only_the_games_photos()
    {
        ThreePhotosAndAHoliday();
        var w = Opened();
        Assert.Equal("3", Shown(w));

        TapOn(w, "BtnEmptyAlbum");
        Assert.True(w.Find(Panel + "BtnEmptyConfirm").ActiveSelf);
        // The first button deletes nothing; all four files are still there.
        Assert.Equal(4, PhotoFolders.Names(folders.Pictures).Length);

        TapOn(w, "BtnEmptyConfirm");
        Assert.Equal(["Holiday.png"], PhotoFolders.Names(folders.Pictures));
        Assert.False(w.Find(Panel + "BtnEmptyConfirm").ActiveSelf);
        Assert.Equal("0", Shown(w));
        Assert.Equal(1, w.Log.Count("album: emptied, 3 photos deleted"));
    }

    public static TheoryData<string> WaysToLetItGo => new() { "waiting", "the bin again", "closing the corner" };

    [Theory]
    [MemberData(nameof(WaysToLetItGo))]
    public void The_second_button_goes_away_unused_and_then_deletes_nothing(string how)
    {
        ThreePhotosAndAHoliday();
        var w = Opened();
        TapOn(w, "BtnEmptyAlbum");
        switch (how)
        {
            case "waiting":
                // Checks both sides of the time limit: the button still stands shortly before
                // ConfirmSeconds have passed, and the further 0.6 s carries the clock beyond them.
                w.RunSeconds(w.Corner.ConfirmSeconds - 0.5);
                Assert.True(w.Find(Panel + "BtnEmptyConfirm").ActiveSelf);
                w.RunSeconds(0.6);
                break;
            case "the bin again":
                w.RunSeconds(0.6);
                TapOn(w, "BtnEmptyAlbum");
                break;
            default:
                TapOn(w, "BtnClose");
                // The corner is opened again so that a confirm button left over from the last
                // visit would show.
                w.Corner.Open();
                Settle(w);
                break;
        }
        Assert.False(w.Find(Panel + "BtnEmptyConfirm").ActiveSelf);

        // A call that comes anyway (a stray tap where it stood) does nothing.
        w.Corner.EmptyAlbumConfirmed();
        Settle(w);
        Assert.Equal(4, PhotoFolders.Names(folders.Pictures).Length);
        Assert.Equal("3", Shown(w));
    }

    [Fact]
    public void The_photos_folder_is_opened_in_the_file_manager_and_made_first_when_there_is_none()
    {
        var w = Opened();
        TapOn(w, "BtnPhotosFolder");
        Assert.Equal([folders.Pictures], w.Platform.OpenedFolders);
        Assert.True(Directory.Exists(folders.Pictures));
        Assert.Contains(w.Log.Recent, l => l.Text == $"open folder {folders.Pictures}");
        Assert.Empty(w.Platform.OpenedLinks);
    }
}
