using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>What the customers wish for, drawn on the shop floor and the street, kept in the store, and which of them the hint hand shows.</summary>
public class WishTests
{
    private const string Floor = "/Stages/Lobby/";

    // The swatches no lock covers: tomato, honey, leaf, cream.
    private static readonly int[] Free = [0, 1, 2, 6];

    private StageGame game = null!;

    private LobbySceneController Lobby => game.LobbyController;

    private HintHand Hint => game.Component<LobbyHints>("/Stages/Lobby").Hint;

    private WishBook Book => game.Component<WishBook>("/Wishes");

    private Wish Stored(string who) => new(game.Prefs.GetInt(who + "Garment"), game.Prefs.GetInt(who + "Textile"));

    private WishPicture Cloud(int i) => game.Component<WishPicture>(Floor + $"Clouds{i}/Float/Picture");

    private void OpenFloor(Dictionary<string, int> store, int seed = 7, State state = State.bothEnter)
    {
        game = new StageGame(StageGame.Lobby, seed, store, scene =>
        {
            scene.Find("/Stages/Lobby")!.GetComponent<LobbySceneController>()!.CustomersState = state;
            StageGame.PadStages(scene, 10);
        });
        game.Step(2);
    }

    public static TheoryData<string, Dictionary<string, int>, int[]> Stores => new()
    {
        { "a fresh store", new(), Free },
        { "ocean and plum bought", new() { ["cloth3"] = 1, ["cloth5"] = 1 }, [0, 1, 2, 3, 5, 6] },
        { "the dots earned by an advert, the hearts by the store page", new() { ["cloth7"] = 1, ["fullApp"] = 1 }, [0, 1, 2, 6, 7, 9] },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Wishes_are_drawn_only_from_the_textiles_the_child_can_pick_now_and_from_all_of_them(string store, Dictionary<string, int> owned, int[] pickable)
    {
        var textiles = new HashSet<int>();
        var garments = new HashSet<int>();
        for (var seed = 1; seed <= 6; seed++)
        {
            OpenFloor(new Dictionary<string, int>(owned), seed);
            // The very first customer of a store wishes for one it can pick at once.
            Assert.Contains(Stored("customer1").Textile, pickable);
            for (var visit = 0; visit < 8; visit++)
            {
                // A new pair each time, and the newcomer the street would show.
                game.Prefs.SetInt("customerPressed", 0);
                Lobby.CustomersState = State.bothEnter;
                Lobby.Init();
                game.Prefs.SetInt("newcomerPlace", 0);
                var drawn = new[] { Stored("customer1"), Stored("customer2"), Lobby.NextNewcomer().Wish };
                Assert.Equal(drawn[2], Stored("newcomer"));
                foreach (var wish in drawn)
                {
                    Assert.True(pickable.Contains(wish.Textile), $"{store}: a wish for textile {wish.Textile}");
                    textiles.Add(wish.Textile);
                    garments.Add(wish.Garment);
                }
                // The clouds show the wishes of the two waiting.
                Assert.Equal((Stored("customer1").Garment, Book.ColourOf(Stored("customer1").Textile), Book.PatternOf(Stored("customer1").Textile)), Cloud(0).Shown);
                Assert.Equal(Stored("customer2").Garment, Cloud(1).Shown.Garment);
            }
        }
        Assert.Equal(pickable, textiles.Order());
        Assert.Equal([0, 1, 2, 3], garments.Order());
    }

    // A stored wish: its garment type and textile, and whether it still fits (bought: the ocean blue).
    public static TheoryData<int, int, bool> KeptWishes => new()
    {
        { 2, 6, true },
        { 3, 3, true },
        { 4, 0, false },   // no garment type 4
        { -1, 2, false },
        { 1, 10, false },  // no swatch 10
        { 0, -3, false },
        { 1, 5, false },   // plum, not bought: the child cannot pick it
    };

    [Theory]
    [MemberData(nameof(KeptWishes))]
    public void A_waiting_customers_wish_is_kept_while_it_fits_and_drawn_anew_when_the_store_no_longer_holds_one_that_does(int garment, int textile, bool fits)
    {
        var kept = new Wish(garment, textile);
        // Both wait (back without paying); the second says its wish in the garment cloud.
        OpenFloor(new Dictionary<string, int>
        {
            ["customerPressed"] = 1, ["customer1"] = 1, ["customer2"] = 3, ["customer2Cloud"] = 1, ["cloth3"] = 1,
            ["customer1Garment"] = garment, ["customer1Textile"] = textile, ["customer2Garment"] = garment, ["customer2Textile"] = textile,
        }, state: State.firstClicked);
        foreach (var (who, cloud) in new[] { ("customer1", 0), ("customer2", 1) })
        {
            var wish = Stored(who);
            Assert.True(Book.Fits(wish), $"{who} keeps {wish}");
            Assert.Equal(fits, wish == kept);
            Assert.Equal(wish.Garment, Cloud(cloud).Shown.Garment);
            // Once drawn anew, the new wish is the one kept.
            Lobby.Init();
            Assert.Equal(wish, Stored(who));
        }
    }

    [Theory]
    [MemberData(nameof(KeptWishes))]
    public void The_streets_newcomer_keeps_its_animal_and_has_its_wish_drawn_anew_only_when_it_no_longer_fits(int garment, int textile, bool fits)
    {
        var kept = new Wish(garment, textile);
        // The first customer has paid; the cat was drawn to come next.
        game = new StageGame(StageGame.Street, 3, new Dictionary<string, int>
        {
            ["customerPressed"] = 4, ["customer1"] = 0, ["customer2"] = 2, ["customer2Cloud"] = 1, ["cloth3"] = 1,
            ["newcomerPlace"] = 1, ["newcomer"] = 1, ["newcomerCloud"] = 0, ["newcomerGarment"] = garment, ["newcomerTextile"] = textile,
        }, scene => StageGame.PadStages(scene, 10));
        game.Step();
        var wish = Stored("newcomer");
        Assert.Equal("Cat", game.StreetController.Arrival!.Name);
        Assert.True(Book.Fits(wish));
        Assert.Equal(fits, wish == kept);
        Assert.Equal((wish.Garment, Book.ColourOf(wish.Textile), Book.PatternOf(wish.Textile)), game.StreetController.CloudWish!.Shown);
        // The shop floor brings in that very wish: the paid customer walks out, the cat in.
        game.Manager.SwitchScene(StageGame.Lobby);
        game.RunSeconds(13);
        Assert.Equal(wish, Stored("customer1"));
        Assert.Equal(wish.Garment, Cloud(0).Shown.Garment);
    }

    // The stored choice (and how the floor stood), the second customer's cloud, a kept "firstCome",
    // and the place whose cloud the hand must poke at once both customers have said their wish.
    public static TheoryData<string, int, State, int, int?, int> FirstComers => new()
    {
        { "a new pair: the first walks in first", 0, State.bothEnter, 1, null, 1 },
        { "the first paid: the second has waited longest", 4, State.firstClicked, 2, null, 2 },
        { "the second paid: the first has waited longest", 8, State.secondCliced, 1, null, 1 },
        { "back without paying, the second came first", 1, State.firstClicked, 2, 2, 2 },
        { "back without paying, the first came first", 2, State.secondCliced, 2, 1, 1 },
        { "a damaged store: the first place", 1, State.firstClicked, 1, 9, 1 },
    };

    [Theory]
    [MemberData(nameof(FirstComers))]
    public void The_hint_hand_pokes_at_the_cloud_of_the_customer_who_came_first(string floor, int pressed, State before, int secondCloud, int? firstCome, int expected)
    {
        var store = new Dictionary<string, int> { ["customerPressed"] = pressed, ["customer1"] = 1, ["customer2"] = 3, ["customer2Cloud"] = secondCloud };
        if (firstCome is { } kept)
            store["firstCome"] = kept;
        game = new StageGame(StageGame.Street, 7, store, scene =>
        {
            scene.Find("/Stages/Lobby")!.GetComponent<LobbySceneController>()!.CustomersState = before;
            StageGame.PadStages(scene, 10);
        });
        game.Step();
        game.Manager.SwitchScene(StageGame.Lobby);
        while (!game.IsOpen(StageGame.Lobby))
            game.Step();
        // Both places speak: the first in cloud 0, the second (maybe a newcomer) in 1 or 2.
        SceneObject? second = null;
        var end = game.Time + 30;
        while (!game.Find(Floor + "Clouds0").ActiveSelf || second is null)
        {
            Assert.True(game.Time < end, $"{floor}: the clouds did not both come");
            game.Step();
            second = new[] { 1, 2 }.Select(c => game.Find(Floor + "Clouds" + c)).FirstOrDefault(c => c.ActiveSelf);
        }
        var clouds = new[] { game.Find(Floor + "Clouds0"), second };
        // However long the hand has waited already, it is shown by the time the delay has passed again.
        var nearest = new[] { float.MaxValue, float.MaxValue };
        var until = game.Time + HintHand.DefaultDelay + 2.5;
        while (game.Time < until)
        {
            game.Step();
            if (!Hint.IsShowing)
                continue;
            var hand = Hint.Hand.Transform.Position;
            for (var i = 0; i < 2; i++)
                nearest[i] = Math.Min(nearest[i], Vector2.Distance(new Vector2(hand.X, hand.Y), Flat(clouds[i])));
        }
        Assert.True(nearest[expected - 1] < 1e-3f, $"{floor}: the hand came no nearer than {nearest[expected - 1]} to {clouds[expected - 1].Name}");
        Assert.True(nearest[2 - expected] > 0.2f, $"{floor}: the hand went to {clouds[2 - expected].Name}");
        Assert.Equal(expected, Lobby.FirstCome);
    }

    private static Vector2 Flat(SceneObject cloud)
    {
        var centre = cloud.GetComponent<Collider>()!.WorldCenter;
        return new Vector2(centre.X, centre.Y);
    }
}
