using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

public class CashDeskTests
{
    private const double Frame = StageGame.Frame;
    private const string Desk = "/Stages/CashDesk";

    private static readonly Dictionary<string, int> Values = new() { ["dollar1"] = 1, ["dollar2"] = 2, ["dollar5"] = 5, ["dollar10"] = 10 };

    private StageGame game = null!;
    private double opened;

    private CashSceneController Controller => game.Component<CashSceneController>(Desk);

    private List<SceneObject> Table => Controller.MoneyOnTable;

    private SceneObject Compartment(int value) => game.Find($"{Desk}/Cashbox/Drop{value}");

    /// <summary>The cash desk's place in the stage list, wherever the other stages put it.</summary>
    public static int StageIndex(StageGame game) =>
        Array.FindIndex(game.Manager.Scenes, s => s.Object.Path == Desk);

    // Opened by a hand-over from the street, as in play, with the customer chosen on the shop
    // floor. A price asked for is drawn by opening the stage again on other seeds until it comes.
    private void Open(int pressed = 1, int coins = 0, int? price = null)
    {
        game = new StageGame(StageGame.Street, 7, new Dictionary<string, int>
        {
            ["customerPressed"] = pressed,
            ["customer1"] = 2,
            ["customer2"] = 1,
            ["coins"] = coins,
        });
        game.Step();
        game.Manager.SwitchScene(StageIndex(game));
        while (!game.Find(Desk).ActiveSelf)
            game.Step();
        for (var seed = 0; price is { } wanted && Controller.Price != wanted; seed++)
        {
            game.Scene.Random.Reseed(seed);
            Controller.Init();
        }
        // The customer tries on what was made before the money comes.
        RunUntil(() => Controller.TriedOn, 6, "the try-on");
        opened = game.Time;
    }

    private void RunUntil(Func<bool> done, double seconds, string what) =>
        Assert.True(game.RunUntil(done, seconds), $"{what} did not happen within {seconds} s");

    private void WaitForSorting() => RunUntil(() => Controller.Cashbox.Transform.LocalScale.X >= 1f, 5, "the cash box opening");

    // The nearest piece: nothing lies over its middle, so a finger there takes it.
    private SceneObject Nearest() => Table.OrderBy(m => m.Transform.Position.Z).First();

    // A finger down on the piece, a glide, and up with the held piece (drawn above the finger) over the target.
    private void Drag(SceneObject piece, Vector3 target) =>
        game.Finger.Drag(ColliderCentre(piece), Below(target, piece.GetComponent<DragAndDrop>()!.Displace), frames: 12);

    private void DropIn(SceneObject piece, int value) => Drag(piece, ColliderCentre(Compartment(value)));

    private void PayEverything()
    {
        while (Table.Count > 0)
        {
            var piece = Nearest();
            DropIn(piece, Values[piece.Tag]);
            game.Step();
        }
    }

    private static List<int> PiecesOf(CashSceneController desk) =>
        desk.MoneyOnTable.Select(m => Values[m.Tag]).ToList();

