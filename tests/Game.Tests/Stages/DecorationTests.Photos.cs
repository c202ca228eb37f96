/*
 * Checks what a tap on the stage's camera leaves behind in three set-ups: no screen at all, a
 * capture that writes its file during the call, and a grab whose writing is held back on another
 * thread. Each test opens the table, places a heart and puts the handle away before tapping, then
 * reads the log, the scene and, where a folder is given, the disk. The platform hooks and the
 * table's Environment lookup are replaced after Open and before the tap.
 */
using System.Numerics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Album;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// The camera: the print on the board, and the photo file written off the frame.
public partial class DecorationTests
{
    [Fact]
    public void A_photo_in_a_headless_run_names_its_file_in_the_log_and_sends_a_print_to_the_board()
    {
        Open();
        Place(Heart, Bodice);
        PutHandleAway();
        var from = game.Time;
        game.Tap(Stage + "Camera");
        Assert.Contains("photo", game.Started(0, from));
        var line = Assert.Single(game.Log.Recent, l => l.Text.StartsWith("photo: ", StringComparison.Ordinal)).Text;
        // The number in the name may be printed with a point or a comma, so the pattern holds
        // under either decimal separator.
        Assert.Matches(@"^photo: Photo \d+([.,]\d+)?\.png \(no screen in a headless run, nothing written\)$", line);
        Assert.True(game.Find(Stage + "Photo/Flash").ActiveSelf);
        game.RunSeconds(0.6);
        Assert.False(game.Find(Stage + "Photo/Flash").ActiveSelf);
        game.RunSeconds(1);
        var corner = game.Find(Stage + "Photo/Corner");
        var print = Assert.Single(corner.Children);
        Assert.True(Vector2.Distance(Flat(print.Transform.Position), Flat(corner.Transform.Position)) < 1e-3f);
        Assert.Equal(0.13f, print.Transform.LocalScale.X, 3);
        // The print holds a still copy of the garment with its heart, which nothing can pick up.
        Assert.Contains(SceneTree.Below(print), o => o.Name == "Heart");
        // The pattern does not match a missing collider any more than a disabled one, so objects
        // without a collider pass.
        Assert.All(SceneTree.Below(print), o => Assert.False(o.GetComponent<Collider>() is { Enabled: true }, o.Path));

        game.RunSeconds(0.5);
        game.Tap(Stage + "Camera");
        // The name is built from game time, and more than two seconds have gone by since the first
        // tap, so the two names must differ.
        var names = game.Log.Recent.Where(l => l.Text.StartsWith("photo: ", StringComparison.Ordinal)).Select(l => l.Text).ToList();
        Assert.Equal(2, names.Count);
        Assert.NotEqual(names[0], names[1]);
    }

