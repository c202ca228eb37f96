using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using static PatchworkLane.TestSupport.Spots;

namespace PatchworkLane.Game.Tests.Stages;

// Sorting the money into the cash box: the right compartment, the wrong one, an empty hand, and the desk's steps with its hint.
public partial class CashDeskTests
{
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
}