    public static TheoryData<int, int[]> PriceRows() => new()
    {
        { 16, [10, 5, 1] },
        { 17, [10, 5, 2] },
        { 18, [10, 5, 2, 1] },
        { 19, [10, 5, 2, 2] },
        { 20, [10, 10] },
        { 21, [10, 10, 1] },
        { 22, [10, 10, 2] },
        { 23, [10, 10, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(PriceRows))]
    public void Each_price_is_counted_out_in_the_fewest_pieces_largest_first(int price, int[] pieces)
    {
        Open(price: price);
        Assert.Equal(pieces, PiecesOf(Controller));
        Assert.Equal(price, Controller.cost.Value);
        Assert.Equal(0, Controller.MoneyCounter);
    }

    [Fact]
    public void Over_many_visits_every_price_from_16_to_23_comes_and_its_pieces_lie_on_the_counter_ready_to_take()
    {
        Open();
        var holder = game.Find(Desk);
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 300; seed++)
        {
            game.Scene.Random.Reseed(seed);
            Controller.Init();
            var price = Controller.Price;
            var pieces = PiecesOf(Controller);
            Assert.InRange(price, 16, 23);
            Assert.Equal(price, pieces.Sum());
            Assert.All(pieces, p => Assert.True(p <= price));
            Assert.Equal(pieces.OrderByDescending(p => p), pieces);
            seen.Add(price);
            // One holder a visit: the old one and its pieces are gone.
            var moneyHolder = Assert.Single(holder.Children, c => c.Name == "MoneyHolder");
            Assert.Same(moneyHolder, Controller.MoneyHolder);
            Assert.Equal(Table, moneyHolder.Children);
            Assert.Equal(Table, Controller.MoneyOnTableDAD.Select(d => d.Object));
            foreach (var piece in Table)
            {
                var at = piece.Transform.Position;
                Assert.InRange(at.X, 0.3f, 0.9f);
                Assert.InRange(at.Y, -0.6f, -0.2f);
                Assert.InRange(at.Z, -0.6f, 0f);
                Assert.InRange(piece.Transform.EulerAngles.Z, 0f, 180f);
                var drag = piece.GetComponent<DragAndDrop>()!;
                Assert.True(drag.Enabled);
                WidgetFixtures.AssertNear(at, drag.DefaultPos);
            }
        }
        Assert.Equal(Enumerable.Range(16, 8), seen.Order());
    }

    [Fact]
    public void The_money_pops_in_then_the_till_rings_and_its_drawer_slides_out()
    {
        Open(coins: 42);
        Assert.Equal(42, game.Component<SpriteNumber>("/Hud/CoinsCounter").Value);
        WidgetFixtures.AssertNear(CashSceneController.BagHome, Controller.ProductBag.Transform.Position);
        Assert.Equal(Vector3.Zero, Controller.Check.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, Controller.Cashbox.Transform.LocalScale);
        var curve = Controller.sinCurve;
        game.RunUntil(opened + 1);
        // Half the frame time a frame: at one second the pop-in is half way.
        var half = Table[0].Transform.LocalScale.X;
        Assert.InRange(half, curve.Evaluate(0.5f - 0.02f) - 0.05f, curve.Evaluate(0.5f) + 0.05f);
        Assert.All(Table, m => Assert.Equal(half, m.Transform.LocalScale.X));
        RunUntil(() => game.StartedAt("cashMachine", from: opened) is not null, 3, "the till's ring");
        Assert.Equal(opened + 2, game.StartedAt("cashMachine", from: opened)!.Value, 1);
        Assert.All(Table, m => Assert.Equal(1f, m.Transform.LocalScale.X, 1));
        var rang = game.Time;
        game.RunUntil(rang + 0.5);
        var box = Controller.Cashbox.Transform;
        WidgetFixtures.AssertNear(Vector3.Lerp(CashSceneController.CashboxShut, CashSceneController.CashboxOut, 0.5f), box.Position, 0.03f);
        Assert.Equal(0.9f, box.LocalScale.X, 1);
        game.RunUntil(rang + 1.1);
        WidgetFixtures.AssertNear(CashSceneController.CashboxOut, box.Position);
        Assert.Equal(Vector3.One, box.LocalScale);
    }

