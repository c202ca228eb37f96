using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stages;

// The counter bare: the bill, the coins credited, the customer marked paid, and what the shop floor makes of it next.
public partial class CashDeskTests
{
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
}
