using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Album;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>The decoration table played headless on the real scene, opened directly as the designer's active stage.</summary>
public class DecorationTests
{
    private const string Stage = "/Stages/Decoration/";
    private const int Heart = 0;
    private const int Star = 1;
    private const int RedButton = 6;

    // Points on the dress (garment type 0) and beside it.
    private static readonly Vector3 Bodice = new(-0.45f, 0.2f, 0);
    private static readonly Vector3 Skirt = new(-0.2f, -0.5f, 0);
    private static readonly Vector3 Waist = new(-0.29f, -0.05f, 0);
    private static readonly Vector3 Chest = new(-0.29f, 0.25f, 0);

    private StageGame game = null!;

    private DecorationSceneController Table => game.Component<DecorationSceneController>(Stage + "Garment");

    private SceneObject Handle => game.Find(Stage + "Garment/Handle");

    private SceneObject Grip => game.Find(Stage + "Garment/Handle/Grip");

    private Sprite Overlay => game.Component<Sprite>(Stage + "Dim");

    private SceneObject Needle => game.Find(Stage + "Needle");

    private void Open(IReadOnlyDictionary<string, int>? prefs = null, Color? textile = null, int extraStages = 0)
    {
        game = new StageGame(-1, prefs: prefs, beforeStart: scene =>
        {
            if (textile is { } c)
            {
                scene.Prefs.SetFloat("colorR", c.R);
                scene.Prefs.SetFloat("colorG", c.G);
                scene.Prefs.SetFloat("colorB", c.B);
            }
            if (extraStages > 0)
                StageGame.PadStages(scene, StageIndex(scene) + 1 + extraStages);
            scene.Find("/Stages/Decoration")!.SetActive(true);
        });
        game.Step(2);
        // The panel's page slides in at the opening.
        game.RunSeconds(1);
    }

    private static int StageIndex(Scene scene) =>
        Array.FindIndex(scene.Find("/ScenesManager")!.GetComponent<PatchworkLane.Game.Shell.ScenesManager>()!.Scenes, s => s.Object.Name == "Decoration");

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private SceneObject Card(int numb) => game.Find(Stage + "Panel/Page/Decor" + numb);

    // A glide here takes twelve frames.
    private const int GlideFrames = 12;

    // The pointer glides from where it is pressed to a point, then lets go (or not).
    private void Glide(Vector3 from, Vector3 to, bool release = true) => game.Finger.Drag(from, to, GlideFrames, release);

    // A decoration of the panel carried so that it is let go with its centre at a point (it is held 0.2 above the finger).
    private SceneObject Place(int numb, Vector3 at)
    {
        var card = Centre(Card(numb));
        game.Press(card);
        var piece = Table.InHand!;
        Assert.NotNull(piece);
        game.Finger.Glide(card, Below(at, 0.2f), GlideFrames);
        game.Release();
        return piece;
    }

    // Placing an appliqué shows its handle; a tap beside everything puts the handle away.
    private void PutHandleAway()
    {
        game.TapAt(new Vector3(-1.6f, 0.3f, 0));
        game.Step();
    }

    private List<SceneObject> Placed() =>
        Table.ClothObject!.Children.Where(c => c.Tag is DecorationSceneController.DecorTag or DecorationSceneController.ButtonTag && !c.IsDestroyed).ToList();

    public static TheoryData<string, int, int, int, string, string> Garments => new()
    {
        // served ("customerPressed"), its wish (garment, textile), garment and colour shown
        // A store that never saw a wish: the first garment in the first textile.
        { "nothing stored", 0, -1, -1, "Dress", "#F2645A" },
        { "the hat customer, a shirt in cream", 2, 2, 6, "Shirt", "#FFF4E0" },
        { "the hat customer, trousers in a bought blue", 2, 1, 3, "Trousers", "#4FA3D9" },
        { "a first customer, a skirt in leaf", 1, 3, 2, "Skirt", "#6CC58E" },
    };