    [Fact]
    public void A_photo_is_written_to_the_pictures_folder_without_the_panel_and_the_buttons()
    {
        using var folder = new TempFolder("photos");
        Open();
        Place(Heart, Bodice);
        PutHandleAway();
        var seen = new List<(string Path, bool Panel, bool Camera, bool Next, bool Garment)>();
        // The hook runs inside the tap and notes what is shown at that very moment; looked at
        // after the tap, the controls would be back already. The four bytes written let the later
        // check tell that the file under the final name is this one.
        game.Platform.Capture = path =>
        {
            seen.Add((path, game.Find(Stage + "Panel").ActiveSelf, game.Find(Stage + "Camera").ActiveSelf,
                game.Find(Stage + "Next").ActiveSelf, Table.ClothObject!.ActiveInHierarchy));
            File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
            return true;
        };
        Table.Environment = name => name == PhotoAlbum.PicturesVariable ? folder.Path : null;
        // Worked out before the tap and one frame ahead, because the photo is named at the time of
        // the frame that handles the tap.
        var expected = PhotoAlbum.FileName(game.Time + StageGame.Frame);
        game.Tap(Stage + "Camera");
        var shot = Assert.Single(seen);
        // Written under a temporary name of its own in the folder, then given the photo's.
        Assert.Equal(Path.Combine(folder.Path, "Patchwork Lane"), Path.GetDirectoryName(shot.Path));
        Assert.False(shot.Panel || shot.Camera || shot.Next);
        Assert.True(shot.Garment);
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], File.ReadAllBytes(Path.Combine(folder.Path, "Patchwork Lane", expected)));
        Assert.False(File.Exists(shot.Path));
        Assert.True(game.Find(Stage + "Panel").ActiveSelf && game.Find(Stage + "Camera").ActiveSelf && game.Find(Stage + "Next").ActiveSelf);
        Assert.DoesNotContain(game.Log.Recent, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }

    // A screen read at once and written later, as a window's is: the write waits for the test to let it go.
    private sealed class SlowGrab(byte[] picture) : IScreenGrab
    {
        /// <summary>
        /// The test sets this to let Write go on; until then the writing thread is parked and the
        /// game can be checked with the photo unfinished.
        /// </summary>
        public readonly ManualResetEventSlim Go = new();
        public int? WriterThread;
        public bool Disposed;

        public bool Write(string path, Engine.Diagnostics.DebugLog log)
        {
            WriterThread = Environment.CurrentManagedThreadId;
            // The wait ends after ten seconds even if nothing sets Go, and the write then goes
            // ahead, so a failed check does not leave the thread blocked for good.
            Go.Wait(TimeSpan.FromSeconds(10));
            File.WriteAllBytes(path, picture);
            log.Info($"capture: wrote {path}");
            return true;
        }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void A_photo_read_from_the_screen_is_written_off_the_frame_and_its_line_logged_once_the_file_is_whole()
    {
        using var folder = new TempFolder("photos");
        Open();
        Place(Heart, Bodice);
        PutHandleAway();
        var picture = Enumerable.Range(0, 50_000).Select(i => (byte)i).ToArray();
        var grab = new SlowGrab(picture);
        var shownAtGrab = new List<bool>();
        game.Platform.Grab = () =>
        {
            shownAtGrab.Add(game.Find(Stage + "Panel").ActiveSelf || game.Find(Stage + "Camera").ActiveSelf);
            return grab;
        };
        var expected = Path.Combine(folder.Path, "Patchwork Lane", PhotoAlbum.FileName(game.Time + StageGame.Frame));
        // What the file holds at the moment each line about it reaches the log.
        var whenLogged = new List<(string Text, long Bytes, int Thread)>();
        game.Log.AddSink(line =>
        {
            // The capture writes the photo's temporary file, which has its name by the time the line comes.
            var path = line.Text.StartsWith("photo: ", StringComparison.Ordinal) ? line.Text["photo: ".Length..]
                : line.Text.StartsWith("capture: wrote ", StringComparison.Ordinal) ? expected : null;
            // A missing file is noted as -1, so a line logged before the file has its final name
            // shows up as a wrong length. The list is filled without a lock, which relies on the
            // lines arriving on the frame thread, as checked below.
            if (path is not null)
                whenLogged.Add((line.Text, File.Exists(path) ? new FileInfo(path).Length : -1, Environment.CurrentManagedThreadId));
        });
        Table.Environment = name => name == PhotoAlbum.PicturesVariable ? folder.Path : null;
        var frameThread = Environment.CurrentManagedThreadId;

        // The frame goes on while the picture is written: the controls are back, the print is on its way.
        game.Tap(Stage + "Camera");
        // A single false means the screen was read just once, during the tap, with panel and
        // camera both hidden.
        Assert.Equal([false], shownAtGrab);
        game.RunSeconds(0.2);
        Assert.True(game.Find(Stage + "Panel").ActiveSelf && game.Find(Stage + "Camera").ActiveSelf);
        Assert.Single(game.Find(Stage + "Photo/Corner").Children);
        Assert.Empty(whenLogged);
        Assert.False(File.Exists(expected));

        grab.Go.Set();
        // The sleep gives the writing thread real time, and the step lets the game pick up the
        // finished write and pass its lines on. The loop stops at the second line, or after 600
        // rounds, when the checks below fail instead of the test hanging.
        for (var i = 0; i < 600 && whenLogged.Count < 2; i++)
        {
            Thread.Sleep(1);
            game.Step();
        }
        Assert.NotEqual(frameThread, grab.WriterThread);
        Assert.Equal([picture.Length, picture.Length], whenLogged.Select(l => l.Bytes));
        Assert.All(whenLogged, l => Assert.Equal(frameThread, l.Thread));
        Assert.StartsWith("capture: wrote " + Path.Combine(folder.Path, "Patchwork Lane", "." + Path.GetFileName(expected)), whenLogged[0].Text, StringComparison.Ordinal);
        Assert.Equal("photo: " + expected, whenLogged[1].Text);
        Assert.True(grab.Disposed);
        Assert.Equal(picture, File.ReadAllBytes(expected));
        Assert.DoesNotContain(game.Log.Recent, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }
}
