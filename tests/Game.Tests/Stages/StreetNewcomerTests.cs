using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit.Wearing;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>The customer who arrives by taxi is the one who then walks into the shop floor, saying the wish its street cloud showed.</summary>
public class StreetNewcomerTests
{
    private const string Floor = "/Stages/Lobby/";
    private static readonly string[] Animals = ["Bear", "Cat", "Elephant", "Rabbit"];

    private StageGame game = null!;

    private static Dictionary<string, int> Store(int pressed, int first, int second, int secondCloud = 0) => new()
    {
        ["customerPressed"] = pressed,
        ["customer1"] = first,
        ["customer2"] = second,
        ["customer2Cloud"] = secondCloud,
    };

    public static TheoryData<int, string> Visits()
    {
        var data = new TheoryData<int, string>();
        foreach (var seed in new[] { 1, 2, 3, 5, 8 })
            foreach (var visit in StoreStates.Keys)
                data.Add(seed, visit);
        return data;
    }

    // The store and the shop floor's state as each kind of visit finds them, and the place whose
    // customer the street shows: the newcomer's, or the chosen one's when nobody new comes.
    private static readonly Dictionary<string, (Dictionary<string, int> Store, State Floor, int Place)> StoreStates = new()
    {
        ["first start"] = (new Dictionary<string, int>(), State.bothEnter, 1),
        ["new pair after a reset"] = (Store(0, 1, 3), State.secondCliced, 1),
        ["first paid"] = (Store(4, 0, 2, 1), State.firstClicked, 1),
        ["second paid"] = (Store(8, 3, 1, 2), State.secondCliced, 2),
        ["back without paying, first chosen"] = (Store(1, 1, 3, 2), State.firstClicked, 1),
        ["back without paying, second chosen"] = (Store(2, 1, 3, 2), State.secondCliced, 2),
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void The_taxi_brings_the_customer_who_walks_in_and_its_cloud_shows_the_wish_it_will_have(int seed, string visit)
    {
        var (store, floor, place) = StoreStates[visit];
        var (arrived, wish) = ArriveInTheStreet(seed, store, floor);
        var waitingPlace = game.Find(Floor + (place == 1 ? "EnterPoint2" : "EnterPoint3")).Transform.Position;

        GoIn();
        SceneObject? customer = null;
        SceneObject? cloud = null;
        var end = game.Time + 30;
        while (game.Time < end && cloud is null)
        {
            game.Step();
            customer = place == 1 ? game.LobbyController.FirstCustomer : game.LobbyController.SecondCustomer;
            var clouds = place == 1 ? new[] { 0 } : new[] { 1, 2 };
            var standing = customer is { IsDestroyed: false } && Vector3.Distance(customer.Transform.Position, waitingPlace) < 1e-4f;
            cloud = standing ? clouds.Select(i => game.Find(Floor + "Clouds" + i)).FirstOrDefault(c => c.ActiveSelf) : null;
        }

        Assert.NotNull(cloud);
        Assert.Equal(arrived, customer!.Name);
        Assert.Equal(wish, Picture(cloud!));
        var key = place == 1 ? "customer1" : "customer2";
        Assert.Equal(arrived, Animals[game.Prefs.GetInt(key)]);
        // The draw is used up: the next customer for the place is drawn anew.
        Assert.Equal(0, game.Prefs.GetInt("newcomerPlace"));
        // The waiting one is another animal, as every draw makes sure.
        var other = place == 1 ? game.LobbyController.SecondCustomer! : game.LobbyController.FirstCustomer!;
        Assert.NotEqual(arrived, other.Name);
    }

    [Fact]
    public void The_shop_floors_draw_keeps_its_exclusions_a_new_first_customer_is_neither_the_one_who_paid_nor_the_one_waiting()
    {
        var seen = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            var (arrived, _) = ArriveInTheStreet(seed, Store(4, 0, 2, 1));
            Assert.DoesNotContain(arrived, new[] { "Bear", "Elephant" });
            seen.Add(arrived);
            Assert.Equal(1, game.Prefs.GetInt("newcomerPlace"));
            Assert.Equal(arrived, Animals[game.Prefs.GetInt("newcomer")]);
            // Until the newcomer walks in, the paid customer is still the one stored.
            Assert.Equal(0, game.Prefs.GetInt("customer1"));
        }
        Assert.Equal(["Cat", "Rabbit"], seen.Order());
    }