    [Theory]
    [MemberData(nameof(Garments))]
    public void The_table_shows_the_served_customers_own_garment_in_its_wished_textile_not_what_the_last_customer_left(string served, int pressed, int garment, int textile, string name, string shown)
    {
        // What the customer before this one had cut and chosen is still in the store.
        var prefs = new Dictionary<string, int> { ["customerPressed"] = pressed, ["clothType"] = 3 - Math.Max(garment, 0), ["cloth3"] = 1 };
        if (garment >= 0)
        {
            var who = pressed == 2 ? "customer2" : "customer1";
            prefs[who + "Garment"] = garment;
            prefs[who + "Textile"] = textile;
        }
        Open(prefs, Color.Black);
        var clone = Table.ClothObject!;
        Assert.True(name == clone.Name, served);
        Assert.Equal(DecorationSceneController.ClothTag, clone.Tag);
        Assert.Same(Table.Object, clone.Parent);
        Assert.Equal(Table.Object.Transform.Position + new Vector3(0, 0, 1), clone.Transform.Position);
        var tint = Table.ClothSetObject!.MainCloth!.GetComponent<Sprite>()!.Color;
        Assert.Equal(Hex(shown), tint);
        Assert.All(Table.ClothSetObject.AdditionalTextiles, piece => Assert.False(piece.ActiveSelf));
        // Its collider is where the cloth is: a release over the chest finds it.
        Assert.Equal(DecorationSceneController.ClothTag, game.Scene.HitTest(Chest)!.Object.Tag);
        Assert.False(Handle.ActiveSelf || Needle.GetComponent<DragAndDrop>()!.Enabled || Overlay.Object.ActiveSelf);
    }

    private static Color Hex(string hex) =>
        new(Convert.ToInt32(hex[1..3], 16) / 255f, Convert.ToInt32(hex[3..5], 16) / 255f, Convert.ToInt32(hex[5..7], 16) / 255f, 1f);

    [Fact]
    public void The_panel_offers_appliques_and_buttons_whose_colliders_start_off_and_whose_stitches_wait_hidden()
    {
        Open();
        var templates = Table.DecorPrefs.Select(t => t.Root).ToList();
        Assert.True(templates.Count >= 8);
        Assert.Contains(templates, t => t.Tag == DecorationSceneController.DecorTag);
        Assert.Contains(templates, t => t.Tag == DecorationSceneController.ButtonTag);
        Assert.All(templates, t =>
        {
            Assert.True(t.Tag is DecorationSceneController.DecorTag or DecorationSceneController.ButtonTag, t.Name);
            Assert.NotNull(t.GetComponent<Sprite>());
            Assert.False(t.GetComponent<Collider>()!.Enabled, $"{t.Name}'s collider is on");
            if (t.Tag == DecorationSceneController.ButtonTag)
                Assert.False(t.Children[0].ActiveSelf, $"{t.Name}'s stitches show");
        });
        // One card per decoration, each bound to its own number.
        for (var i = 0; i < templates.Count; i++)
        {
            game.Press(Centre(Card(i)));
            Assert.Equal(templates[i].Name, Table.InHand!.Name);
            Assert.Equal(Vector3.Zero, Table.InHand.Transform.EulerAngles);
            game.Release();
            game.RunSeconds(4);
        }
    }

    [Fact]
    public void Each_decoration_placed_lies_nearer_than_the_last_and_one_placed_again_goes_on_top_of_all()
    {
        Open();
        var first = Place(Heart, Bodice);
        PutHandleAway();
        var second = Place(Star, Skirt);
        PutHandleAway();
        var third = Place(Heart, Waist);
        PutHandleAway();
        // Held at the camera's z + 9, then placed 1 further away less the growing displace.
        Assert.Equal([0f, -0.02f, -0.04f], new[] { first, second, third }.Select(d => MathF.Round(d.Transform.WorldZ, 4)));
        Assert.All(new[] { first, second, third }, d => Assert.True(d.GetComponent<Collider>()!.Enabled));

        // The bottom one and then the middle one moved again: each lands in front of every other.
        foreach (var (piece, z) in new[] { (first, -0.06f), (second, -0.08f) })
        {
            game.Press(Centre(piece));
            Assert.Same(piece, Table.InHand);
            Assert.False(piece.GetComponent<Collider>()!.Enabled);
            game.MoveTo(new Vector3(-0.6f, -0.4f, 0));
            Assert.Equal(-1f, piece.Transform.WorldZ, 4);
            game.Release();
            Assert.Equal(z, piece.Transform.WorldZ, 4);
            Assert.All(new[] { first, second, third }.Where(d => d != piece), d => Assert.True(piece.Transform.WorldZ < d.Transform.WorldZ));
            PutHandleAway();
        }
        Assert.Equal(0.1f, Table.Displace, 4);
        // The one on top is what a press there picks up.
        Assert.Same(second, game.Scene.HitTest(Centre(second))!.Object);
    }

