using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>A child who picks the waiting customer while the paid one is still walking out.</summary>
public sealed class LobbyLeavingTests
{
    private const string Floor = "/Stages/Lobby/";

    // Who paid ("customerPressed" 4 the first, 8 the second), its store keys, and the cloud of the one still waiting.
    [Theory]
    [InlineData(4, "customer1", "Clouds2")]
    [InlineData(8, "customer2", "Clouds0")]
    public void The_newcomer_takes_the_paid_customer_s_place_even_when_the_child_leaves_before_it_walks_in(int paid, string place, string waiting)
    {
        var store = new Dictionary<string, int>
        {
            ["customerPressed"] = paid, ["customer1"] = 1, ["customer2"] = 3, ["customer2Cloud"] = 2,
            ["customer1Garment"] = 1, ["customer2Garment"] = 2,
        };
        var game = new StageGame(StageGame.Street, 7, store, scene => StageGame.PadStages(scene, 10));
        game.Step();
        var newcomer = game.LobbyController.NextNewcomer();
        Assert.NotEqual(game.Prefs.GetInt(place), newcomer.Animal);
        game.Manager.SwitchScene(StageGame.Lobby);
        while (!game.IsOpen(StageGame.Lobby))
            game.Step();
        // The waiting customer's cloud shows at once; the paid one is on its way to the door.
        while (!game.Find(Floor + waiting).ActiveInHierarchy)
            game.Step();
        game.Tap(Floor + waiting);
        game.Step(2);

        Assert.Equal(newcomer.Animal, game.Prefs.GetInt(place));
        Assert.Equal(newcomer.Wish.Garment, game.Prefs.GetInt(place + "Garment"));
        Assert.Equal(0, game.Prefs.GetInt(Visit.NewcomerPlaceKey));
        if (place == "customer2")
            Assert.Equal(newcomer.Cloud, game.Prefs.GetInt("customer2Cloud"));
    }
}
