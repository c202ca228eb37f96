using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// One rule for everything a child carries at these stages: a thing is drawn a little above the
/// finger, and it counts where the finger is on its target or where the thing's own point is (the
/// thread's tip, the needle's point, the iron's plate, a decoration's or a coin's middle), and
/// not where neither is.
/// </summary>
public class DropRuleTests
{
    private StageGame game = null!;

    /// <summary>
    /// A thing at its stage: how to open the stage and get to it, the target, how far above the
    /// finger the thing's point is, how a finger takes it, and whether the stage took it where it went.
    /// </summary>
    private sealed record Carried(Func<DropRuleTests, Collider> Ready, Func<DropRuleTests, Vector3> Lift, Action<DropRuleTests> PickUp, Func<DropRuleTests, bool> Taken, bool TakenWhileHeld = false);

    private static readonly Dictionary<string, Carried> Things = new()
    {
        ["the thread onto the needle"] = new(
            t => t.Sewing(),
            t => Lift(t.SewingScene.ThreadDAD),
            t => t.PressOn(t.SewingScene.Thread),
            t => t.SewingScene.ThreadDAD.onDrop),
        ["the iron over a wrinkle"] = new(
            t => t.Ironing(),
            t => Lift(t.Iron),
            t => t.PressOn(t.Iron.Object),
            t => t.Wrinkle!.GetComponent<Engine.Rendering.Sprite>()!.Color.A < 0.9f,
            TakenWhileHeld: true),
        ["the needle onto the button"] = new(
            t => t.NeedleAtButton(),
            t => Lift(t.Table.NeedleDAD),
            t => t.PressOn(t.Table.NeedleDAD.Object),
            t => t.game.Find(DecorationRoot + "/NeedleWork").ActiveSelf,
            TakenWhileHeld: true),
        ["a heart onto the garment"] = new(
            t => t.Garment(),
            _ => DecorationSceneController.HeldOffset with { Z = 0 },
            t => t.PressOn(t.game.Find(DecorationRoot + "/Panel/Page/Decor0")),
            t => t.Table.ClothObject!.Children.Any(c => c.Tag == DecorationSceneController.DecorTag && c.GetComponent<Collider>()!.Enabled)),
        ["a button onto the garment"] = new(
            t => t.Garment(),
            _ => DecorationSceneController.HeldOffset with { Z = 0 },
            t => t.PressOn(t.game.Find(DecorationRoot + "/Panel/Page/Decor6")),
            t => t.Table.ActionInProgress),
        ["a flower onto the hat"] = new(
            t => t.Hat(),
            _ => HeaddressSceneController.HeldOffset with { Z = 0 },
            t => t.PressOn(t.game.Find(HeaddressRoot + "/Panel/Page2/Decor0")),
            t => t.Hats.ClothObject!.Children.Any(c => c.Tag == HeaddressSceneController.DecorTag && c.GetComponent<Collider>()!.Enabled)),
        ["a one into its compartment"] = Money("dollar1"),
        ["a two into its compartment"] = Money("dollar2"),
        ["a five into its compartment"] = Money("dollar5"),
        ["a ten into its compartment"] = Money("dollar10"),
    };