    public static TheoryData<string, float, float> OffTheGarment => new()
    {
        { "the table beside it", 0.45f, -0.2f },
        { "the felt mat past the skirt", -0.95f, -0.6f },
        { "the panel", 1.3f, 0.1f },
        { "the bin", 0.63f, -0.6f },
        { "the wall above the table", -0.3f, 0.85f },
    };

    [Theory]
    [MemberData(nameof(OffTheGarment))]
    public void A_decoration_let_go_off_the_garment_flies_into_the_bin_and_is_gone(string where, float x, float y)
    {
        Open();
        var piece = Place(Star, new Vector3(x, y, 0));
        var released = game.Time;
        Assert.Null(Table.InHand);
        Assert.False(Handle.ActiveSelf, where);
        Assert.False(piece.GetComponent<Collider>()!.Enabled);
        // It jumps a unit toward the viewer and flies to half a unit above the bin.
        Assert.Equal(-2f, piece.Transform.WorldZ, 2);
        var bin = game.Find(Stage + "Bin").Transform.Position;
        var d = Vector3.Distance(new Vector3(x, y, -1f), bin + new Vector3(0, 0.5f, 0));
        game.RunUntil(released + d / 2.5 - 0.4);
        var shake = game.StartedAt("wrongTool", from: released);
        Assert.NotNull(shake);
        // The flight takes d / 2 s; the bin says no d / 2.5 - 0.5 s after the release.
        Assert.InRange(shake!.Value - released, d / 2.5 - 0.5 - StageGame.Frame, d / 2.5 - 0.5 + StageGame.Frame);
        game.RunUntil(shake.Value + 1.45);
        Assert.False(piece.IsDestroyed);
        Assert.InRange(piece.Transform.LocalScale.X, 0.2f, 0.3f);
        Assert.True(Vector2.Distance(Flat(piece.Transform.Position), Flat(bin)) < 0.1f, $"{where}: {piece.Transform.Position}");
        game.RunUntil(shake.Value + 1.55);
        Assert.True(piece.IsDestroyed, where);
        Assert.Empty(Placed());
    }

    [Fact]
    public void A_decoration_let_go_over_one_already_placed_stays_on_the_garment()
    {
        Open();
        var heart = Place(Heart, Bodice);
        PutHandleAway();
        var star = Place(Star, Bodice + new Vector3(0.05f, 0, 0));
        Assert.False(star.IsDestroyed);
        Assert.True(star.GetComponent<Collider>()!.Enabled);
        Assert.True(star.Transform.WorldZ < heart.Transform.WorldZ);
        Assert.True(Handle.ActiveSelf);
    }

    [Fact]
    public void A_placed_piece_picked_up_and_let_go_off_the_garment_is_binned_for_the_release_never_finds_the_piece_itself()
    {
        Open();
        var heart = Place(Heart, Bodice);
        PutHandleAway();
        // Picked up, its collider is off, and it stays off while it is carried: the release looks
        // at the piece's own place, where the piece itself would otherwise be the first thing found.
        game.Press(Centre(heart));
        Assert.Same(heart, Table.InHand);
        for (var i = 0; i < 10; i++)
        {
            game.MoveTo(new Vector3(-0.45f + 0.09f * i, 0f, 0));
            Assert.False(heart.GetComponent<Collider>()!.Enabled);
        }
        Assert.NotEqual(DecorationSceneController.ClothTag, game.Scene.HitTest(heart.Transform.Position)?.Object.Tag);
        game.Release();
        Assert.Null(Table.InHand);
        game.RunSeconds(4);
        Assert.True(heart.IsDestroyed);
    }