    [Fact]
    public void Opening_the_street_again_before_the_shop_floor_shows_the_same_customer_and_wish()
    {
        var (arrived, wish) = ArriveInTheStreet(4, Store(8, 3, 1, 1));
        var firstArrival = game.StreetController.Arrival!;
        for (var i = 0; i < 5; i++)
        {
            game.StreetController.Init();
            Assert.True(firstArrival.IsDestroyed);
            Assert.Equal(arrived, game.StreetController.Arrival!.Name);
            Assert.Equal(wish, StreetWish());
        }
        // One animal in the taxi, never the old one left behind.
        Assert.Single(game.StreetController.Customer.Children);
    }

    [Theory]
    [InlineData(2, 0)] // the waiting second customer itself
    [InlineData(0, 0)] // the first customer, who has paid and leaves
    [InlineData(7, 0)] // no animal at all
    [InlineData(1, 2)] // a first customer never speaks in the second place's clouds
    public void A_kept_draw_that_no_longer_fits_is_drawn_anew(int keptAnimal, int keptCloud)
    {
        var store = Store(4, 0, 2, 1);
        store["newcomerPlace"] = 1;
        store["newcomer"] = keptAnimal;
        store["newcomerCloud"] = keptCloud;
        var (arrived, wish) = ArriveInTheStreet(3, store);
        Assert.DoesNotContain(arrived, new[] { "Bear", "Elephant" });
        // The first place speaks in the garment cloud: its wish is shown.
        Assert.StartsWith("wish", wish);
    }

    [Fact]
    public void A_second_customer_keeps_its_wish_each_time_the_shop_floor_opens()
    {
        game = new StageGame(StageGame.Lobby, 9, Store(2, 1, 3, 2), scene =>
            scene.Find("/Stages/Lobby")!.GetComponent<LobbySceneController>()!.CustomersState = State.secondCliced);
        game.RunSeconds(1.5);
        var shown = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            game.LobbyController.Init();
            shown.AddRange(new[] { 1, 2 }.Where(c => game.Find(Floor + "Clouds" + c).ActiveSelf).Select(c => "Clouds" + c));
        }
        Assert.Equal(Enumerable.Repeat("Clouds2", 8), shown);
        Assert.Equal("Rabbit", game.LobbyController.SecondCustomer!.Name);
    }

    /// <summary>Opens the street on this store and seed, and returns the arriving animal and the picture in its cloud.</summary>
    private (string Animal, string Wish) ArriveInTheStreet(int seed, IReadOnlyDictionary<string, int> store, State floor = State.bothEnter)
    {
        game = new StageGame(StageGame.Street, seed, store, scene =>
        {
            scene.Find("/Stages/Lobby")!.GetComponent<LobbySceneController>()!.CustomersState = floor;
            StageGame.PadStages(scene, 10);
        });
        game.Step();
        var street = game.StreetController;
        var arrival = street.Arrival!;
        Assert.Same(street.Customer, arrival.Parent);
        return (arrival.Name, StreetWish());
    }

    // What the street's cloud shows: the wish picture for a garment, else the plain picture.
    private string StreetWish()
    {
        var street = game.StreetController;
        Assert.NotEqual(street.CloudWish!.Object.ActiveSelf, street.CloudPicture!.Object.ActiveSelf);
        return street.CloudWish.Object.ActiveSelf ? Shows(street.CloudWish) : street.CloudPicture.Image!.Path;
    }

    private static string Shows(WishPicture picture) => $"wish {picture.Shown}";

    /// <summary>Lets the arrival play out, taps the reception as a player would, and waits for the shop floor.</summary>
    private void GoIn()
    {
        var reception = game.Find("/Stages/Street/ZoomPivot/SceneTransform/Reception");
        var end = game.Time + 15;
        while (!reception.ActiveSelf && game.Time < end)
            game.Step();
        Assert.True(game.StreetController.Customer.ActiveSelf);
        Assert.True(game.Find("/Stages/Street/ZoomPivot/SceneTransform/CustomerCloud").ActiveSelf);
        game.TapAt(Spots.ColliderCentre(reception));
        while (!game.IsOpen(StageGame.Lobby) && game.Time < end + 5)
            game.Step();
        Assert.True(game.IsOpen(StageGame.Lobby));
    }

    private static string Picture(SceneObject cloud)
    {
        var picture = cloud.Find("Float/Picture")!;
        return picture.GetComponent<WishPicture>() is { } wish ? Shows(wish) : picture.GetComponent<Sprite>()!.Image!.Path;
    }
}
