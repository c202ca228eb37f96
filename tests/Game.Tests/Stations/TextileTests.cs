/*
 * Plays the textile stage headless and checks what the player would see, hear and have stored.
 * Each test calls Open first, which starts a StageGame and keeps it in the shared field the lookup
 * properties read. The helpers follow the stage's own order: Choose a swatch, LayTape, Pull the
 * tab, BringScissors, PushScissorsBy. Each relies on the state the one before it left, and the
 * last two on a finger still held down. Further tests measure where tools land, and use HintCopier
 * to show that copying the hint hand alone completes the stage.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;
using Xunit.Abstractions;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stations;

/// <summary>The textile choice played headless on the real scene, opened directly as the designer's active stage.</summary>
public class TextileTests(ITestOutputHelper output)
{
    /// <summary>
    /// The length of one game step, used below as the tolerance around expected times.
    /// </summary>
    private const double Frame = StageGame.Frame;
    /// <summary>
    /// Ends in a slash, so an object's name can be appended directly.
    /// </summary>
    private const string Stage = "/Stages/Textile/";

    // The swatches' colours, as their goods' pictures have them.
    private static readonly string[] SwatchHex = ["#F2645A", "#F5B83D", "#6CC58E", "#4FA3D9", "#F7A1C4", "#9B7BD4", "#FFF4E0", "#8CCFF0", "#FFF4E0", "#FFC9A3"];

    // Every textile owned: no lock in the way (the shop panel's creation reads these keys).
    private static readonly Dictionary<string, int> AllOwned = new()
    {
        ["cloth3"] = 1, ["cloth4"] = 1, ["cloth5"] = 1, ["cloth7"] = 1, ["cloth8"] = 1, ["fullApp"] = 1,
    };

    /// <summary>
    /// Null until Open runs, so a test must open before it touches any property below. xUnit builds
    /// a new instance for each test, so no game carries over.
    /// </summary>
    private StageGame game = null!;

    private DraperySceneController Textile => game.Component<DraperySceneController>("/Stages/Textile");

    private Shop Panel => game.Component<Shop>("/Shop");

    private SceneObject Cloth => game.Find(Stage + "Cloth");

    /// <summary>
    /// Read from the sprite at each call, so it follows a recolouring; the first test checks that
    /// this sprite is the cloth's own.
    /// </summary>
    private Color ClothColor => Textile.TextileOnTable.Color;

    private SceneObject MeterScroll => game.Find(Stage + "MeterLine/MeterScroll");

    private SceneObject ScissorsScroll => game.Find(Stage + "ScissorsScroll");

    private SceneObject Trigger => game.Find(Stage + "ScissorsTrigger");

    private SceneObject Line(int i) => game.Find(Stage + "ScissorsLine" + i);

    /// <summary>
    /// Starts the game with the given stored values and the textile stage already switched on
    /// before the scene starts, then runs two frames so the first checks see a started stage.
    /// </summary>
    private void Open(IReadOnlyDictionary<string, int>? prefs = null)
    {
        game = new StageGame(-1, prefs: prefs, beforeStart: scene => scene.Find("/Stages/Textile")!.SetActive(true));
        game.Step(2);
    }

    private SceneObject MeterPlace => game.Find(Stage + "MeterPlace");

    private DragAndDrop Swatch(int i) => Textile.textile[i];

    // Where the finger goes to put a carried tool's working point on a place.
    private static Vector3 ToolOnto(DragAndDrop tool, Vector3 place) => place - tool.HeldOffset - tool.WorkPoint;

    // A drag here takes a third of a second, unless a test says otherwise.
    private void Drag(Vector3 from, Vector3 to, bool release = true, int frames = 20) => game.Finger.Drag(from, to, frames, release);

    /// <summary>
    /// Lets go where the swatch's working point, not the finger, lands on the middle of the cloth.
    /// A locked swatch needs its goods owned first.
    /// </summary>
    private void Choose(int swatch) => Drag(Centre(Swatch(swatch).Object), ToolOnto(Swatch(swatch), Centre(Cloth)));

    // A choice, the panel in, the tape measure laid on its place.
    private void LayTape(int swatch = 0)
    {
        // The choice has to come first: the tape measure is disabled until a second after it, and
        // 1.05 s just clears that.
        Choose(swatch);
        game.RunSeconds(1.05);
        Drag(Centre(Textile.Meter.Object), ToolOnto(Textile.Meter, Centre(MeterPlace)));
        // Landing takes some frames after the let-go, so the wait ends on the effect itself, the
        // measuring line switching on.
        while (!Textile.MeterLine.ActiveSelf)
            game.Step();
        game.Step();
    }

    // Taken where the tape end is (the tab keeps the place the finger took it at) and pulled to x.
    private void Pull(float x) => Drag(MeterScroll.Transform.Position, new Vector3(x, MeterScroll.Transform.Position.Y, 0));

    // The scissors carried onto the cut mark and left held there, as the cut begins.
    private void BringScissors()
    {
        // The finger stays down so that PushScissorsBy can carry on from the same hold.
        Drag(Centre(Textile.Scissors.Object), ToolOnto(Textile.Scissors, Trigger.Transform.Position), release: false);
        game.RunSeconds(0.3);
    }

    // The finger, down, moved up by dy: the scissors on the line go with it.
    private void PushScissorsBy(float dy, bool release = true)
    {
        // Relative to where the finger is now, so it must already be pressed, by BringScissors or
        // by a press on the scissors.
        game.Finger.GlideTo(game.Finger.At + new Vector3(0, dy, 0), frames: 30);
        if (release)
            game.Release();
    }

    /// <summary>
    /// The colour as the choice saved it in the preferences, one float for each channel.
    /// </summary>
    private (float R, float G, float B) Stored() =>
        (game.Prefs.GetFloat("colorR"), game.Prefs.GetFloat("colorG"), game.Prefs.GetFloat("colorB"));

    /// <summary>
    /// Skips the # and reads two hex digits a channel: "#F2645A" gives 242, 100 and 90, so about
    /// 0.949, 0.392 and 0.353.
    /// </summary>
    private static Color Hex(string hex) =>
        new(Convert.ToInt32(hex[1..3], 16) / 255f, Convert.ToInt32(hex[3..5], 16) / 255f, Convert.ToInt32(hex[5..7], 16) / 255f);

    /// <summary>
    /// Compares to three decimals, enough to absorb the rounding of a channel divided by 255. Alpha
    /// is not compared.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }

    /// <summary>
    /// Ties three sources together: the expected table above, the sprites in the scene and the fill
    /// written in each goods' picture file. A colour changed in only one of them fails here.
    /// </summary>
    [Fact]
    public void The_swatches_take_their_colours_from_their_goods_pictures_and_the_locks_cover_the_goods_not_owned_from_the_start()
    {
        Open();
        var cloth = Panel.ClothGoods;
        Assert.Equal(10, Textile.textile.Length);
        for (var i = 0; i < 10; i++)
        {
            AssertColor(Hex(SwatchHex[i]), Textile.textile[i].Object.GetComponent<Sprite>()!.Color);
            Assert.Equal($"cloth{i}", cloth[i].Name);
            Assert.Contains($"fill=\"{SwatchHex[i]}\"", File.ReadAllText(Path.Combine(StageGame.AssetsFolder, cloth[i].Icon!.Path)));
        }
        // With nothing stored, swatches 0, 1, 2 and 6 are free and the other six locked. The order
        // matters too: later tests take entry 0 of this list as cloth3.
        Assert.Equal([3, 4, 5, 7, 8, 9], Textile.LockGoods.Select(g => Array.IndexOf(cloth, g)));
        Assert.All(Textile.LockGoods, g => Assert.False(g.Enabled));
        Assert.All(Textile.Locks, l => Assert.True(l.ActiveSelf));
        Assert.Equal("dropPlace", Cloth.Tag);
        Assert.Equal("meter", MeterScroll.Tag);
        Assert.Equal("meter", ScissorsScroll.Tag);
        Assert.Equal("trigger", Trigger.Tag);
        Assert.Same(Cloth.GetComponent<Sprite>(), Textile.TextileOnTable);
        Assert.Equal(["Decol0", "Decol1", "Decol2"], Textile.Decol.Select(d => d.Name));
    }

    /// <summary>
    /// Choosing stays open until the tape measure is picked up. The same drop is tried on both
    /// sides of that moment, so only the pick-up can account for the different outcome.
    /// </summary>
    [Fact]
    public void A_second_swatch_recolours_the_cloth_until_the_tape_measure_is_picked_up_and_then_drops_and_the_shop_are_ignored()
    {
        Open();
        // Taken before the choice, so the search for the sound starts early enough to find it.
        var before = game.Time;
        Choose(0);
        AssertColor(Hex(SwatchHex[0]), ClothColor);
        Assert.Equal((ClothColor.R, ClothColor.G, ClothColor.B), Stored());
        Assert.NotNull(game.StartedAt("clothRecolor", from: before));
        Choose(2);
        AssertColor(Hex(SwatchHex[2]), ClothColor);
        Assert.Equal((ClothColor.R, ClothColor.G, ClothColor.B), Stored());
        // Let go anywhere but the cloth: it flies home and nothing changes.
        Drag(Centre(game.Find(Stage + "Swatch1")), new Vector3(1f, -0.6f, 0));
        AssertColor(Hex(SwatchHex[2]), ClothColor);
        // The tape measure answers a press only once it has been enabled, a second after the
        // choice.
        game.RunSeconds(1.1);

        game.Press(Centre(Textile.Meter.Object));
        game.Step();
        // Checked with the finger still down: the pick-up itself closes the choice, before the
        // tape has landed anywhere.
        Assert.True(Textile.SelectionBlocked);
        Drag(game.Finger.At, ToolOnto(Textile.Meter, Centre(MeterPlace)), frames: 10);
        game.RunSeconds(0.6);
        // The drop is aimed at the cloth just like the accepted ones, yet both the cloth and the
        // stored colour must keep swatch 2.
        Choose(1);
        AssertColor(Hex(SwatchHex[2]), ClothColor);
        Assert.Equal(Hex(SwatchHex[2]).R, Stored().R, 3);
        Textile.ShowShop(0.5f);
        game.Step();
        Assert.False(Shop.ShopShowed);
        // Where the stage's opening left it, out of sight below.
        Assert.Equal(-5f, Panel.Object.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The pattern's index is the swatch's minus 7. The pair 9 then 3 shows a pattern being
    /// removed, 7 then 9 one being replaced. Swatches 6 and 8 have the same colour, so only the
    /// pattern tells them apart.
    /// </summary>
    public static TheoryData<int[], int> Patterns() => new()
    {
        // swatches chosen in turn, the pattern shown at the end (-1: none)
        { [7], 0 },
        { [8], 1 },
        { [9], 2 },
        { [0], -1 },
        { [6], -1 },
        { [9, 3], -1 },
        { [7, 9], 2 },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Swatches_7_to_9_lay_their_pattern_and_any_later_choice_replaces_it(int[] swatches, int pattern)
    {
        // Swatches 3, 7, 8 and 9 are locked in a fresh game, so these cases need everything owned.
        Open(AllOwned);
        Assert.All(Textile.Locks, l => Assert.False(l.ActiveSelf));
        foreach (var swatch in swatches)
        {
            Choose(swatch);
            game.RunSeconds(0.6);
        }
        // With -1 no index matches, so all three patterns must be hidden.
        for (var d = 0; d < 3; d++)
            Assert.Equal(d == pattern, Textile.Decol[d].ActiveSelf);
        AssertColor(Hex(SwatchHex[swatches[^1]]), ClothColor);
    }

    /// <summary>
    /// Follows the timetable after a choice: the panel starts 0.3 outside the right edge, stands
    /// 0.3 inside it after half a second, and its tools are enabled at one second.
    /// </summary>
    [Fact]
    public void The_side_panel_slides_in_at_the_right_edge_and_its_tools_come_to_life_a_second_after_the_choice()
    {
        Open();
        Assert.Equal(new Vector3(4, 0, 0), Textile.SidePanel!.Transform.Position);
        Choose(1);
        // Set one frame back from the current time; the windows below allow a frame or two around
        // each moment.
        var chosen = game.Time - Frame;
        var right = ScreenEdge.Right;
        Assert.Equal(right + 0.3f, Textile.SidePanel!.Transform.Position.X, 2);
        game.RunUntil(chosen + 0.5 + Frame);
        Assert.Equal(right - 0.3f, Textile.SidePanel!.Transform.Position.X, 3);
        // The sound marks the arrival of the panel, half a second after the choice, not the start
        // of its slide.
        Assert.InRange(game.StartedAt("sidePanelIn", from: chosen)!.Value, chosen + 0.5 - Frame, chosen + 0.5 + 2 * Frame);
        // The panel is already in place here, but its tools are not yet live; that gap is why the
        // helpers wait 1.05 s.
        Assert.False(Textile.Meter.Enabled);
        game.RunUntil(chosen + 1.0 + 2 * Frame);
        Assert.True(Textile.Meter.Enabled && Textile.Scissors.Enabled);
        WidgetFixtures.AssertNear(Textile.Meter.Object.Transform.Position, Textile.Meter.DefaultPos);
    }

    /// <summary>
    /// The mark goes to the line's own x, not to where the tab was let go: -0.2 lies past the line
    /// at -0.3 and gives -0.3, and 0.1 lies past the one at 0 and gives 0. At -0.4 only the first
    /// line is reached, which is too short to cut.
    /// </summary>
    public static TheoryData<float, int[], float?> Releases() => new()
    {
        // where the tape end is let go, the cut lines shown after, the cut mark's x (null: not placed)
        { -0.4f, [0], null },
        { -0.2f, [1], -0.3f },
        { 0.1f, [2], 0f },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void The_tape_let_go_past_the_green_line_keeps_the_longest_line_shown_and_places_the_cut_mark_on_it(float x, int[] shown, float? mark)
    {
        Open();
        LayTape();
        Assert.Equal(DraperySceneController.TapeStart, MeterScroll.Transform.Position.X, 3);
        Pull(x);
        game.Step();
        Assert.Equal(x, MeterScroll.Transform.Position.X, 2);
        // Only the longest line reached stays visible, so the shorter ones passed on the way must
        // be hidden again.
        for (var i = 0; i < 3; i++)
            Assert.Equal(shown.Contains(i), Line(i).ActiveSelf);
        Assert.Equal(mark is not null, Trigger.ActiveSelf);
        // An accepted length switches off the tab's collider, so it cannot be pulled again, and
        // removes the blocker, so the scissors can be reached. A short pull leaves both as they
        // were.
        Assert.Equal(mark is null, MeterScroll.GetComponent<Collider>()!.Enabled);
        Assert.Equal(mark is null, Textile.Blocker.ActiveSelf);
        if (mark is { } at)
        {
            WidgetFixtures.AssertNear(new Vector3(at, -0.75f, 0), Trigger.Transform.Position);
            // The scissors for the cut are already set on the line, 0.1 above the mark, but stay
            // hidden until the carried pair arrives.
            WidgetFixtures.AssertNear(new Vector3(at, -0.65f, -1), ScissorsScroll.Transform.Position);
            Assert.False(ScissorsScroll.ActiveSelf);
        }
        else
        {
            // Short of the green line: the tab stays where it was let go and can be pulled again.
            Pull(0.1f);
            game.Step();
            Assert.True(Line(2).ActiveSelf && Trigger.ActiveSelf);
        }
    }

    /// <summary>
    /// One hold is dragged past both ends, 1.5 to the right and -1.7 to the left, and the tab must
    /// stop at its limits each time.
    /// </summary>
    [Fact]
    public void The_tape_end_stays_between_its_ends_however_far_the_finger_goes()
    {
        Open();
        LayTape();
        Drag(Centre(MeterScroll), new Vector3(1.5f, -0.16f, 0), release: false);
        Assert.Equal(DraperySceneController.TapeEnd, MeterScroll.Transform.Position.X, 3);
        Drag(game.Finger.At, new Vector3(-1.7f, -0.16f, 0), release: false);
        Assert.Equal(DraperySceneController.TapeStart, MeterScroll.Transform.Position.X, 3);
        // Back at the start and still held, no line shows although the tab has been to the far
        // end: during a pull the lines follow the tab, and only the let-go goes by the farthest
        // reach.
        Assert.All(new[] { 0, 1, 2 }, i => Assert.False(Line(i).ActiveSelf));
    }

    /// <summary>
    /// The sound answers a press anywhere, while Holding tells whether the tab was taken, so the
    /// two are checked separately.
    /// </summary>
    [Fact]
    public void Every_press_while_measuring_plays_meterIn_but_only_one_on_the_tab_takes_hold()
    {
        Open();
        LayTape();
        var from = game.Time;
        game.TapAt(new Vector3(0.6f, 0.75f, 0));
        Assert.Equal(1, game.Started(0, from).Count(k => k == "meterIn"));
        Assert.False(Textile.Holding);
        game.RunSeconds(1);
        game.Press(Centre(MeterScroll));
        Assert.True(Textile.Holding);
        // Counted from the same start as before, so two means one more for this press.
        Assert.Equal(2, game.Started(0, from).Count(k => k == "meterIn"));
        game.Release();
        Assert.False(Textile.Holding);
    }

    /// <summary>
    /// The cut is made in two pushes, 0.35 and then 0.3. The first alone stops short of the top;
    /// the second goes on from where the scissors stayed.
    /// </summary>
    [Fact]
    public void Scissors_let_go_short_of_the_top_stay_on_the_line_and_a_later_push_finishes_the_cut()
    {
        Open();
        LayTape();
        Pull(-0.2f);
        game.Step();
        // The scissors before the length is taken are covered: nothing to pick up there.
        Assert.False(Textile.Blocker.ActiveSelf);
        var before = game.Time;
        BringScissors();
        // The carried scissors and the pair on the line are two objects: as one appears the other
        // is hidden, and the finished cut swaps them back.
        Assert.False(Textile.Scissors.Object.ActiveSelf);
        Assert.True(ScissorsScroll.ActiveSelf);
        Assert.NotNull(game.StartedAt("placeItem", from: before));
        // Held there a moment, the scissors catch up with the finger; let go, they stay.
        PushScissorsBy(0.35f, release: false);
        game.RunSeconds(0.5);
        game.Release();
        game.RunSeconds(0.5);
        Assert.True(ScissorsScroll.ActiveSelf);
        Assert.Equal(DraperySceneController.CutBottom + 0.35f, ScissorsScroll.Transform.Position.Y, 2);
        Assert.Contains("scissors", game.Started(0, before));
        // A line keeps its own colour until the cut is complete; black is how these tests
        // recognise a finished one.
        Assert.Equal(DraperySceneController.LineColors[1], Line(1).GetComponent<Sprite>()!.Color);
        // With no finger on them the scissors must hold their height, neither sliding back nor
        // going on.
        var stopped = ScissorsScroll.Transform.Position;
        game.RunSeconds(0.5);
        Assert.Equal(stopped, ScissorsScroll.Transform.Position);

        game.Press(Centre(ScissorsScroll));
        PushScissorsBy(0.3f);
        Assert.False(ScissorsScroll.ActiveSelf);
        Assert.True(Textile.Scissors.Object.ActiveSelf);
        // Finishing the cut turns all three lines black, the hidden ones included.
        Assert.All(new[] { 0, 1, 2 }, i => Assert.Equal(Color.Black, Line(i).GetComponent<Sprite>()!.Color));
        // Time for the carried scissors to fly back to their resting place.
        game.RunSeconds(1.05);
        WidgetFixtures.AssertNear(Textile.Scissors.DefaultPos, Textile.Scissors.Object.Transform.Position);
    }

    /// <summary>
    /// The closing runs by the clock from the cut: at 1.2 s the panel starts out, at 1.7 s it is
    /// gone, at 2.2 s the tape starts winding in and by 3.2 s it is back at its start. Only then
    /// does the stage hand over.
    /// </summary>
    [Fact]
    public void A_whole_visit_ends_with_the_panel_out_the_tape_wound_in_and_the_next_stage_asked_for()
    {
        Open(new Dictionary<string, int> { ["coins"] = 5 });
        LayTape(0);
        Pull(0.1f);
        game.Step();
        BringScissors();
        PushScissorsBy(0.6f);
        // Zero point for all the closing times below, read just after the finger lifts.
        var cut = game.Time;
        var right = ScreenEdge.Right;
        game.RunUntil(cut + 1.15);
        Assert.Equal(right - 0.3f, Textile.SidePanel!.Transform.Position.X, 3);
        game.RunUntil(cut + 1.7 + 2 * Frame);
        Assert.InRange(game.StartedAt("sidePanelOut", from: cut)!.Value, cut + 1.2 - Frame, cut + 1.2 + 2 * Frame);
        Assert.Equal(right + 0.3f, Textile.SidePanel!.Transform.Position.X, 3);
        game.RunUntil(cut + 2.2 + 2 * Frame);
        Assert.NotNull(game.StartedAt("meterOut", from: cut + 2.1));
        game.RunUntil(cut + 3.2 + 4 * Frame);
        Assert.Equal(DraperySceneController.TapeStart, MeterScroll.Transform.Position.X, 3);
        Assert.False(Panel.Object.ActiveSelf);
        // None before the extra wait and exactly one after it shows that the request comes after
        // the tape is in, and is not repeated.
        Assert.Equal(0, game.Log.Count("INTER SHOW"));
        game.RunSeconds(1.3);
        Assert.Equal(1, game.Log.Count("INTER SHOW"));
        Assert.False(game.Find("/Stages/Textile").ActiveSelf);
        // The stored colour outlasts the stage that set it.
        AssertColor(Hex(SwatchHex[0]), new Color(Stored().R, Stored().G, Stored().B));
    }

    /// <summary>
    /// The same stage objects are used for the second visit, so whatever the first one hid, moved,
    /// coloured or disabled has to be put back on opening.
    /// </summary>
    [Fact]
    public void Opening_again_puts_back_everything_a_visit_changed()
    {
        Open();
        LayTape(2);
        Pull(0.1f);
        game.Step();
        BringScissors();
        PushScissorsBy(0.6f);
        // Covers the whole closing, about 3.2 s after the cut, and the switch to the next stage
        // after it.
        game.RunSeconds(4.5);
        // Looked up by name, so the test does not depend on the order of the stages.
        var index = Array.FindIndex(game.Manager.Scenes, s => s.Object.Name == "Textile");
        game.Manager.SwitchScene(index);
        game.RunSeconds(1.3);
        Assert.True(game.Find("/Stages/Textile").ActiveSelf);
        // White is the cloth before any choice; later tests take any other colour as proof that a
        // swatch was accepted.
        Assert.Equal(Color.White, ClothColor);
        Assert.All(Textile.Decol, d => Assert.False(d.ActiveSelf));
        for (var i = 0; i < 3; i++)
        {
            Assert.False(Line(i).ActiveSelf);
            Assert.Equal(DraperySceneController.LineColors[i], Line(i).GetComponent<Sprite>()!.Color);
        }
        Assert.False(Textile.MeterLine.ActiveSelf || Trigger.ActiveSelf || ScissorsScroll.ActiveSelf);
        Assert.True(Textile.Blocker.ActiveSelf && Textile.Meter.Object.ActiveSelf && Textile.Scissors.Object.ActiveSelf);
        // The accepted pull had switched this off; left off, the tab could not be taken on the
        // second visit.
        Assert.True(MeterScroll.GetComponent<Collider>()!.Enabled);
        Assert.Equal(new Vector3(4, 0, 0), Textile.SidePanel!.Transform.Position);
        Assert.True(Panel.Object.ActiveSelf);
        // Left set, it would make the new visit ignore every swatch.
        Assert.False(Textile.SelectionBlocked);
        // And the stage plays again: a choice brings the panel.
        Choose(1);
        game.RunSeconds(0.6);
        Assert.Equal(ScreenEdge.Right - 0.3f, Textile.SidePanel!.Transform.Position.X, 3);
    }

    /// <summary>
    /// Goes from the lock to the shop, buys there and returns, checking that the stage under the
    /// shop takes notice of the purchase at once.
    /// </summary>
    [Fact]
    public void A_lock_opens_the_shop_at_its_row_of_textiles_and_a_textile_bought_there_loses_its_lock_on_the_release()
    {
        Open(new Dictionary<string, int> { ["coins"] = 100 });
        var lock3 = game.Find(Stage + "Lock3");
        game.Tap(Stage + "Lock3");
        game.RunSeconds(1.2);
        Assert.True(Shop.ShopShowed);
        Assert.True(game.Find("/Shop/TabCloth/Active").ActiveSelf);
        Assert.Equal(0.14f, game.Find("/Shop/ScrollLine/Handle").Transform.LocalPosition.Y, 3);
        Assert.False(Textile.MeterMask.ActiveSelf);
        var buy = game.Find("/Shop/Grid/Slots/Slot[3]/BtnBuyCoins");
        // The slot buys on the release of its tap, and that same release takes the lock away.
        game.Press(Centre(buy));
        // The press alone must not buy, so the lock is still there between press and release.
        Assert.True(lock3.ActiveSelf);
        game.Release();
        // Entry 0 of the goods and of the locks both belong to cloth3, so exactly one lock goes
        // and the rest stay.
        Assert.True(Textile.LockGoods[0].Enabled);
        Assert.False(lock3.ActiveSelf);
        Assert.All(Textile.Locks.Skip(1), l => Assert.True(l.ActiveSelf));
        // 100 coins less the 25 this textile costs.
        Assert.Equal(75, game.Prefs.GetInt("coins"));
        // Closed again, the tape's mask is back for the measuring to come.
        game.Tap("/Shop/BtnClose");
        game.RunSeconds(1.2);
        Assert.True(Textile.MeterMask.ActiveSelf);
        Choose(3);
        AssertColor(Hex(SwatchHex[3]), ClothColor);
    }

    /// <summary>
    /// The blocker lies over the scissors until a length is taken. A tap on it must not lift them,
    /// but points to the tape measure as the tool to use first.
    /// </summary>
    [Fact]
    public void A_tap_on_the_covered_scissors_shakes_the_tape_measure_with_the_error_sound()
    {
        Open();
        Choose(0);
        game.RunSeconds(1.1);
        var from = game.Time;
        var meter = Textile.Meter.Object;
        game.TapAt(Centre(Textile.Blocker));
        Assert.Contains("error", game.Started(0, from));
        Assert.False(Textile.Scissors.onDrag);
        // Starting at 0 and 2, outside the range of the shake, lets the first sampled frame
        // replace both.
        var biggest = 0f;
        var smallest = 2f;
        while (game.Time < from + 1.1)
        {
            game.Step();
            biggest = Math.Max(biggest, meter.Transform.LocalScale.X);
            smallest = Math.Min(smallest, meter.Transform.LocalScale.X);
        }
        // The scale is read once a frame and can miss the exact peak, so the range reaches a
        // little below 1.2, and likewise a little above 0.8 for the low point.
        Assert.InRange(biggest, 1.18f, 1.2f);
        Assert.InRange(smallest, 0.8f, 0.82f);
        Assert.InRange(meter.Transform.LocalScale.X, 0.95f, 1.05f);
    }

    /// <summary>
    /// No cloth key is stored, yet the script ends on swatch 9, locked in a fresh game; fullApp is
    /// the only ownership key given.
    /// </summary>
    [Fact]
    public void The_docs_script_plays_the_stage_from_the_choice_to_the_cut()
    {
        Open(new Dictionary<string, int> { ["customer1"] = 1, ["customerPressed"] = 1, ["fullApp"] = 1 });
        // A script that runs through gives null.
        Assert.Null(game.RunScript(StageProgram.ScriptPath("textile_screenshots.txt")));
        Assert.True(Textile.Decol[2].ActiveSelf);
        AssertColor(Hex(SwatchHex[9]), new Color(Stored().R, Stored().G, Stored().B));
        Assert.Equal(Color.Black, Line(2).GetComponent<Sprite>()!.Color);
        Assert.True(Line(2).ActiveSelf);
        Assert.Equal("Cat", game.Component<CharacterHolder>(Stage + "Customer").character!.Name);
    }

    /// <summary>
    /// The bounds are tight: hidden at 5.9 s and shown at 6.2 s. Each completed step starts the
    /// wait anew, so the same 6.2 s is used for the tab and for the scissors.
    /// </summary>
    [Fact]
    public void The_hint_hand_shows_after_six_idle_seconds_at_each_waiting_step_and_never_over_the_shop()
    {
        Open(new Dictionary<string, int> { ["coins"] = 100 });
        var hint = game.Component<HintHand>(Stage + "Hint");
        game.RunSeconds(5.9);
        Assert.False(hint.IsShowing);
        game.RunSeconds(0.3);
        Assert.True(hint.IsShowing);
        game.Tap(Stage + "Lock4");
        // Longer than the six seconds, so the hand would have come had the open shop not held it
        // back.
        game.RunSeconds(8);
        Assert.False(hint.IsShowing);
        game.Tap("/Shop/BtnClose");
        game.RunSeconds(1.2);
        LayTape(1);
        game.RunSeconds(6.2);
        Assert.True(hint.IsShowing);
        Pull(0.1f);
        game.RunSeconds(6.2);
        Assert.True(hint.IsShowing);
    }

    /// <summary>
    /// A failed drop must leave the step open: the tape returns home, the measuring line stays off,
    /// the hint comes back after the idle time and a second try succeeds.
    /// </summary>
    [Fact]
    public void A_tape_let_go_beside_its_place_flies_home_and_the_hand_comes_back_for_it()
    {
        Open();
        var hint = game.Component<HintHand>(Stage + "Hint");
        Choose(1);
        game.RunSeconds(1.05);
        var home = Textile.Meter.DefaultPos;
        Drag(Centre(Textile.Meter.Object), Centre(Cloth));
        game.RunSeconds(1.5);
        WidgetFixtures.AssertNear(Textile.Meter.Object.Transform.Position, home);
        Assert.False(Textile.MeterLine.ActiveSelf);
        game.RunSeconds(6.2);
        Assert.True(hint.IsShowing);
        Drag(Centre(Textile.Meter.Object), ToolOnto(Textile.Meter, Centre(MeterPlace)));
        Assert.False(hint.IsShowing);
        game.RunSeconds(1.2);
        Assert.True(Textile.MeterLine.ActiveSelf);
    }

    public enum Aim
    {
        Finger,
        Tool,
        Neither,
    }

    /// <summary>
    /// Each of the three tools with each of the three aims, nine cases.
    /// </summary>
    public static TheoryData<string, Aim> Drops()
    {
        var data = new TheoryData<string, Aim>();
        foreach (var tool in new[] { "swatch", "tape", "scissors" })
        {
            foreach (var aim in Enum.GetValues<Aim>())
                data.Add(tool, aim);
        }
        return data;
    }

    // The three held tools and their targets: the finger on the target (the working point off it),
    // the working point on it (the finger off it), or neither, beside the target across the way
    // the tool is held.
    [Theory]
    [MemberData(nameof(Drops))]
    public void A_tool_counts_on_its_target_under_the_finger_or_its_working_point_and_not_beside_it(string tool, Aim aim)
    {
        Open();
        var (drag, target) = tool switch
        {
            "swatch" => (Swatch(0), Cloth),
            "tape" => (Textile.Meter, MeterPlace),
            _ => (Textile.Scissors, Trigger),
        };
        // The tape measure needs a choice before it and the scissors an accepted length as well,
        // so those steps are played first.
        if (tool != "swatch")
        {
            Choose(0);
            game.RunSeconds(1.05);
        }
        if (tool == "scissors")
        {
            Drag(Centre(Textile.Meter.Object), ToolOnto(Textile.Meter, Centre(MeterPlace)));
            game.RunSeconds(1.2);
            Pull(0.1f);
            game.Step();
        }
        var centre = Centre(target);
        // From the finger to the tool's working point while it is carried.
        var carry = drag.HeldOffset + drag.WorkPoint;
        var along = Vector3.Normalize(carry with { Z = 0 });
        // The carrying direction turned by a right angle: (0, 1) becomes (1, 0).
        var across = new Vector3(along.Y, -along.X, 0f);
        var collider = target.GetComponent<Collider>()!;
        // Just inside the target's edge, the other one beyond it; or off it by a fingertip, across.
        var inside = Reach(collider, along) - 0.02f;
        // The working point is always at finger + carry. For Finger, the finger is 0.02 inside the
        // edge and the carry takes the point out past it. For Tool, the point comes to centre -
        // along * inside and the finger is left outside. For Neither, both are moved sideways by
        // the same amount, so the carry cannot bring either back in.
        var finger = aim switch
        {
            Aim.Finger => centre + along * inside,
            Aim.Tool => centre - along * inside - carry,
            _ => centre + across * (Reach(collider, across) + Fingertip.Size),
        };
        // Guards the set-up: if a tool or target changes size so that the two points no longer
        // fall on different sides of the edge, it fails here and not as a puzzling drop.
        Assert.Equal(aim == Aim.Finger, collider.ContainsWorldPoint(Fingertip.Flat(finger)));
        Assert.Equal(aim == Aim.Tool, collider.ContainsWorldPoint(Fingertip.Flat(drag.WorkPointFor(finger))));

        // Lifted, carried over from above the target's side, put down there and let go.
        var home = drag.Object.Transform.Position;
        Drag(Centre(drag.Object), finger + new Vector3(0, 0.5f, 0), release: false);
        Drag(game.Finger.At, finger, frames: 10);
        game.RunSeconds(1.2);

        // Judged by what the stage does in response, since the three tools share no common sign of
        // a drop that counted.
        var counted = tool switch
        {
            "swatch" => ClothColor != Color.White,
            "tape" => Textile.MeterLine.ActiveSelf,
            _ => ScissorsScroll.ActiveSelf,
        };
        Assert.Equal(aim != Aim.Neither, counted);
        if (aim == Aim.Neither)
            WidgetFixtures.AssertNear(home, drag.Object.Transform.Position);
    }

    // How far the target reaches from its centre in a direction.
    private static float Reach(Collider target, Vector3 direction) => target switch
    {
        CircleCollider circle => circle.Radius,
        BoxCollider box => box.Size.X / 2 * Math.Abs(direction.X) + box.Size.Y / 2 * Math.Abs(direction.Y),
        _ => throw new InvalidOperationException(target.GetType().Name),
    };

    /// <summary>
    /// The farthest place reached decides, so a finger that slips back as it lifts does not lose
    /// the length.
    /// </summary>
    [Fact]
    public void A_pull_is_judged_by_how_far_the_tab_went_not_where_the_finger_lifted()
    {
        Open();
        LayTape();
        var y = MeterScroll.Transform.Position.Y;
        // Taken beside the tape end: the tab keeps that place under the finger, it does not jump.
        var grip = MeterScroll.Transform.Position + new Vector3(0.1f, 0, 0);
        game.Press(grip);
        Assert.Equal(DraperySceneController.TapeStart, MeterScroll.Transform.Position.X, 3);
        // The grip is 0.1 right of the tab, so a finger at 0.2 puts the tab at 0.1.
        Drag(grip, new Vector3(0.2f, y, 0), release: false);
        Assert.Equal(0.1f, MeterScroll.Transform.Position.X, 2);
        Assert.True(Line(2).ActiveSelf);
        // Back short of the green line before the finger lifts: the yellow length is taken.
        Drag(game.Finger.At, new Vector3(-0.4f, y, 0), frames: 10);
        game.Step();
        Assert.True(Trigger.ActiveSelf);
        Assert.Equal(0f, Trigger.Transform.Position.X, 3);
        // On the let-go the tab goes back to its farthest place, though the finger lifted at -0.4.
        Assert.Equal(0.1f, MeterScroll.Transform.Position.X, 2);
        Assert.True(Line(2).ActiveSelf && !Line(0).ActiveSelf && !Line(1).ActiveSelf);
    }

    /// <summary>
    /// The same rule for the cut: 0.5 up reaches the top, and slipping back 0.4 before the let-go
    /// does not undo it.
    /// </summary>
    [Fact]
    public void A_cut_pushed_to_the_top_and_slipping_back_before_the_let_go_is_done()
    {
        Open();
        LayTape();
        Pull(0.1f);
        game.Step();
        BringScissors();
        game.Release();
        game.RunSeconds(0.5);
        Assert.True(ScissorsScroll.ActiveSelf);
        game.Press(Centre(ScissorsScroll));
        PushScissorsBy(0.5f, release: false);
        PushScissorsBy(-0.4f);
        Assert.False(ScissorsScroll.ActiveSelf);
        Assert.Equal(Color.Black, Line(2).GetComponent<Sprite>()!.Color);
    }

    /// <summary>
    /// The number picks the tool and the checks in the test below; the text is only for its output
    /// and failure message.
    /// </summary>
    public static TheoryData<int, string> HintSteps() => new()
    {
        { 0, "a swatch onto the cloth" },
        { 1, "the tape measure onto its place" },
        { 2, "the tab past the yellow line" },
        { 3, "the scissors onto the cut mark" },
        { 4, "the scissors up the line" },
    };

    // Each step as the hand shows it, the steps before it copied from the hand: the tool it
    // carries, where its fingertip lets go, and that a finger pressed where it pressed and let go
    // there, by the shortest way, does the step.
    [Theory]
    [MemberData(nameof(HintSteps))]
    public void Each_step_is_done_by_a_finger_put_where_the_hint_hand_lets_go(int step, string name)
    {
        Open();
        var hint = game.Component<HintHand>(Stage + "Hint");
        // Shares this test's game, so watching and copying move the same clock on.
        var child = new HintCopier(game, hint);
        for (var i = 0; i < step; i++)
            child.Copy(child.Watch()!);
        // Watched but not copied: the test does this step itself further down.
        var shown = child.Watch()!;
        // In the order of the steps, so the step number is the index.
        var tools = new[] { Swatch(0).Object, Textile.Meter.Object, game.Component<TextileHints>("/Stages/Textile").PullTab, Textile.Scissors.Object, ScissorsScroll };
        Assert.Same(tools[step], shown.Holding);
        output.WriteLine($"textile, {name}: pressed at ({shown.Start.X:0.###}, {shown.Start.Y:0.###}), let go at ({shown.End.X:0.###}, {shown.End.Y:0.###})");
        var end = new Vector3(shown.End, 0f);
        var drag = shown.Holding!.GetComponent<DragAndDrop>()!;
        // Steps 2 and 4 are pulls along a line with no target to land on, so they are checked by
        // their effect alone. The cloth is checked only across its width, the two small places in
        // both directions.
        switch (step)
        {
            case 0:
                Assert.Equal(Centre(Cloth).X, drag.WorkPointFor(end).X, 3);
                break;
            case 1:
                WidgetFixtures.AssertNear(Centre(MeterPlace) with { Z = 0 }, drag.WorkPointFor(end) with { Z = 0 }, 1e-3f);
                break;
            case 3:
                WidgetFixtures.AssertNear(Trigger.Transform.Position with { Z = 0 }, drag.WorkPointFor(end) with { Z = 0 }, 1e-3f);
                break;
        }

        // Only the two ends of the showing are used, joined by a straight drag, so the let-go
        // point must work whatever path the hand took.
        Drag(new Vector3(shown.Start, 0f), end, frames: 10);
        game.RunSeconds(1.2);
        var done = step switch
        {
            0 => ClothColor != Color.White,
            1 => Textile.MeterLine.ActiveSelf,
            2 => Trigger.ActiveSelf && Line(2).ActiveSelf,
            3 => ScissorsScroll.ActiveSelf,
            _ => Line(2).GetComponent<Sprite>()!.Color == Color.Black,
        };
        Assert.True(done, $"{name}: not done by a finger where the hand let go");
    }

    [Fact]
    public void A_child_who_only_copies_the_hint_hand_finishes_the_stage_within_two_minutes()
    {
        Open();
        var child = new HintCopier(game, game.Component<HintHand>(Stage + "Hint"));
        // When the strokes run out before the end, PlayUntil keeps stepping until its 180 s are
        // over, so a stalled stage also fails the limit of 120 s.
        var took = child.PlayUntil(() => game.Log.Count("INTER SHOW") > 0 || !game.Find("/Stages/Textile").ActiveSelf);
        output.WriteLine($"textile by hints alone: {took:0.0} s of game time, {child.Copied.Count} strokes copied");
        Assert.True(took < 120, $"{took:0.0} s");
        // One stroke a step: the hand never showed a step a copy of it did not do.
        Assert.Equal(5, child.Copied.Count);
    }

    [Fact]
    public void No_target_at_the_textile_table_is_smaller_than_a_fingertip()
    {
        Open();
        AssertNoTargetSmallerThanAFingertip(game.Find("/Stages/Textile"));
    }

    /// <summary>Every collider under <paramref name="root"/>, shown or not, is at least a fingertip across, as the view draws it.</summary>
    internal static void AssertNoTargetSmallerThanAFingertip(SceneObject root)
    {
        var seen = 0;
        foreach (var obj in SceneTree.Below(root))
        {
            foreach (var collider in obj.GetComponents<Collider>())
            {
                // The scale with all parents included, since a collider's own size says nothing of
                // how large it ends up in the scene.
                var scale = obj.Transform.LossyScale;
                // The narrowest measure counts: the diameter by the smaller scale, or the shorter
                // scaled side. A box 0.4 by 0.2 scaled by (-1, 2) is 0.4 across; the absolute
                // value keeps mirrored objects positive.
                var across = collider switch
                {
                    CircleCollider circle => 2 * circle.Radius * Math.Min(Math.Abs(scale.X), Math.Abs(scale.Y)),
                    BoxCollider box => Math.Min(box.Size.X * Math.Abs(scale.X), box.Size.Y * Math.Abs(scale.Y)),
                    _ => throw new InvalidOperationException(collider.GetType().Name),
                };
                Assert.True(across >= Fingertip.Size, $"{obj.Path} is {across:0.###} across");
                seen++;
            }
        }
        // Without this, a root with no colliders under it would pass with nothing checked.
        Assert.True(seen > 5);
    }
}
