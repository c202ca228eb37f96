/*
 * Plays the textile stage in a headless game with a simulated finger and clock, then checks the
 * scene, the saved prefs and what was started. Each test calls Open first, which fills the shared
 * game field that the properties and helpers read. The gesture helpers build on one another in the
 * order of play: Choose brings the side panel, LayTape makes a choice and lays the tape, Pull
 * draws its end, BringScissors leaves the finger down, and PushScissorsBy moves that held finger.
 * Timings are counted in simulated seconds, so the waits between gestures are part of what each
 * test sets up.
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

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>The textile choice played headless on the real scene, opened directly as the designer's active stage.</summary>
public partial class TextileTests(ITestOutputHelper output)
{
    private ITestOutputHelper Output => output;

    private const double Frame = StageGame.Frame;
    private const string Stage = "/Stages/Textile/";

    // The swatches' colours, as their goods' pictures have them.
    private static readonly string[] SwatchHex = ["#F2645A", "#F5B83D", "#6CC58E", "#4FA3D9", "#F7A1C4", "#9B7BD4", "#FFF4E0", "#8CCFF0", "#FFF4E0", "#FFC9A3"];

    // Every textile owned: no lock in the way (the shop panel's creation reads these keys).
    private static readonly Dictionary<string, int> AllOwned = new()
    {
        ["cloth3"] = 1, ["cloth4"] = 1, ["cloth5"] = 1, ["cloth7"] = 1, ["cloth8"] = 1, ["fullApp"] = 1,
    };

    /// <summary>
    /// Null until Open runs, so no property or helper below works before it. xUnit makes a new
    /// instance of the class for each test case, so one case's game never reaches the next.
    /// </summary>
    private StageGame game = null!;

    private DraperySceneController Textile => game.Component<DraperySceneController>("/Stages/Textile");

    private Shop Panel => game.Component<Shop>("/Shop");

    private SceneObject Cloth => game.Find(Stage + "Cloth");

    private Color ClothColor => Textile.TextileOnTable.Color;

    private SceneObject MeterScroll => game.Find(Stage + "MeterLine/MeterScroll");

    private SceneObject ScissorsScroll => game.Find(Stage + "ScissorsScroll");

    private SceneObject Trigger => game.Find(Stage + "ScissorsTrigger");

    /// <summary>
    /// Finds the line while it is hidden too: the reopening test reads ActiveSelf as false through
    /// it.
    /// </summary>
    private SceneObject Line(int i) => game.Find(Stage + "ScissorsLine" + i);

    /// <summary>
    /// The stage is switched on before the scene starts, so no test has to walk through other
    /// stages to reach it. The prefs are the store the game starts from: goods owned, coins,
    /// customers.
    /// </summary>
    private void Open(IReadOnlyDictionary<string, int>? prefs = null)
    {
        game = new StageGame(-1, prefs: prefs, beforeStart: scene => scene.Find("/Stages/Textile")!.SetActive(true));
        game.Step(2);
    }

    private SceneObject MeterPlace => game.Find(Stage + "MeterPlace");

    /// <summary>
    /// The index is the same one used by SwatchHex and by the goods' names, so swatch 3 goes with
    /// cloth3.
    /// </summary>
    private DragAndDrop Swatch(int i) => Textile.textile[i];

    // Where the finger goes to put a carried tool's working point on a place.
    private static Vector3 ToolOnto(DragAndDrop tool, Vector3 place) => place - tool.HeldOffset - tool.WorkPoint;

    // A drag here takes a third of a second, unless a test says otherwise.
    private void Drag(Vector3 from, Vector3 to, bool release = true, int frames = 20) => game.Finger.Drag(from, to, frames, release);

    /// <summary>
    /// Lets go over the cloth, so the choice is already made when this returns; a test that needs
    /// the panel or its tools must still wait.
    /// </summary>
    private void Choose(int swatch) => Drag(Centre(Swatch(swatch).Object), ToolOnto(Swatch(swatch), Centre(Cloth)));

    // A choice, the panel in, the tape measure laid on its place.
    private void LayTape(int swatch = 0)
    {
        Choose(swatch);
        // The tools wake a second after the choice, and the extra 0.05 covers the few frames
        // around it. With a shorter wait the tape measure would still be disabled when the drag
        // tries to take it.
        game.RunSeconds(1.05);
        Drag(Centre(Textile.Meter.Object), ToolOnto(Textile.Meter, Centre(MeterPlace)));
        // Waits for the laid tape itself to show, not for a fixed time, then gives it one more
        // frame before a test pulls its end.
        while (!Textile.MeterLine.ActiveSelf)
            game.Step();
        game.Step();
    }

    // Taken where the tape end is (the tab keeps the place the finger took it at) and pulled to x.
    private void Pull(float x) => Drag(MeterScroll.Transform.Position, new Vector3(x, MeterScroll.Transform.Position.Y, 0));

    // The scissors carried onto the cut mark and left held there, as the cut begins.
    private void BringScissors()
    {
        // The finger stays down on purpose: PushScissorsBy moves on from where it is, and a
        // release here would end the hold.
        Drag(Centre(Textile.Scissors.Object), ToolOnto(Textile.Scissors, Trigger.Transform.Position), release: false);
        game.RunSeconds(0.3);
    }

    // The finger, down, moved up by dy: the scissors on the line go with it.
    private void PushScissorsBy(float dy, bool release = true)
    {
        // The move is relative to the finger's present place, so it needs BringScissors first.
        // With release false the finger stays down, and a test can look at the cut midway or push
        // again.
        game.Finger.GlideTo(game.Finger.At + new Vector3(0, dy, 0), frames: 30);
        if (release)
            game.Release();
    }

    /// <summary>
    /// The colour as saved in the prefs, one float per channel, for comparing with what the cloth
    /// shows.
    /// </summary>
    private (float R, float G, float B) Stored() =>
        (game.Prefs.GetFloat("colorR"), game.Prefs.GetFloat("colorG"), game.Prefs.GetFloat("colorB"));

    /// <summary>
    /// Skips the # and reads two hex digits per channel: #F2645A gives 242/255, 100/255 and 90/255,
    /// about 0.949, 0.392 and 0.353.
    /// </summary>
    private static Color Hex(string hex) =>
        new(Convert.ToInt32(hex[1..3], 16) / 255f, Convert.ToInt32(hex[3..5], 16) / 255f, Convert.ToInt32(hex[5..7], 16) / 255f);

    /// <summary>
    /// Three decimals absorb float rounding yet still tell neighbouring shades apart, as one step
    /// of 1/255 is about 0.004. Only R, G and B are compared.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }

    [Fact]
    public void The_swatches_take_their_colours_from_their_goods_pictures_and_the_locks_cover_the_goods_not_owned_from_the_start()
    {
        Open();
        var cloth = Panel.ClothGoods;
        Assert.Equal(10, Textile.textile.Length);
        // One index ties three things together: the swatch's sprite colour, the good's name and
        // the fill written in that good's picture file. Reordering any of them alone fails here.
        for (var i = 0; i < 10; i++)
        {
            AssertColor(Hex(SwatchHex[i]), Textile.textile[i].Object.GetComponent<Sprite>()!.Color);
            Assert.Equal($"cloth{i}", cloth[i].Name);
            Assert.Contains($"fill=\"{SwatchHex[i]}\"", File.ReadAllText(Path.Combine(StageGame.AssetsFolder, cloth[i].Icon!.Path)));
        }
        // With nothing owned, 0, 1, 2 and 6 are free and the other six are locked. The order
        // matters as well: the lock test relies on LockGoods[0] being cloth3.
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

    [Fact]
    public void A_second_swatch_recolours_the_cloth_until_the_tape_measure_is_picked_up_and_then_drops_and_the_shop_are_ignored()
    {
        Open();
        // Taken before the choice, so that only a clothRecolor started by it can satisfy the check
        // below.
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
        // Past the second the tools need to wake; before that the press on the tape measure would
        // not pick it up.
        game.RunSeconds(1.1);

        // Picking the tape up is enough to block the selection: the check comes before it is
        // carried anywhere.
        game.Press(Centre(Textile.Meter.Object));
        game.Step();
        Assert.True(Textile.SelectionBlocked);
        Drag(game.Finger.At, ToolOnto(Textile.Meter, Centre(MeterPlace)), frames: 10);
        game.RunSeconds(0.6);
        Choose(1);
        AssertColor(Hex(SwatchHex[2]), ClothColor);
        // Red alone tells the two apart: swatch 2 has 108/255, about 0.424, and the refused swatch
        // 1 has 245/255, about 0.961.
        Assert.Equal(Hex(SwatchHex[2]).R, Stored().R, 3);
        // Calls the controller directly, so what is tested is its own refusal while the selection
        // is blocked, not whether a lock can be tapped.
        Textile.ShowShop(0.5f);
        game.Step();
        Assert.False(Shop.ShopShowed);
        // Where the stage's opening left it, out of sight below.
        Assert.Equal(-5f, Panel.Object.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The pattern's index is the swatch's less 7. The two-swatch rows cover replacement: [9, 3]
    /// must take pattern 2 away, and [7, 9] must swap pattern 0 for 2.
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
        Open(AllOwned);
        // AllOwned has no cloth9 key, so this also shows that fullApp opens the sixth lock.
        Assert.All(Textile.Locks, l => Assert.False(l.ActiveSelf));
        foreach (var swatch in swatches)
        {
            Choose(swatch);
            game.RunSeconds(0.6);
        }
        // All three are checked each time, so two patterns at once fail, and -1 matches no index
        // and demands that all be hidden.
        for (var d = 0; d < 3; d++)
            Assert.Equal(d == pattern, Textile.Decol[d].ActiveSelf);
        AssertColor(Hex(SwatchHex[swatches[^1]]), ClothColor);
    }

    [Fact]
    public void The_side_panel_slides_in_at_the_right_edge_and_its_tools_come_to_life_a_second_after_the_choice()
    {
        Open();
        Assert.Equal(new Vector3(4, 0, 0), Textile.SidePanel!.Transform.Position);
        Choose(1);
        // The choice is counted from one frame back, since the clock has already moved past the
        // drag's release.
        var chosen = game.Time - Frame;
        var right = ScreenEdge.Right;
        // The panel waits 0.3 beyond the right edge and ends 0.3 inside it, a slide of 0.6 over
        // half a second. The tolerance is wider here than at the end of the slide.
        Assert.Equal(right + 0.3f, Textile.SidePanel!.Transform.Position.X, 2);
        game.RunUntil(chosen + 0.5 + Frame);
        Assert.Equal(right - 0.3f, Textile.SidePanel!.Transform.Position.X, 3);
        // The sidePanelIn start belongs to the slide's end, half a second after the choice, with a
        // frame or two of leeway.
        Assert.InRange(game.StartedAt("sidePanelIn", from: chosen)!.Value, chosen + 0.5 - Frame, chosen + 0.5 + 2 * Frame);
        // Arrived but not yet usable: the tools stay disabled for another half second.
        Assert.False(Textile.Meter.Enabled);
        game.RunUntil(chosen + 1.0 + 2 * Frame);
        Assert.True(Textile.Meter.Enabled && Textile.Scissors.Enabled);
        WidgetFixtures.AssertNear(Textile.Meter.Object.Transform.Position, Textile.Meter.DefaultPos);
    }

    /// <summary>
    /// Plays a visit through tape, pull and cut first, so that the state checked afterwards has
    /// really been disturbed.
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
        game.RunSeconds(4.5);
        // Looked up by name, so the test does not depend on the stage's place in the manager's
        // list.
        var index = Array.FindIndex(game.Manager.Scenes, s => s.Object.Name == "Textile");
        game.Manager.SwitchScene(index);
        game.RunSeconds(1.3);
        Assert.True(game.Find("/Stages/Textile").ActiveSelf);
        Assert.Equal(Color.White, ClothColor);
        Assert.All(Textile.Decol, d => Assert.False(d.ActiveSelf));
        for (var i = 0; i < 3; i++)
        {
            Assert.False(Line(i).ActiveSelf);
            Assert.Equal(DraperySceneController.LineColors[i], Line(i).GetComponent<Sprite>()!.Color);
        }
        // False for the whole "or" means that each of the three is hidden.
        Assert.False(Textile.MeterLine.ActiveSelf || Trigger.ActiveSelf || ScissorsScroll.ActiveSelf);
        Assert.True(Textile.Blocker.ActiveSelf && Textile.Meter.Object.ActiveSelf && Textile.Scissors.Object.ActiveSelf);
        Assert.True(MeterScroll.GetComponent<Collider>()!.Enabled);
        Assert.Equal(new Vector3(4, 0, 0), Textile.SidePanel!.Transform.Position);
        Assert.True(Panel.Object.ActiveSelf);
        // Picking up the tape had set this. Left set, it would make the stage ignore the choice
        // made just below.
        Assert.False(Textile.SelectionBlocked);
        // And the stage plays again: a choice brings the panel.
        Choose(1);
        game.RunSeconds(0.6);
        Assert.Equal(ScreenEdge.Right - 0.3f, Textile.SidePanel!.Transform.Position.X, 3);
    }

    [Fact]
    public void A_lock_opens_the_shop_at_its_row_of_textiles_and_a_textile_bought_there_loses_its_lock_on_the_release()
    {
        // The 100 coins pay for cloth3, which costs 25: the balance checked later is 75.
        Open(new Dictionary<string, int> { ["coins"] = 100 });
        var lock3 = game.Find(Stage + "Lock3");
        game.Tap(Stage + "Lock3");
        game.RunSeconds(1.2);
        Assert.True(Shop.ShopShowed);
        Assert.True(game.Find("/Shop/TabCloth/Active").ActiveSelf);
        Assert.Equal(0.14f, game.Find("/Shop/ScrollLine/Handle").Transform.LocalPosition.Y, 3);
        // The mask is hidden while the shop is open and must return on closing, which the end of
        // the test checks.
        Assert.False(Textile.MeterMask.ActiveSelf);
        var buy = game.Find("/Shop/Grid/Slots/Slot[3]/BtnBuyCoins");
        // The slot buys on the release of its tap, and that same release takes the lock away.
        game.Press(Centre(buy));
        Assert.True(lock3.ActiveSelf);
        game.Release();
        // LockGoods[0] is cloth3, the good in Slot[3]; the remaining locks must stay, as only one
        // good was bought.
        Assert.True(Textile.LockGoods[0].Enabled);
        Assert.False(lock3.ActiveSelf);
        Assert.All(Textile.Locks.Skip(1), l => Assert.True(l.ActiveSelf));
        Assert.Equal(75, game.Prefs.GetInt("coins"));
        // Closed again, the tape's mask is back for the measuring to come.
        game.Tap("/Shop/BtnClose");
        game.RunSeconds(1.2);
        Assert.True(Textile.MeterMask.ActiveSelf);
        // Swatch 3 was locked at the start, so colouring the cloth with it shows that the purchase
        // counts in play, not just that the lock is hidden.
        Choose(3);
        AssertColor(Hex(SwatchHex[3]), ClothColor);
    }

    [Fact]
    public void The_docs_script_plays_the_stage_from_the_choice_to_the_cut()
    {
        // The script ends on swatch 9, whose textile is locked unless fullApp is in the store.
        Open(new Dictionary<string, int> { ["customer1"] = 1, ["customerPressed"] = 1, ["fullApp"] = 1 });
        // A null result means that the script ran through; anything else fails the test.
        Assert.Null(game.RunScript(StageProgram.ScriptPath("textile_screenshots.txt")));
        Assert.True(Textile.Decol[2].ActiveSelf);
        AssertColor(Hex(SwatchHex[9]), new Color(Stored().R, Stored().G, Stored().B));
        Assert.Equal(Color.Black, Line(2).GetComponent<Sprite>()!.Color);
        Assert.True(Line(2).ActiveSelf);
        Assert.Equal("Cat", game.Component<CharacterHolder>(Stage + "Customer").character!.Name);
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
        // Counts the colliders measured, so that an empty or wrong root cannot pass by having
        // nothing to check.
        var seen = 0;
        foreach (var obj in SceneTree.Below(root))
        {
            foreach (var collider in obj.GetComponents<Collider>())
            {
                // Sizes are taken in world scale, with Abs because a mirrored object has a
                // negative one. The narrower side decides: a circle of radius 0.2 scaled (1, 0.5)
                // counts as 2 * 0.2 * 0.5 = 0.2 across. A collider of another shape throws, so a
                // new kind cannot slip by unmeasured.
                var scale = obj.Transform.LossyScale;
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
        Assert.True(seen > 5);
    }
}
