using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;
using Xunit.Abstractions;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// A child who cannot read plays each stage by copying the hint hand and nothing else (see
/// <see cref="HintCopier"/>): at every step the hand must end where a finger is taken, and the
/// stage must come to its end that way, well within two minutes of game time.
/// </summary>
public class HintCopyTests(ITestOutputHelper output)
{
    private const double TwoMinutes = 120;

    // How long a child may wait for the hand at a step: its delay, and a glide watched whole.
    private const double HandComes = 20;

    private StageGame game = null!;

    /// <summary>
    /// A step of a stage: what the hand shows, where its press must end, how the stage shows it
    /// took the finger there; what is done before it; and when the stage may go on without it.
    /// </summary>
    private sealed record Step(string What, Action<HintCopier.Gesture> Ends, Func<bool> Taken, Action? Before = null, Func<bool>? Needless = null);

    private StageGame Open(string stage, IReadOnlyDictionary<string, int>? prefs = null, int seed = 7) =>
        game = StageAlone.Open(stage, prefs, seed);

    private HintCopier CopierOf(string stage) => new(game, game.Component<HintHand>(stage + "/Hint"));

    public static TheoryData<string, int> Stages => new()
    {
        // stage, a variant: the garment type, the customer's seed at the cash desk
        { "Measuring", 0 },
        { "Sewing", 0 },
        { "Ironing", 0 }, { "Ironing", 1 }, { "Ironing", 2 }, { "Ironing", 3 },
        { "Decoration", 0 }, { "Decoration", 1 }, { "Decoration", 2 }, { "Decoration", 3 },
        { "Headdress", 0 },
        { "CashDesk", 1 }, { "CashDesk", 2 }, { "CashDesk", 3 }, { "CashDesk", 4 },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_child_who_copies_only_the_hand_finishes_the_stage_within_two_minutes(string stage, int variant)
    {
        var root = "/Stages/" + stage;
        Open(root, new Dictionary<string, int> { ["clothType"] = variant }, seed: stage == "CashDesk" ? variant : 7);
        var opened = game.Time;
        var copier = CopierOf(root);
        var presses = 0;
        Assert.True(copier.Play(() => !game.Find(root).ActiveSelf, TwoMinutes, _ => presses++), $"{stage} still open after {TwoMinutes} s and {presses} presses");
        output.WriteLine($"{stage} {variant}: closed after {game.Time - opened:0.0} s of game time, {presses} presses copied");
        // A child who keeps to the hand's rhythm never sees the thread knot.
        Assert.Null(game.StartedAt("uzelIn"));
    }

    public static TheoryData<string, int> Walks => new()
    {
        // stage, a variant: the garment type (+10: a button placed first), the hat shape chosen
        // first (-1: the hand's), the customer's seed at the cash desk
        { "Measuring", 0 },
        { "Sewing", 0 },
        { "Ironing", 0 }, { "Ironing", 1 }, { "Ironing", 2 }, { "Ironing", 3 },
        { "Decoration", 0 }, { "Decoration", 1 }, { "Decoration", 2 }, { "Decoration", 3 },
        { "Decoration", 10 }, { "Decoration", 11 },
        { "Headdress", -1 }, { "Headdress", 0 }, { "Headdress", 2 }, { "Headdress", 3 },
        { "CashDesk", 1 }, { "CashDesk", 5 },
    };

    // For each step: the hand's press seen whole, where it ends checked, then copied, and the step taken.
    [Theory]
    [MemberData(nameof(Walks))]
    public void At_every_step_the_hand_ends_where_the_stage_takes_the_finger(string stage, int variant)
    {
        var root = "/Stages/" + stage;
        Open(root, new Dictionary<string, int> { ["clothType"] = variant % 10 }, seed: stage == "CashDesk" ? variant : 7);
        var steps = stage switch
        {
            "Measuring" => MeasuringSteps(root),
            "Sewing" => SewingSteps(root),
            "Ironing" => IroningSteps(root),
            "Decoration" => DecorationSteps(root, button: variant >= 10),
            "Headdress" => HeaddressSteps(root, variant),
            _ => CashDeskSteps(root),
        };
        var copier = CopierOf(root);
        var taken = 0;
        foreach (var step in steps)
        {
            step.Before?.Invoke();
            var gesture = copier.Watch(HandComes, step.Needless);
            if (gesture is null && step.Needless?.Invoke() == true)
                break;
            if (gesture is null)
                throw new Xunit.Sdk.XunitException($"{stage}: no hand for {step.What}");
            step.Ends(gesture);
            copier.Copy(gesture);
            Assert.True(game.RunUntil(step.Taken, 2), $"{stage}: {step.What}: the finger where the hand let go was not taken");
            taken++;
        }
        Assert.True(taken > 0);
        // And that was the whole stage.
        var end = game.Time + 12;
        while (game.Find(root).ActiveSelf && game.Time < end)
            game.Step();
        Assert.False(game.Find(root).ActiveSelf, $"{stage} still open after its last step");
    }

    private IEnumerable<Step> MeasuringSteps(string root)
    {
        var end = game.Find(root + "/Meter/Scroll");
        var arrow = game.Find(root + "/Meter/HintMark/Arrow");
        for (var pull = 1; pull <= 4; pull++)
        {
            var sideways = pull < 4;
            var shouldHave = pull;
            yield return new Step($"pull {pull}", g =>
            {
                Assert.True(Contains(end, g.Start), $"pressed at {g.Start}, not on the tape end");
                // On the tape, at the arrow's tip.
                var tape = end.Transform.Position;
                Near(sideways ? new Vector2(arrow.Transform.Position.X, tape.Y) : new Vector2(tape.X, arrow.Transform.Position.Y), g.End);
            }, () => game.Sounds.Count(e => e.Key == "meterOut") == shouldHave);
        }
    }

    private IEnumerable<Step> SewingSteps(string root)
    {
        var sewing = game.Component<ThreadScene>(root);
        var needle = sewing.Needle;
        yield return new Step("a spool", g => AssertOn(game.Find(root + "/Panel/Spool1"), g.End), () => sewing.Step != SewingPhase.ChooseColor);
        yield return new Step("the thread onto the needle", g =>
        {
            Assert.Same(sewing.Thread, g.Holding);
            AssertOn(needle, Carried(sewing.ThreadDAD, g.End));
        }, () => sewing.ThreadDAD.onDrop);
        yield return new Step("the machine's first tap", g => AssertOn(sewing.LeftBtn, g.End), () => sewing.Step == SewingPhase.Sewing);
        // Then in the hand's rhythm, left, right, left..., until the seam is sewn, never a knot.
        while (sewing.Step != SewingPhase.Done)
        {
            yield return new Step("the button to come", g =>
            {
                Assert.NotNull(sewing.ButtonToTap);
                AssertOn(sewing.ButtonToTap!, g.End);
            }, () => sewing.TimeToStop > ThreadScene.RunTime - 0.3f || sewing.Step == SewingPhase.Done, Needless: () => sewing.Step == SewingPhase.Done);
            Assert.Null(game.StartedAt("uzelIn"));
        }
    }

    private IEnumerable<Step> IroningSteps(string root)
    {
        var ironing = game.Component<IroningSceneController>(root + "/Garment");
        var iron = game.Component<DragAndDrop>(root + "/Panel/Iron");
        var wrinkles = Subtree.Of(ironing.ClothObject!).Where(o => o.Tag == IroningSceneController.WrinkleTag).ToList();
        yield return new Step("the iron over every wrinkle", g =>
        {
            Assert.Same(iron.Object, g.Holding);
            AssertOn(iron.Object, g.Start);
            // The plate ends its rub on the last wrinkle.
            var last = wrinkles[^1].GetComponent<Collider>()!.WorldCenter;
            Assert.True(Vector2.Distance(Carried(iron, g.End), Fingertip.Flat(last)) <= ironing.WrinkleRadius);
        }, () => ironing.Ironed == IroningSceneController.WrinklesToIron);
    }

    private IEnumerable<Step> DecorationSteps(string root, bool button)
    {
        var table = game.Component<DecorationSceneController>(root + "/Garment");
        var cloth = table.ClothObject!;
        if (button)
        {
            var sewn = (SceneObject?)null;
            yield return new Step("the needle onto the button", g =>
            {
                Assert.Same(table.NeedleDAD.Object, g.Holding);
                AssertOn(sewn!, Carried(table.NeedleDAD, g.End));
            }, () => game.Find(root + "/NeedleWork").ActiveSelf, () =>
            {
                // The panel slides in first.
                game.RunSeconds(1);
                sewn = PlaceButton(root, table);
            });
        }
        else
        {
            yield return new Step("the heart onto the garment", g =>
            {
                Assert.Same(game.Find(root + "/Panel/Page/Decor0/Icon"), g.Holding);
                AssertOn(game.Find(root + "/Panel/Page/Decor0"), g.Start);
                // The heart, held above the finger, and the finger both land on the cloth.
                AssertOn(cloth, g.End);
                AssertOn(cloth, g.End + Fingertip.Flat(DecorationSceneController.HeldOffset));
            }, () => cloth.Children.Any(c => c.Tag == DecorationSceneController.DecorTag && c.GetComponent<Collider>()!.Enabled));
        }
        yield return new Step("the camera", g => AssertOn(game.Find(root + "/Camera"), g.End), () => table.PhotosTaken == 1);
        yield return new Step("the arrow", g => AssertOn(game.Find(root + "/Next"), g.End), () => game.Find("/Fade").ActiveSelf);
    }

    // A button put on the bodice by hand: it goes to the middle of the dimmed view for the needle.
    private SceneObject PlaceButton(string root, DecorationSceneController table)
    {
        game.Press(Spots.ColliderCentre(game.Find(root + "/Panel/Page/Decor6")));
        var piece = table.InHand!;
        game.MoveTo(table.ClothObject!.Find(HintSpot.Name)!.Transform.Position - DecorationSceneController.HeldOffset with { Z = 0 });
        game.Release();
        return piece;
    }

    private IEnumerable<Step> HeaddressSteps(string root, int shape)
    {
        var hats = game.Component<HeaddressSceneController>(root);
        var page = root + "/Panel/Page";
        if (shape < 0)
            yield return new Step("a shape", g => AssertOn(game.Find(page + "0/Shape0"), g.End), () => hats.ChoseThisStep);
        yield return new Step("the arrow to the colours", g => AssertOn(game.Find(page + "0/BtnNext"), g.End), () => hats.Step == HeaddressStep.Colour,
            shape < 0 ? null : () =>
            {
                game.RunSeconds(1);
                game.Tap(page + "0/Shape" + shape);
            });
        yield return new Step("a colour", g => AssertOn(game.Find(page + "1/Color8"), g.End), () => hats.ChoseThisStep);
        yield return new Step("the arrow to the decorations", g => AssertOn(game.Find(page + "1/BtnNext"), g.End), () => hats.Step == HeaddressStep.Decorations);
        yield return new Step("the flower onto the hat", g =>
        {
            var body = hats.ClothObject!;
            Assert.Same(game.Find(page + "2/Decor0/Picture"), g.Holding);
            AssertOn(body, g.End);
            AssertOn(body, g.End + Fingertip.Flat(HeaddressSceneController.HeldOffset));
        }, () => hats.ClothObject!.Children.Any(c => c.Tag == HeaddressSceneController.DecorTag && c.GetComponent<Collider>()!.Enabled));
        yield return new Step("the tick", g => AssertOn(game.Find(page + "2/BtnDone"), g.End), () => hats.Step == HeaddressStep.Done);
    }

    private IEnumerable<Step> CashDeskSteps(string root)
    {
        var desk = game.Component<CashSceneController>(root);
        while (desk.MoneyOnTable.Count > 0)
        {
            SceneObject? piece = null;
            yield return new Step("a piece into its compartment", g =>
            {
                piece = g.Holding;
                Assert.NotNull(piece);
                // Pressed where a finger takes that piece and no other lying over it.
                Assert.Same(piece, game.Scene.HitTest(new Vector3(g.Start, 0))?.Object);
                var compartment = SceneTree.Below(desk.Cashbox).Single(o => o.Tag == CashSceneController.DropTagFor(piece!.Tag));
                AssertOn(compartment, g.End);
                AssertOn(compartment, Carried(piece!.GetComponent<DragAndDrop>()!, g.End));
            }, () => !desk.MoneyOnTable.Contains(piece!));
        }
    }

    // Where the tool's working point is when the finger is at a point.
    private static Vector2 Carried(DragAndDrop tool, Vector2 finger) => Fingertip.Flat(tool.WorkPointFor(new Vector3(finger, 0)));

    private static bool Contains(SceneObject target, Vector2 point) => target.GetComponent<Collider>()!.ContainsWorldPoint(point);

    private static void AssertOn(SceneObject target, Vector2 point) =>
        Assert.True(Contains(target, point), $"{point} is not on {target.Path}");

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 2e-3f, $"expected {expected}, got {actual}");
}