    [Fact]
    public void A_piece_on_the_wrong_compartment_or_the_counter_goes_home_with_its_sound_and_in_its_own_it_is_put_away()
    {
        // 18 is a ten, a five, a two and a one: every kind of money.
        Open(price: 18);
        WaitForSorting();
        var wrong = new Dictionary<int, int> { [1] = 2, [2] = 1, [5] = 10, [10] = 5 };
        while (Table.Count > 0)
        {
            var piece = Nearest();
            var value = Values[piece.Tag];
            var coin = value < 5;
            var home = piece.GetComponent<DragAndDrop>()!.DefaultPos;
            foreach (var target in new[] { ColliderCentre(Compartment(wrong[value])), new Vector3(-1.5f, -0.85f, 0f) })
            {
                var before = game.Sounds.Count;
                Drag(piece, target);
                Assert.Equal(coin ? "returnCoin" : "returnMoney", game.Sounds.Skip(before).Last(e => e.Stream == 0).Key);
                game.RunSeconds(0.6);
                Assert.Contains(piece, Table);
                WidgetFixtures.AssertNear(home, piece.Transform.Position);
                Assert.True(piece.GetComponent<Collider>()!.Enabled);
            }

            var place = Compartment(value).Transform.Position;
            DropIn(piece, value);
            var released = game.Time;
            Assert.Contains(piece, Table);
            game.Step();
            Assert.DoesNotContain(piece, Table);
            Assert.DoesNotContain(piece.GetComponent<DragAndDrop>()!, Controller.MoneyOnTableDAD);
            Assert.False(piece.GetComponent<Collider>()!.Enabled);
            // Up over its compartment, a little larger and turned across it; then down into it with its sound.
            var largest = 0f;
            while (game.Playing(0) != (coin ? "placeCoin" : "placeMoney"))
            {
                Assert.True(game.Time < released + 1, "no sound of the piece going in");
                game.Step();
                largest = Math.Max(largest, piece.Transform.LocalScale.X);
            }
            Assert.Equal(released + Frame + 0.25, game.Time, 1);
            WidgetFixtures.AssertNear(place + new Vector3(0f, 0.2f, -1f), piece.Transform.Position, 0.02f);
            Assert.Equal(1.2f, largest, 2);
            Assert.Equal(90f, piece.Transform.EulerAngles.Z, 1);
            game.RunUntil(released + Frame + 1.3);
            WidgetFixtures.AssertNear(place, piece.Transform.Position);
            // Its flight home, begun by the release, was called off: it stays out of reach of the finger.
            Assert.False(piece.GetComponent<Collider>()!.Enabled);
            Assert.Equal(0.5f, piece.Transform.LocalScale.X, 2);
            game.RunUntil(released + Frame + 1.4);
            Assert.True(piece.IsDestroyed);
        }
    }

    [Fact]
    public void A_release_without_a_piece_in_the_hand_sorts_nothing_and_makes_no_sound()
    {
        Open(price: 20);
        WaitForSorting();
        var before = game.Sounds.Count;
        // Down on the counter beside the money, up over the tens' compartment.
        game.Finger.Drag(new Vector3(1.5f, -0.8f, 0f), ColliderCentre(Compartment(10)), frames: 1);
        game.RunSeconds(0.5);
        Assert.Equal(2, Table.Count);
        Assert.Empty(game.Sounds.Skip(before));
    }