    public static TheoryData<string, string, bool> Cases()
    {
        var cases = new TheoryData<string, string, bool>();
        foreach (var thing in Things.Keys)
        {
            cases.Add(thing, "the finger on the target, the thing beside it", true);
            cases.Add(thing, "the thing on the target, the finger beside it", true);
            cases.Add(thing, "neither on the target", false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_thing_counts_where_the_finger_or_the_thing_is_on_its_target_and_not_where_neither_is(string thing, string where, bool taken)
    {
        var carried = Things[thing];
        var target = carried.Ready(this);
        var lift = Fingertip.Flat(carried.Lift(this));
        var finger = where[4] switch
        {
            'f' => FingerOnly(target, lift),
            't' => ThingOnly(target, lift),
            _ => Neither(target, lift),
        };
        Assert.Equal(where[4] == 'f', target.ContainsWorldPoint(finger));
        Assert.Equal(where[4] == 't', target.ContainsWorldPoint(finger + lift));
        carried.PickUp(this);
        // Brought there the long way, below and then from the left, out of the way of the target,
        // and moved a little to and fro there.
        var at = new Vector3(finger, 0);
        var fromLeft = at - new Vector3(0.9f, 0, 0);
        foreach (var p in new[] { fromLeft with { Y = -0.97f }, fromLeft })
        {
            game.MoveTo(p);
        }
        for (var i = 0; i < 20; i++)
        {
            game.MoveTo(at + new Vector3(i % 2 == 0 ? 0 : 0.01f, 0, 0));
        }
        if (!carried.TakenWhileHeld)
        {
            game.Release();
            game.Step();
        }
        Assert.Equal(taken, carried.Taken(this));
    }

    private const string SewingRoot = "/Stages/Sewing";
    private const string IroningRoot = "/Stages/Ironing";
    private const string DecorationRoot = "/Stages/Decoration";
    private const string HeaddressRoot = "/Stages/Headdress";
    private const string CashDeskRoot = "/Stages/CashDesk";

    private ThreadScene SewingScene => game.Component<ThreadScene>(SewingRoot);

    private DragAndDrop Iron => game.Component<DragAndDrop>(IroningRoot + "/Panel/Iron");

    private SceneObject? Wrinkle { get; set; }

    private DecorationSceneController Table => game.Component<DecorationSceneController>(DecorationRoot + "/Garment");

    private HeaddressSceneController Hats => game.Component<HeaddressSceneController>(HeaddressRoot);

    private CashSceneController Desk => game.Component<CashSceneController>(CashDeskRoot);

    private SceneObject? Piece { get; set; }

    private static Vector3 Lift(DragAndDrop tool) => tool.HeldOffset + tool.WorkPoint;

    private void PressOn(SceneObject obj) => game.Press(Spots.ColliderCentre(obj));

    private void RunUntil(Func<bool> ready, string what) => Assert.True(game.RunUntil(ready, 10), $"{what} never came");

    private Collider Sewing()
    {
        game = StageAlone.Open(SewingRoot);
        RunUntil(() => SewingScene.Step == SewingPhase.ChooseColor, "the colours");
        game.Tap(SewingRoot + "/Panel/Spool0");
        RunUntil(() => SewingScene.Step == SewingPhase.ThreadNeedle, "the thread");
        return SewingScene.Needle.GetComponent<Collider>()!;
    }

    // A wrinkle is a round place of its radius about its middle: the stroke must come within it.
    private Collider Ironing()
    {
        game = StageAlone.Open(IroningRoot, new Dictionary<string, int> { ["clothType"] = 2 });
        RunUntil(() => Iron.Enabled, "the iron");
        game.Step();
        var controller = game.Component<IroningSceneController>(IroningRoot + "/Garment");
        Wrinkle = SceneTree.Below(controller.ClothObject!).First(o => o.Tag == IroningSceneController.WrinkleTag);
        var round = game.Scene.CreateObject("Round");
        round.Transform.Position = Wrinkle.GetComponent<Collider>()!.WorldCenter;
        var circle = round.AddComponent<CircleCollider>();
        circle.Radius = controller.WrinkleRadius;
        circle.Enabled = false;
        return circle;
    }

    private Collider Garment()
    {
        game = StageAlone.Open(DecorationRoot);
        game.RunSeconds(1.2);
        return Table.ClothObject!.GetComponent<Collider>()!;
    }

    private Collider NeedleAtButton()
    {
        Garment();
        PressOn(game.Find(DecorationRoot + "/Panel/Page/Decor6"));
        var button = Table.InHand!;
        game.MoveTo(Table.ClothObject!.Transform.Position);
        game.Release();
        RunUntil(() => Table.NeedleDAD.Enabled, "the needle");
        game.RunSeconds(0.2);
        return button.GetComponent<Collider>()!;
    }

    private Collider Hat()
    {
        game = StageAlone.Open(HeaddressRoot);
        game.RunSeconds(1);
        Hats.NextStage();
        Hats.NextStage();
        game.RunSeconds(1.2);
        return Hats.ClothObject!.GetComponent<Collider>()!;
    }

    // The price of seed 5 is paid with a ten, a five, a two and a one.
    private static Carried Money(string tag) => new(
        t => t.Compartment(tag),
        t => Lift(t.Piece!.GetComponent<DragAndDrop>()!),
        t => t.PressOn(t.Piece!),
        t => !t.Desk.MoneyOnTable.Contains(t.Piece!));

    private Collider Compartment(string tag)
    {
        game = StageAlone.Open(CashDeskRoot, seed: 5);
        RunUntil(() => Desk.Cashbox.Transform.LocalScale.X >= 1f, "the cash box");
        Piece = Desk.MoneyOnTable.First(m => m.Tag == tag);
        // Laid on top of the others, so the finger takes that one.
        Piece.Transform.Position = Piece.Transform.Position with { Z = -0.9f };
        var drop = CashSceneController.DropTagFor(tag);
        return SceneTree.Below(Desk.Cashbox).Single(o => o.Tag == drop).GetComponent<Collider>()!;
    }

    // On the line through the target's middle: the finger just inside its top edge, the thing
    // above the finger past it.
    private static Vector2 FingerOnly(Collider target, Vector2 lift) => Edge(target, up: true) - new Vector2(0, Margin);

    // The thing just inside its bottom edge, the finger below the thing past it.
    private static Vector2 ThingOnly(Collider target, Vector2 lift) => Edge(target, up: false) + new Vector2(0, Margin) - lift;

    private const float Margin = 0.02f;

    // The target's highest (or lowest) point on the upright line through its middle.
    private static Vector2 Edge(Collider target, bool up)
    {
        var middle = Fingertip.Flat(target.WorldCenter);
        for (var y = 1.5f; y > -1.5f; y -= 0.002f)
        {
            var p = middle + new Vector2(0, up ? y : -y);
            if (target.ContainsWorldPoint(p))
                return p;
        }
        throw new InvalidOperationException($"{target.Object.Path} is not on the line through its middle");
    }

    // Beside the target to the left, by more than a fingertip, level with its middle.
    private static Vector2 Neither(Collider target, Vector2 lift)
    {
        var middle = Fingertip.Flat(target.WorldCenter);
        for (var x = 0f; x < 3f; x += 0.01f)
        {
            var p = middle - new Vector2(x, lift.Y / 2);
            if (!target.ContainsWorldPoint(p) && !target.ContainsWorldPoint(p + lift))
                return p - new Vector2(Fingertip.Size, 0);
        }
        throw new InvalidOperationException($"no place beside {target.Object.Path}");
    }
}
