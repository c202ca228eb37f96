/*
 * Holds the shared set-up and gestures for the headdress tests, along with tests of the stage's
 * opening state, its data, the wiring of its controls, reopening and a scripted run. A test calls
 * Open first, since the other members read the game it creates. It then moves through the pages
 * with ToStep and handles decorations with Take and Move, which work through the pointer as a
 * player would. Results are read from the live controller and scene objects.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// The headdress played headless on the real scene, opened directly as the designer's active
/// stage. It hands over to the cash desk, stage 8 of the list.
/// </summary>
public partial class HeaddressTests
{
    private const double Frame = StageGame.Frame;
    private const string Stage = "/Stages/Headdress/";

    /// <summary>
    /// Null until Open assigns it; the accessors below fail if used before that.
    /// </summary>
    private StageGame game = null!;

    private HeaddressSceneController Hd => game.Component<HeaddressSceneController>("/Stages/Headdress");

    /// <summary>
    /// Read anew on each use because choosing a shape destroys the old body and puts another in its
    /// place. Keep a copy only to check on the old one.
    /// </summary>
    private SceneObject Body => Hd.ClothObject!;

    /// <summary>
    /// Entry 0 is the tinted base of the hat; entry 1 is the tape measure that the done control
    /// clears.
    /// </summary>
    private Sprite Base => Hd.ObjectsToReplace[0];

    /// <summary>
    /// The stage must be activated before the game starts, so that it starts up as the open one.
    /// The list of stages is padded to 9 because the hand-over goes to index 8.
    /// </summary>
    private void Open(IReadOnlyDictionary<string, int>? prefs = null)
    {
        game = new StageGame(-1, prefs: prefs, beforeStart: scene =>
        {
            scene.Find("/Stages/Headdress")!.SetActive(true);
            StageGame.PadStages(scene, 9);
        });
        game.Step(2);
    }

    // A point on the headdress, from the body's origin (the middle of the pictures' canvas).
    private Vector3 OnHat(float dx = 0f, float dy = -0.1f) => Body.Transform.Position with { Z = 0 } + new Vector3(dx, dy, 0);

    // A held decoration is drawn, and dropped, 0.2 above the finger.
    private static Vector3 Below(Vector3 place) => Spots.Below(place, 0.2f);

    private void Glide(Vector3 to) => game.Finger.GlideTo(to, frames: 20);

    // A press on a panel card takes its decoration; it is carried so that it lies over the place, and let go.
    private SceneObject Take(string card, Vector3 place, bool release = true)
    {
        // The press alone creates the decoration, and the reference is taken before the release
        // because letting go empties the hand. With release false the finger stays down and the
        // caller must release it.
        game.Press(Centre(game.Find(Stage + "Panel/" + card)));
        var held = Hd.DecorInHand!;
        Glide(Below(place));
        if (release)
            game.Release();
        return held;
    }

    /// <summary>
    /// The press lands on the decoration's middle, so it must be placed, with its collider on, and
    /// not covered there by a nearer one.
    /// </summary>
    private void Move(SceneObject placed, Vector3 place)
    {
        game.Press(new Vector3(placed.Transform.Position.X, placed.Transform.Position.Y, 0));
        Glide(Below(place));
        game.Release();
    }

    // The next-step control is tapped once the page it is on has slid in.
    private void ToStep(int step)
    {
        // Counts from page 0, so call it only while the first page is current: ToStep(2) taps next
        // on page 0 and then on page 1. The wait after each tap leaves the page reached at rest
        // and ready to press.
        game.RunSeconds(0.6);
        for (var s = 0; s < step; s++)
        {
            game.Tap(Stage + $"Panel/Page{s}/BtnNext");
            game.RunSeconds(0.6);
        }
    }

    private static bool IsDecoration(SceneObject obj) => obj.Tag is "decor" or "decorButton";

    /// <summary>
    /// Evaluated at each use against the current body. A decoration still in hand is a child of the
    /// body too, so it is included until it is thrown away.
    /// </summary>
    private IEnumerable<SceneObject> Placed => Body.Children.Where(IsDecoration);

    // The "more" tab's cards lie on the board's cream face, clear of its rim (the face lies 0.065
    // inside the board's picture): a card reaching onto the rim looks cut off.
    [Fact]
    public void Every_card_of_the_more_tab_lies_on_the_tab_boards_face()
    {
        Open();
        var tab = game.Find(Stage + "Panel/MoreTab");
        var (boardMin, boardMax) = SewingStage.Bounds(tab.Find("Board")!);
        const float rim = 0.065f;
        var cards = tab.Children.Where(c => c.Name.StartsWith("Decor")).ToList();
        // The fixed count keeps the loop from passing with no cards, for instance after a
        // renaming.
        Assert.Equal(5, cards.Count);
        foreach (var card in cards)
        {
            // The frame is a card's outermost part to be measured here. With the board's left edge
            // at 1.0, a frame must start at 1.065 or further right.
            var (min, max) = SewingStage.Bounds(card.Find("Frame")!);
            Assert.True(min.X >= boardMin.X + rim && max.X <= boardMax.X - rim && min.Y >= boardMin.Y + rim && max.Y <= boardMax.Y - rim,
                $"{card.Name} covers {min} to {max}, the face {boardMin + new Vector2(rim)} to {boardMax - new Vector2(rim)}");
        }
    }

    [Fact]
    public void The_stage_opens_on_the_first_page_with_a_blank_sunhat_and_no_pattern()
    {
        Open();
        Assert.Equal(HeaddressStep.Shape, Hd.Step);
        Assert.Equal("SunHat", Body.Name);
        Assert.Same(Hd.Object, Body.Parent);
        Assert.Equal("cloth", Body.Tag);
        // The template's own place, lifted 1.5 away from the viewer.
        WidgetFixtures.AssertNear(new Vector3(-0.3f, 0.22f, 1.5f), Body.Transform.Position);
        // Colour 13 is the last of the 14 and lies outside 9 to 11, so the hat opens without a
        // pattern.
        Assert.Equal(Hd.Colors[13], Base.Color);
        Assert.Equal(Hd.ReplaceSprite[0], Base.Image);
        Assert.Equal(Hd.ReplaceSprite[0], Hd.Mask!.Image);
        Assert.All(Hd.TextureDecol, t => Assert.False(t.ActiveSelf));
        Assert.Contains("sidePanelIn", game.Started(0));
        game.RunSeconds(0.6);
        // The current page rests 0.2 inside the right edge, while the other two wait more than 0.5
        // beyond it.
        Assert.Equal(ScreenEdge.Right - 0.2f, game.Find(Stage + "Panel/Page0").Transform.Position.X, 3);
        Assert.True(game.Find(Stage + "Panel/Page1").Transform.Position.X > ScreenEdge.Right + 0.5f);
        Assert.True(game.Find(Stage + "Panel/Page2").Transform.Position.X > ScreenEdge.Right + 0.5f);
    }

    [Fact]
    public void The_stage_data_offers_the_shapes_colours_and_decorations_the_controls_choose()
    {
        Open();
        Assert.True(Hd.ClothObjects.Count >= 3);
        // Shapes and pictures are paired by index, so the lists must be equally long or a shape
        // would lack its picture.
        Assert.Equal(Hd.ClothObjects.Count, Hd.ReplaceSprite.Count);
        Assert.Equal(14, Hd.Colors.Count);
        Assert.Equal(3, Hd.TextureDecol.Count);
        Assert.True(Hd.DecorPrefs.Count >= 6);
        foreach (var hat in Hd.ClothObjects)
        {
            Assert.Equal("cloth", hat.Root.Tag);
            Assert.True(hat.Root.GetComponent<Collider>()!.Enabled);
        }
        // The drop test must never find the decoration in hand: every one starts with its collider off.
        foreach (var decor in Hd.DecorPrefs)
        {
            Assert.True(IsDecoration(decor.Root), decor.Path);
            Assert.False(decor.Root.GetComponent<Collider>()!.Enabled, decor.Path);
            Assert.NotNull(decor.Root.GetComponent<Sprite>()!.Image);
            // Picking up a placed button hides its first child, the stitches, so a button without
            // children would break that step.
            if (decor.Root.Tag == "decorButton")
                Assert.NotEmpty(decor.Root.Children);
        }
        Assert.Contains(Hd.DecorPrefs, d => d.Root.Tag == "decorButton");
        // The patterns show only inside the mask.
        Assert.All(Hd.TextureDecol, t => Assert.Equal(MaskInteraction.VisibleInsideMask, t.GetComponent<Sprite>()!.MaskInteraction));
    }

    /// <summary>
    /// Lists a control's wired calls in order, as method name and argument; the argument is null
    /// for an operation that takes none. The control must carry a Button.
    /// </summary>
    private static (string Operation, object? Argument)[] Calls(SceneObject control) =>
        control.GetComponent<Button>()!.OnPress.Calls.Select(c => (c.Method.Name, c.Argument)).ToArray();

    [Fact]
    public void Every_control_calls_its_operation_with_the_argument_its_picture_shows()
    {
        Open();
        var page0 = game.Find(Stage + "Panel/Page0");
        var shapes = page0.Children.Where(c => c.Name.StartsWith("Shape", StringComparison.Ordinal)).ToList();
        // Sorted, the arguments must equal 0, 1, 2 and so on, which rules out a gap, a duplicate
        // and an index past the end of the list.
        Assert.Equal(Enumerable.Range(0, Hd.ClothObjects.Count), shapes.Select(s => (int)Calls(s).Single().Argument!).Order());
        foreach (var card in shapes)
        {
            var (operation, argument) = Calls(card).Single();
            Assert.Equal(nameof(HeaddressSceneController.ReplaceObject0), operation);
            Assert.Equal(Hd.ReplaceSprite[(int)argument!], card.Children.Single(c => c.Name == "Fill").GetComponent<Sprite>()!.Image);
        }

        var swatches = game.Find(Stage + "Panel/Page1").Children.Where(c => c.Name.StartsWith("Color", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(0, 14), swatches.Select(s => (int)Calls(s).Single().Argument!).Order());
        foreach (var swatch in swatches)
        {
            var (operation, argument) = Calls(swatch).Single();
            var colour = (int)argument!;
            Assert.Equal(nameof(HeaddressSceneController.SetColor), operation);
            Assert.Equal(Hd.Colors[colour], swatch.Children.Single(c => c.Name == "Fill").GetComponent<Sprite>()!.Color);
            // Only the swatches for colours 9, 10 and 11 show a pattern, matching what the choice
            // does on the hat: 10 shows one, 12 does not.
            Assert.Equal(colour is >= 9 and <= 11, swatch.Children.Single(c => c.Name == "Pattern").ActiveSelf);
        }

        // The page's cards take their decoration straight away; the tab's close the tab first.
        var pageCards = game.Find(Stage + "Panel/Page2").Children.Where(c => c.Name.StartsWith("Decor", StringComparison.Ordinal)).ToList();
        var tabCards = game.Find(Stage + "Panel/MoreTab").Children.Where(c => c.Name.StartsWith("Decor", StringComparison.Ordinal)).ToList();
        Assert.All(pageCards, c => Assert.Equal(nameof(HeaddressSceneController.CreateDecor), Calls(c).Single().Operation));
        Assert.Equal(["ReplaceObject1", "ReplaceObject2", "ReplaceObject3", "ReplaceObject4", "ReplaceObject5"], tabCards.Select(c => Calls(c).Single().Operation).Order());
        var cards = pageCards.Concat(tabCards).ToList();
        // Page and tab cards together must cover each decoration exactly once, so a new decoration
        // needs a card in one of the two.
        Assert.Equal(Enumerable.Range(0, Hd.DecorPrefs.Count), cards.Select(c => (int)Calls(c).Single().Argument!).Order());
        foreach (var card in cards)
        {
            var decor = Hd.DecorPrefs[(int)Calls(card).Single().Argument!];
            Assert.Equal(decor.Root.GetComponent<Sprite>()!.Image, card.Children.Single(c => c.Name == "Picture").GetComponent<Sprite>()!.Image);
        }

        Assert.Equal([("NextStage", null)], Calls(game.Find(Stage + "Panel/Page0/BtnNext")));
        Assert.Equal([("NextStage", null)], Calls(game.Find(Stage + "Panel/Page1/BtnNext")));
        // The order matters to this comparison: the picture is cleared first, then the stage moves
        // on.
        Assert.Equal([("ClearSprt", (object?)1), ("NextStage", null)], Calls(game.Find(Stage + "Panel/Page2/BtnDone")));
        Assert.Equal([("ShowTab", (object?)0)], Calls(game.Find(Stage + "Panel/Page2/BtnMore")));
        // What the done control clears is the tape measure around the head form, not the headdress.
        Assert.Equal(game.Component<Sprite>(Stage + "Stand/Tape"), Hd.ObjectsToReplace[1]);
    }

    /// <summary>
    /// Changes the shape, colour, pattern, decorations and tape before reopening, so that each
    /// check afterwards proves a reset and not a value that was never touched.
    /// </summary>
    [Fact]
    public void Opening_again_brings_back_the_blank_sunhat_on_the_first_page_with_the_tape_on_the_form()
    {
        Open();
        game.Tap(Stage + "Panel/Page0/Shape2");
        ToStep(1);
        game.Tap(Stage + "Panel/Page1/Color11");
        game.Tap(Stage + "Panel/Page1/BtnNext");
        game.RunSeconds(0.6);
        Take("Page2/Decor0", OnHat());
        game.Tap(Stage + "Panel/Page2/BtnDone");
        // Long enough for the switch to stage 8 at 1.2 seconds to finish before the stage is
        // opened again.
        game.RunSeconds(2.5);
        var tape = Hd.ObjectsToReplace[1];
        Assert.Null(tape.Image);

        // Looked up by name, so the test does not depend on the stage's position in the list.
        var index = Array.FindIndex(game.Manager.Scenes, s => s.Object.Name == "Headdress");
        game.Manager.SwitchScene(index);
        game.RunSeconds(1.3);
        Assert.True(game.Find("/Stages/Headdress").ActiveSelf);
        Assert.Equal(HeaddressStep.Shape, Hd.Step);
        Assert.Equal("SunHat", Body.Name);
        Assert.Empty(Placed);
        Assert.Equal(Hd.Colors[13], Base.Color);
        Assert.All(Hd.TextureDecol, t => Assert.False(t.ActiveSelf));
        // The base and the mask show shape 0's picture again, to match its body, and the tape is back.
        Assert.Equal(Hd.ReplaceSprite[0], Base.Image);
        Assert.Equal(Hd.ReplaceSprite[0], Hd.Mask!.Image);
        Assert.NotNull(tape.Image);
        // One placed decoration had raised this to 0.02; back at 0, the next one is laid at the
        // first depth again.
        Assert.Equal(0f, Hd.Displace);
        game.RunSeconds(0.6);
        Assert.Equal(ScreenEdge.Right - 0.2f, game.Find(Stage + "Panel/Page0").Transform.Position.X, 3);
        // And it plays again from the start.
        game.Tap(Stage + "Panel/Page0/BtnNext");
        Assert.Equal(HeaddressStep.Colour, Hd.Step);
    }

    /// <summary>
    /// The saved values are handed in before the start, and the script then does all the pressing.
    /// It ends on the decorations page without tapping done, so the hat can still be inspected.
    /// Pattern 2 is the one that belongs to colour 11.
    /// </summary>
    [Fact]
    public void The_docs_script_plays_the_three_steps_through_the_pointer()
    {
        Open(new Dictionary<string, int> { ["customer1"] = 1, ["customerPressed"] = 1 });
        Assert.Null(game.RunScript(StageProgram.ScriptPath("headdress_screenshots.txt")));
        Assert.Equal("TopHat", Body.Name);
        Assert.Equal(Hd.Colors[11], Base.Color);
        Assert.True(Hd.TextureDecol[2].ActiveSelf);
        Assert.Equal(4, Placed.Count());
        Assert.Equal(HeaddressStep.Decorations, Hd.Step);
        Assert.Equal("Cat", game.Component<CharacterHolder>(Stage + "Customer").character!.Name);
    }
}