    // The grip starts at the handle's own angle and 0.27 out from its centre; its collider reaches 0.1 about that.
    public static TheoryData<float, float, float> Turns => new()
    {
        // grabbed at, pulled to (distance from the handle's centre), scale
        { 0.2f, 0.25f, 1.4f },
        { 0.2f, 0.3f, 1.8f },
        { 0.2f, 0.4f, 2f },
        { 0.3f, 0.6f, 2f },
        { 0.2f, 0.15f, 0.6f },
        // Pushed in past its centre the piece would vanish or turn inside out; it stops at its smallest.
        { 0.2f, 0.05f, 0.4f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_handle_turns_the_applique_to_where_the_finger_points_and_sizes_it_by_how_far_out_it_is(float grabbed, float pulled, float scale)
    {
        Open();
        var heart = Place(Heart, Bodice);
        Assert.True(Handle.ActiveSelf);
        Assert.Equal(heart.Transform.Position + new Vector3(0, 0, -1), Handle.Transform.Position);
        var centre = Handle.Transform.Position;
        var grip = centre + new Vector3(grabbed, 0, 0);
        Assert.Equal(DecorationSceneController.ScrollTag, game.Scene.HitTest(grip)!.Object.Tag);
        var from = game.Time;
        // A quarter turn round the centre, ending straight above it.
        game.Press(grip);
        Assert.Contains("rotate", game.Started(0, from));
        for (var i = 1; i <= 10; i++)
        {
            var angle = MathF.PI / 2 * i / 10;
            var r = grabbed + (pulled - grabbed) * i / 10;
            game.MoveTo(centre + new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), 0));
        }
        Assert.Equal(90f, heart.Transform.LocalEulerAngles.Z, 1);
        Assert.Equal(scale, heart.Transform.LocalScale.X, 3);
        Assert.Equal(heart.Transform.LocalScale, Handle.Transform.LocalScale);
        game.Release();
        Assert.False(Handle.ActiveSelf);
        Assert.Equal(scale, heart.Transform.LocalScale.X, 3);
        Assert.Same(heart, Placed().Single());
    }