    [Fact]
    public void The_desk_goes_through_its_steps_in_order_and_the_hand_shows_only_while_the_money_waits()
    {
        Open(price: 16);
        Assert.Equal(CashDeskStep.MoneyComing, Controller.Step);
        var hint = game.Component<HintHand>(Desk + "/Hint");
        var steps = new List<CashDeskStep> { Controller.Step };
        var shownAt = new HashSet<CashDeskStep>();
        game.FrameRan += () =>
        {
            if (steps[^1] != Controller.Step)
                steps.Add(Controller.Step);
            if (hint.IsShowing)
                shownAt.Add(Controller.Step);
        };
        // A child who waits is shown a piece into its compartment; one who sorts is not.
        RunUntil(() => hint.State.Holding is not null, 12, "the hand with a piece");
        Assert.Equal(CashDeskStep.Sorting, Controller.Step);
        Assert.Contains(hint.State.Holding!, Table);
        PayEverything();
        RunUntil(() => game.IsOpen(StageGame.Street), 12, "the street opening");
        Assert.Equal([CashDeskStep.MoneyComing, CashDeskStep.Sorting, CashDeskStep.Billing, CashDeskStep.BagLeaving], steps);
        Assert.Equal([CashDeskStep.Sorting], shownAt);
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 8)]
    [InlineData(0, 0)]
    public void When_the_counter_is_bare_the_box_shuts_the_bill_prints_the_price_is_credited_and_the_customer_is_marked_paid(int pressed, int paid)
    {
        Open(pressed, coins: 42, price: 21);
        WaitForSorting();
        var customer = Controller.Customer!.character;
        Assert.Equal(pressed == 2 ? "Cat" : "Elephant", customer!.Name);
        PayEverything();
        var bare = game.Time;
        double? shut = null, credited = null, happy = null, billStopped = null, marked = null, bagOff = null, street = null;
        var counterCoin = game.Find("/Hud/CoinsCounter/Coin");
        var largestPulse = 0f;
        var bagScale = 1f;
        var flyingCoins = new HashSet<SceneObject>();
        while (street is null)
        {
            Assert.True(game.Time < bare + 12, "the visit did not end");
            game.Step();
            var t = game.Time - bare;
            if (shut is null && Vector3.Distance(Controller.Cashbox.Transform.Position, CashSceneController.CashboxShut) < 1e-4f && t > 1)
                shut = t;
            if (credited is null && game.Prefs.GetInt("coins") != 42)
                credited = t;
            if (happy is null && customer.GetComponent<Animator>()!.CurrentTrigger == "happy")
                happy = t;
            if (credited is not null && billStopped is null && game.Playing(2) is null)
                billStopped = t;
            if (marked is null && game.Prefs.GetInt("customerPressed") != pressed)
                marked = t;
            if (bagOff is null && Vector3.Distance(Controller.ProductBag.Transform.Position, CashSceneController.BagHome) > 1e-3f)
                bagOff = t;
            bagScale = Math.Min(bagScale, Controller.ProductBag.Transform.LocalScale.X);
            largestPulse = Math.Max(largestPulse, counterCoin.Transform.LocalScale.X);
            flyingCoins.UnionWith(game.Find(Desk).Children.Where(c => c.Name == "FlyingCoin"));
            if (game.IsOpen(StageGame.Street))
                street = t;
        }
        // The table empties a frame after the last release: every step counts from there.
        Assert.Equal(1.5 + 1, shut!.Value, 1);
        Assert.Equal(bare + Frame + 1.5, game.StartedAt("cashMachine", from: bare)!.Value, 1);
        Assert.Equal(bare + Frame + 2.5, game.StartedAt("bill", stream: 2, from: bare)!.Value, 1);
        Assert.Equal(2.5, credited!.Value, 1);
        Assert.Equal(2.5, happy!.Value, 1);
        Assert.Equal(3.5, billStopped!.Value, 1);
        // Three coins fly to the counter, each gone when it has arrived.
        Assert.Equal(3, flyingCoins.Count);
        Assert.All(flyingCoins, c => Assert.True(c.IsDestroyed));
        Assert.Equal(bare + Frame + 2.5, game.StartedAt("coinFly", from: bare)!.Value, 1);
        Assert.Equal(42 + 21, game.Prefs.GetInt("coins"));
        Assert.Equal(63, game.Component<SpriteNumber>("/Hud/CoinsCounter").Value);
        Assert.Equal(Vector3.One, Controller.Check.Transform.LocalScale);
        // The coin icon swelled as each coin arrived and is back at its size.
        Assert.Equal(2f, largestPulse, 1);
        Assert.Equal(Vector3.One, counterCoin.Transform.LocalScale);
        Assert.Equal(paid, game.Prefs.GetInt("customerPressed"));
        if (paid != 0)
            Assert.Equal(6, marked!.Value, 1);
        // The bag sets off two frames after the mark: it is placed at home first.
        Assert.InRange(bagOff!.Value, 6, 6.1);
        Assert.InRange(bagScale, 0.5f, 0.52f);
        // The next visit begins on the street, with no advert on the way.
        Assert.Equal(7 + 1.2, street!.Value, 1);
        Assert.False(game.Log.Contains("INTER SHOW"));
    }

    // Only the two places' numbers are marked paid; a value already marked, or any other the
    // store may hold, is left as it is rather than multiplied on.
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 8)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(8, 8)]
    [InlineData(-1, -1)]
    public void Paying_marks_only_a_served_place_as_paid(int pressed, int marked)
    {
        Open();
        WaitForSorting();
        game.Prefs.SetInt("customerPressed", pressed);
        PayEverything();
        var bare = game.Time;
        while (!game.IsOpen(StageGame.Street))
        {
            Assert.True(game.Time < bare + 12, "the visit did not end");
            game.Step();
        }
        Assert.Equal(marked, game.Prefs.GetInt("customerPressed"));
    }

    [Fact]
    public void Pay_past_999_is_stored_whole_and_the_counter_shows_999()
    {
        Open(coins: 990, price: 20);
        WaitForSorting();
        PayEverything();
        RunUntil(() => game.Prefs.GetInt("coins") != 990, 4, "the credit");
        Assert.Equal(1010, game.Prefs.GetInt("coins"));
        Assert.Equal(999, game.Component<SpriteNumber>("/Hud/CoinsCounter").Value);
    }

    [Fact]
    public void The_next_opening_of_the_shop_floor_lets_the_paid_customer_walk_out_and_keeps_the_other_waiting()
    {
        Open(pressed: 1, price: 16);
        WaitForSorting();
        PayEverything();
        RunUntil(() => game.IsOpen(StageGame.Street), 12, "the street opening");
        game.Manager.SwitchScene(StageGame.Lobby);
        RunUntil(() => game.IsOpen(StageGame.Lobby), 3, "the shop floor opening");
        var lobby = game.LobbyController;
        Assert.Equal(State.firstExit, lobby.CustomersState);
        var leaving = lobby.FirstCustomer!;
        Assert.Equal("Elephant", leaving.Name);
        Assert.Equal(-0.5f, leaving.Transform.LocalScale.X);
        Assert.Equal("Cat", lobby.SecondCustomer!.Name);
        RunUntil(() => leaving.IsDestroyed, 13, "the paid customer leaving");
        game.Step();
        Assert.Equal(State.firstEnter, lobby.CustomersState);
        Assert.DoesNotContain(game.Prefs.GetInt("customer1"), new[] { 1, 2 });
    }

    [Theory]
    [InlineData(1, "dollar1drop")]
    [InlineData(2, "dollar2drop")]
    [InlineData(5, "dollar5drop")]
    [InlineData(10, "dollar10drop")]
    public void Each_compartment_takes_one_kind_of_money_and_shows_its_picture(int value, string tag)
    {
        game = new StageGame();
        var desk = game.Component<CashSceneController>(Desk);
        var template = value switch { 1 => desk.dollar1, 2 => desk.dollar2, 5 => desk.dollar5, _ => desk.dollar10 };
        var compartment = Compartment(value);
        Assert.Equal(tag, compartment.Tag);
        Assert.Equal(tag, CashSceneController.DropTagFor(template.Root.Tag));
        Assert.NotNull(compartment.GetComponent<BoxCollider>());
        var picture = compartment.GetComponentInChildren<Sprite>()!;
        Assert.Equal(template.Root.GetComponent<Sprite>()!.Image!.Path, picture.Image!.Path);
        Assert.Equal("test", template.Root.GetComponent<DragAndDrop>()!.DropPlaceTag);
    }

    [Fact]
    public void The_money_tells_its_value_by_size_the_larger_the_value_the_larger_the_piece()
    {
        game = new StageGame();
        var desk = game.Component<CashSceneController>(Desk);
        var areas = new[] { desk.dollar1, desk.dollar2, desk.dollar5, desk.dollar10 }
            .Select(t => t.Root.GetComponent<Sprite>()!.Image!)
            .Select(i => i.Width * i.Height)
            .ToArray();
        Assert.Equal(areas.Order(), areas);
        Assert.Equal(areas.Length, areas.Distinct().Count());
        Assert.Null(desk.dollar20);
    }
}
