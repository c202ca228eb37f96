/*
 * Checks what the cash desk's bag shows for what the player's store says was made. The first test
 * writes the store before the scene starts, opens the desk directly and compares the bag with the
 * expected garment, or with the hat. The second starts at the headdress instead, makes a hat there
 * and lets the game move on to the desk by itself, so the hat's values travel the same way as in
 * play.
 */
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>The bag handed over at the cash desk holds what the visit made: the garment in its textile's colour, or the hat.</summary>
public class CashDeskBagTests
{
    private const string Desk = "/Stages/CashDesk";

    private static readonly Color Blue = new(0.3f, 0.6f, 0.9f, 1f);

    private StageGame game = null!;

    private MadeBag Bag => game.Component<MadeBag>(Desk + "/Bag");

    private HeaddressSceneController Headdress => game.Component<HeaddressSceneController>("/Stages/Headdress");

    /// <summary>
    /// The store dictionary holds only whole numbers, so the three colour parts are written as
    /// floats in the callback, before the scene starts. A null textile leaves them unwritten, and
    /// the bag is then expected in white.
    /// </summary>
    private void OpenDesk(Dictionary<string, int> store, Color? textile)
    {
        game = new StageGame(-1, prefs: store, beforeStart: scene =>
        {
            if (textile is { } c)
            {
                scene.Prefs.SetFloat("colorR", c.R);
                scene.Prefs.SetFloat("colorG", c.G);
                scene.Prefs.SetFloat("colorB", c.B);
            }
            scene.Find(Desk)!.SetActive(true);
        });
        game.Step(2);
    }

    /// <summary>
    /// Rows carry leftovers on purpose: the trousers visit also has a hat shape and the hat visit
    /// also has a garment type, so the bag must go by the customer and not by which keys exist.
    /// Garment type 12 is expected to fall back to 0.
    /// </summary>
    public static TheoryData<string, Dictionary<string, int>, bool, int> Visits => new()
    {
        // the visit, the store at the desk (what the stages before left), a textile colour stored,
        // the garment type in the bag (-1: the hat)
        { "the first customer's trousers", new() { ["customerPressed"] = 1, ["clothType"] = 1, ["hatShape"] = 2 }, true, 1 },
        { "the second customer's skirt, from a garment cloud", new() { ["customerPressed"] = 2, ["customer2Cloud"] = 1, ["clothType"] = 3 }, true, 3 },
        { "a garment type the store has lost", new() { ["customerPressed"] = 1, ["clothType"] = 12 }, false, 0 },
        { "the hat customer", new() { ["customerPressed"] = 2, ["customer2Cloud"] = 2, ["clothType"] = 1, ["hatShape"] = 3, ["hatColor"] = 8 }, true, -1 },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void The_bag_shows_the_garment_cut_in_its_textile_colour_or_for_a_hat_customer_the_hat(string visit, Dictionary<string, int> store, bool coloured, int garment)
    {
        OpenDesk(store, coloured ? Blue : null);
        var hat = garment < 0;
        Assert.True(hat == Bag.HoldsHat, visit);
        Assert.Equal(!hat, Bag.Garment.Object.ActiveSelf);
        if (hat)
        {
            Assert.Equal("art/stations/headdress/wizard_fill.svg", Bag.HatFill.Image!.Path);
            Assert.Equal("art/stations/headdress/wizard_lines.svg", Bag.HatLines.Image!.Path);
            Assert.Equal(Headdress.Colors[8], Bag.HatFill.Color);
        }
        else
        {
            Assert.Equal((garment, coloured ? Blue : Color.White, -1), Bag.Garment.Shown);
        }
    }

    /// <summary>
    /// With no choice made, the sunhat in the start colour is expected, although the store still
    /// holds shape 3 and colour 8 from the earlier customer. Choosing only shape 1 gives a top hat,
    /// still in the start colour.
    /// </summary>
    public static TheoryData<int?, int?, string, int> Hats => new()
    {
        // the shape and the colour chosen at the headdress (none: left as the stage opened), the hat in the bag
        { 2, 9, "crown", 9 },
        { 1, null, "tophat", HeaddressSceneController.StartColor },
        { null, null, "sunhat", HeaddressSceneController.StartColor },
    };

    [Theory]
    [MemberData(nameof(Hats))]
    public void The_hat_made_at_the_headdress_is_the_one_in_the_bag_not_the_one_of_the_hat_customer_before(int? shape, int? colour, string picture, int shown)
    {
        // The hat customer before had a wizard's hat in plum.
        game = new StageGame(-1, prefs: new Dictionary<string, int> { ["customerPressed"] = 2, ["customer2"] = 1, ["customer2Cloud"] = 2, ["hatShape"] = 3, ["hatColor"] = 8 },
            beforeStart: scene => scene.Find("/Stages/Headdress")!.SetActive(true));
        game.Step(2);
        // Choices are made after the stage has opened, so they replace what it set up on opening.
        if (shape is { } s)
            Headdress.ReplaceObject0(s);
        if (colour is { } c)
            Headdress.SetColor(c);
        // Moves on once for each step from Shape up to, but not including, Done; the desk must
        // then open within five seconds without further help.
        for (var step = HeaddressStep.Shape; step < HeaddressStep.Done; step++)
            Headdress.NextStage();
        Assert.True(game.RunUntil(() => game.Find(Desk).ActiveSelf, 5));
        Assert.True(Bag.HoldsHat);
        Assert.Equal($"art/stations/headdress/{picture}_fill.svg", Bag.HatFill.Image!.Path);
        Assert.Equal(Headdress.Colors[shown], Bag.HatFill.Color);
    }
}