    [Fact]
    public void A_press_beside_the_grip_puts_the_handle_away_and_the_same_press_may_pick_the_piece_up()
    {
        Open();
        var heart = Place(Heart, Bodice);
        Assert.True(Handle.ActiveSelf);
        game.Press(Centre(heart));
        Assert.False(Handle.ActiveSelf);
        Assert.Same(heart, Table.InHand);
        game.Release();
        // Let go on the garment again, its handle comes back.
        Assert.True(Handle.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 0), Handle.Transform.LocalEulerAngles);
    }

    [Fact]
    public void A_button_is_sewn_on_over_the_dimmed_view_and_goes_back_to_its_place_with_its_stitches()
    {
        Open();
        var heart = Place(Heart, Skirt);
        PutHandleAway();
        var button = Place(RedButton, Bodice);
        var placed = game.Time;
        // The sewing lifts it a unit toward the viewer at once; its place is where it was let go.
        var place = button.Transform.Position + new Vector3(0, 0, 1);
        Assert.True(Table.ActionInProgress);
        Assert.False(Handle.ActiveSelf);
        Assert.Contains("chooseDecor", game.Started(0, placed - StageGame.Frame));
        Assert.True(Overlay.Object.ActiveSelf);
        game.RunUntil(placed + 0.5);
        Assert.InRange(Overlay.Color.A, 0.3f, 0.4f);
        game.RunUntil(placed + 1.05);
        // In the middle of the view at twice its size, the needle on its way in from the left.
        Assert.Equal(new Vector3(0, 0, -2), button.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), button.Transform.LocalScale);
        Assert.InRange(Overlay.Color.A, 0.69f, 0.7f);
        Assert.NotNull(game.StartedAt("needleIn", from: placed));
        game.RunUntil(placed + 2.2);
        var left = ScreenEdge.Left;
        Assert.Equal(new Vector3(left + 0.5f, 0, -2), Needle.Transform.Position);
        Assert.True(game.Find(Stage + "Needle/Picture").ActiveSelf);
        // Waiting there, the whole picture is in view (its eye and thread too), and so is the
        // part of it that a finger takes it by.
        var (pictureLow, pictureHigh) = PictureBounds(game.Find(Stage + "Needle/Picture"));
        var grab = Needle.GetComponent<BoxCollider>()!;
        var (grabLow, grabHigh) = (Flat(grab.WorldCenter) - grab.Size / 2, Flat(grab.WorldCenter) + grab.Size / 2);
        foreach (var (what, low, high) in new[] { ("picture", pictureLow, pictureHigh), ("grab", grabLow, grabHigh) })
            Assert.True(low.X >= left && high.X <= ScreenEdge.Right && low.Y >= -1 && high.Y <= 1, $"{what} {low}..{high}, the view {left}..{ScreenEdge.Right}");

        // Presses on other decorations, the panel and the camera do nothing meanwhile.
        game.TapAt(Centre(heart));
        game.TapAt(Centre(Card(Star)));
        game.TapAt(Centre(game.Find(Stage + "Camera")));
        Assert.Null(Table.InHand);
        Assert.Equal(2, Placed().Count);
        Assert.Equal(0, Table.PhotosTaken);

        // The needle let go on the table does nothing and goes back; brought onto the button it sews.
        Glide(Centre(Needle), new Vector3(-0.9f, -0.6f, 0));
        game.RunSeconds(0.6);
        Assert.False(button.Children[0].ActiveSelf);
        var from = game.Time;
        Glide(Centre(Needle), new Vector3(0, -0.2f, 0), release: false);
        var sewing = game.StartedAt("needleWork", from: from);
        Assert.NotNull(sewing);
        Assert.False(game.Find(Stage + "Needle/Picture").ActiveSelf);
        Assert.True(game.Find(Stage + "NeedleWork").ActiveSelf);
        Assert.True(game.Component<Engine.Animation.KeyframeAnimation>(Stage + "NeedleWork").IsPlaying);
        game.Release();
        game.RunUntil(sewing!.Value + 1.05);
        Assert.True(button.Children[0].ActiveSelf);
        Assert.Equal(0f, Overlay.Color.A);
        game.RunUntil(sewing.Value + 3.05);
        Assert.Equal(place, button.Transform.Position);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.False(Table.ActionInProgress);
        Assert.False(Overlay.Object.ActiveSelf);
        Assert.Equal(new Vector3(left - 0.3f, 0, 0), Needle.Transform.Position);
        Assert.False(Needle.GetComponent<DragAndDrop>()!.onDrag);

        // Picked up again it loses its stitches; placed again it is sewn again.
        game.Press(Centre(button));
        Assert.Same(button, Table.InHand);
        Assert.False(button.Children[0].ActiveSelf);
        game.MoveTo(Below(Waist, 0.2f));
        game.Release();
        Assert.True(Table.ActionInProgress);
    }

    [Fact]
    public void The_arrow_leaves_for_the_next_stage_once_however_often_it_is_tapped()
    {
        Open(extraStages: 1);
        var index = StageIndex(game.Scene);
        Place(Heart, Bodice);
        var from = game.Time;
        game.Tap(Stage + "Next");
        Assert.Contains("btnNext", game.Started(0, from));
        game.RunSeconds(0.3);
        game.Tap(Stage + "Next");
        game.Tap(Stage + "Camera");
        game.TapAt(Centre(Card(Star)));
        Assert.Null(Table.InHand);
        game.RunSeconds(3);
        Assert.False(game.Find("/Stages/Decoration").ActiveSelf);
        Assert.True(game.Manager.Scenes[index + 1].Object.ActiveSelf);
        Assert.Equal(index + 1, game.Manager.CurrScene);
        Assert.Equal(1, game.Log.Count("INTER SHOW"));
        Assert.Equal(0, Table.PhotosTaken);
    }

    [Fact]
    public void Opening_again_takes_the_decorations_and_the_prints_away_and_opens_the_controls()
    {
        Open(extraStages: 1);
        Place(Heart, Bodice);
        game.Tap(Stage + "Camera");
        game.RunSeconds(1.5);
        game.Tap(Stage + "Next");
        game.RunSeconds(3);
        game.Manager.SwitchScene(StageIndex(game.Scene));
        game.RunSeconds(3);
        Assert.True(game.Find("/Stages/Decoration").ActiveSelf);
        Assert.Empty(Placed());
        Assert.Empty(game.Find(Stage + "Photo/Corner").Children);
        Assert.Equal(0, Table.PhotosTaken);
        Assert.Equal(0f, Table.Displace);
        var star = Place(Star, Skirt);
        Assert.Equal(0f, star.Transform.WorldZ, 4);
    }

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
        Assert.All(SceneTree.Below(print), o => Assert.False(o.GetComponent<Collider>() is { Enabled: true }, o.Path));

        game.RunSeconds(0.5);
        game.Tap(Stage + "Camera");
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
        game.Platform.Capture = path =>
        {
            seen.Add((path, game.Find(Stage + "Panel").ActiveSelf, game.Find(Stage + "Camera").ActiveSelf,
                game.Find(Stage + "Next").ActiveSelf, Table.ClothObject!.ActiveInHierarchy));
            File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
            return true;
        };
        Table.Environment = name => name == PhotoAlbum.PicturesVariable ? folder.Path : null;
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
        public readonly ManualResetEventSlim Go = new();
        public int? WriterThread;
        public bool Disposed;

        public bool Write(string path, Engine.Diagnostics.DebugLog log)
        {
            WriterThread = Environment.CurrentManagedThreadId;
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
            if (path is not null)
                whenLogged.Add((line.Text, File.Exists(path) ? new FileInfo(path).Length : -1, Environment.CurrentManagedThreadId));
        });
        Table.Environment = name => name == PhotoAlbum.PicturesVariable ? folder.Path : null;
        var frameThread = Environment.CurrentManagedThreadId;

        // The frame goes on while the picture is written: the controls are back, the print is on its way.
        game.Tap(Stage + "Camera");
        Assert.Equal([false], shownAtGrab);
        game.RunSeconds(0.2);
        Assert.True(game.Find(Stage + "Panel").ActiveSelf && game.Find(Stage + "Camera").ActiveSelf);
        Assert.Single(game.Find(Stage + "Photo/Corner").Children);
        Assert.Empty(whenLogged);
        Assert.False(File.Exists(expected));

        grab.Go.Set();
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

    [Fact]
    public void The_hint_hand_shows_a_decoration_onto_the_garment_then_the_camera_then_the_arrow()
    {
        Open();
        var hint = game.Component<HintHand>(Stage + "Hint");
        game.RunSeconds(5.5);
        Assert.True(hint.IsShowing);
        var hand = game.Find(Stage + "Hint/Hand");
        Place(Heart, Bodice);
        PutHandleAway();
        game.RunSeconds(6.2);
        Assert.True(hint.IsShowing);
        Assert.True(Vector2.Distance(Flat(hand.Transform.Position), Flat(Centre(game.Find(Stage + "Camera")))) < 0.3f);
        game.Tap(Stage + "Camera");
        game.RunSeconds(6.2);
        Assert.True(hint.IsShowing);
        Assert.True(Vector2.Distance(Flat(hand.Transform.Position), Flat(Centre(game.Find(Stage + "Next")))) < 0.3f);
    }

    [Fact]
    public void The_docs_script_decorates_the_dress_sews_a_button_on_and_takes_a_photo()
    {
        Open(new Dictionary<string, int> { ["customer1"] = 1, ["customerPressed"] = 1 }, new Color(0.549f, 0.812f, 0.941f, 1f));
        Assert.Null(game.RunScript(StageProgram.ScriptPath("decoration_screenshots.txt")));
        var placed = Placed();
        Assert.Equal(5, placed.Count);
        var button = Assert.Single(placed, p => p.Tag == DecorationSceneController.ButtonTag);
        Assert.True(button.Children[0].ActiveSelf);
        Assert.True(placed.Single(p => p.Name == "Heart").Transform.LocalScale.X > 1.1f);
        Assert.Equal(1, Table.PhotosTaken);
        Assert.Equal("Cat", game.Component<CharacterHolder>(Stage + "Customer").character!.Name);
    }

    // Where a sprite's whole canvas lies in the world (unturned): everything it draws is within.
    private static (Vector2 Low, Vector2 High) PictureBounds(SceneObject obj)
    {
        var image = obj.GetComponent<Sprite>()!.Image!;
        var scale = obj.Transform.LossyScale;
        var (width, height) = (image.WorldWidth * scale.X, image.WorldHeight * scale.Y);
        var at = Flat(obj.Transform.Position);
        var topLeft = at + new Vector2(-image.PivotX * width, image.PivotY * height);
        return (topLeft - new Vector2(0, height), topLeft + new Vector2(width, 0));
    }
}
