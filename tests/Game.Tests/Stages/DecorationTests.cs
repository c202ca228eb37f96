/*
 * Plays the decoration table through its panel, garment, camera and arrow, and holds the set-up
 * and helpers that the class's tests lean on. A test calls Open first: it builds the game with its
 * stored values, switches the stage on before the start and runs until the panel has slid in.
 * Place then carries a panel card to a point, and PutHandleAway clears the handle that a placing
 * on the garment leaves open. The scene properties look their objects up through game at each use,
 * so they work only after Open.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>The decoration table played headless on the real scene, opened directly as the designer's active stage.</summary>
public partial class DecorationTests
{
    private const string Stage = "/Stages/Decoration/";
    /// <summary>
    /// The number of a card on the panel, which is also the index of its template in DecorPrefs.
    /// </summary>
    private const int Heart = 0;
    private const int Star = 1;
    private const int RedButton = 6;

    // Points on the dress (garment type 0) and beside it.
    private static readonly Vector3 Bodice = new(-0.45f, 0.2f, 0);
    private static readonly Vector3 Skirt = new(-0.2f, -0.5f, 0);
    private static readonly Vector3 Waist = new(-0.29f, -0.05f, 0);
    private static readonly Vector3 Chest = new(-0.29f, 0.25f, 0);

    /// <summary>
    /// Null until Open runs. The test runner makes a new instance of the class for each test, so no
    /// game carries over.
    /// </summary>
    private StageGame game = null!;

    private DecorationSceneController Table => game.Component<DecorationSceneController>(Stage + "Garment");

    private SceneObject Handle => game.Find(Stage + "Garment/Handle");

    private SceneObject Grip => game.Find(Stage + "Garment/Handle/Grip");

    private Sprite Overlay => game.Component<Sprite>(Stage + "Dim");

    private SceneObject Needle => game.Find(Stage + "Needle");

    private void Open(IReadOnlyDictionary<string, int>? prefs = null, Color? textile = null, int extraStages = 0)
    {
        // Stored colours and extra stages must be in place before the stage starts, so they are
        // set in this callback, and the stage is switched on last.
        game = new StageGame(-1, prefs: prefs, beforeStart: scene =>
        {
            if (textile is { } c)
            {
                scene.Prefs.SetFloat("colorR", c.R);
                scene.Prefs.SetFloat("colorG", c.G);
                scene.Prefs.SetFloat("colorB", c.B);
            }
            // The number handed over covers the stages up to this one plus the extra ones: with
            // the table at index 4 and one extra it is 6, so that index 5 exists to leave for.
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
        // Taken while still held, since InHand is null again after the release. The caller gets
        // the piece even when it was let go off the garment and is on its way to the bin.
        var piece = Table.InHand!;
        Assert.NotNull(piece);
        // The finger stops 0.2 below the point: for Bodice, at y 0.2, it stops at y 0 and the
        // piece's centre is at 0.2.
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

    /// <summary>
    /// Only children with one of the two decoration tags count, so anything else under the garment
    /// is passed over, as is a piece already destroyed.
    /// </summary>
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

    /// <summary>
    /// The leftover clothType is 3 minus the wished garment (1 for the shirt's 2, 3 when nothing is
    /// stored), which never equals the garment expected, and the leftover colour is black. Showing
    /// either would fail the name or the tint check.
    /// </summary>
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

    /// <summary>
    /// Reads the two-digit groups after the # sign: F2 is 242, so red in #F2645A is 242 / 255,
    /// about 0.949. Alpha is fixed at 1.
    /// </summary>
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
            // Let go where its card lies, off the garment, the piece flies to the bin; four
            // seconds see it gone before the next card is pressed.
            game.Release();
            game.RunSeconds(4);
        }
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
        // Only 0.3 s after the first tap, the arrow, the camera and a card are tapped: a second
        // switch would move CurrScene past index + 1 or log a second INTER SHOW, and a photo would
        // raise PhotosTaken.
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
        // Time for the print to reach the corner, so that there is one for the reopening to clear.
        game.RunSeconds(1.5);
        game.Tap(Stage + "Next");
        game.RunSeconds(3);
        game.Manager.SwitchScene(StageIndex(game.Scene));
        game.RunSeconds(3);
        Assert.True(game.Find("/Stages/Decoration").ActiveSelf);
        Assert.Empty(Placed());
        Assert.Empty(game.Find(Stage + "Photo/Corner").Children);
        Assert.Equal(0, Table.PhotosTaken);
        // Each placing raises Displace by 0.02 and puts the next piece that much nearer. Had the
        // first visit's heart still counted, the star would lie at -0.02 instead of 0.
        Assert.Equal(0f, Table.Displace);
        var star = Place(Star, Skirt);
        Assert.Equal(0f, star.Transform.WorldZ, 4);
    }

    [Fact]
    public void The_hint_hand_shows_a_decoration_onto_the_garment_then_the_camera_then_the_arrow()
    {
        Open();
        var hint = game.Component<HintHand>(Stage + "Hint");
        // The hint waits for a quiet spell and follows the progress made: a placed decoration
        // moves it on to the camera, a photo to the arrow. Each run is long enough for the hand to
        // come up again after the last touch.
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
        // The stitches start hidden, so seeing them shows that the sewing was carried through, not
        // just the button laid down.
        Assert.True(button.Children[0].ActiveSelf);
        // Pieces are placed at scale 1, so a heart above 1.1 has been enlarged by its handle.
        Assert.True(placed.Single(p => p.Name == "Heart").Transform.LocalScale.X > 1.1f);
        Assert.Equal(1, Table.PhotosTaken);
        Assert.Equal("Cat", game.Component<CharacterHolder>(Stage + "Customer").character!.Name);
    }
}
