/*
 * Tests how the lobby picks its state and its two customers from stored preferences when it opens
 * or is initialised again. Open builds a game on the street stage with the given stored values and
 * designed state, then runs frames until the lobby is open; a test calls it first, because the
 * shared game field is null until then. The properties below look objects up on each read, so they
 * still show the current customers after Lobby.Init has replaced them. Some tests rewrite the
 * store and call Lobby.Init directly, which repeats the decision without building a new game.
 */
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stages;

public partial class ShopFloorTests
{
    private const double Frame = StageGame.Frame;
    private const string Floor = "/Stages/Lobby/";
    /// <summary>
    /// The position in this list is the number kept under "customer1" and "customer2": a stored 1
    /// is the Cat, a stored 3 the Rabbit. A changed order would make the comparisons with the store
    /// fail.
    /// </summary>
    private static readonly string[] Animals = ["Bear", "Cat", "Elephant", "Rabbit"];
    private static readonly Vector3 Left = new(-1, 0, 0);
    private static readonly Vector3 Forward = new(0, 0, 1);

    /// <summary>
    /// Set by Open. xUnit makes a new instance of the class for each test case, so no game carries
    /// over from one case to the next.
    /// </summary>
    private StageGame game = null!;

    private LobbySceneController Lobby => game.LobbyController;

    private HintHand Hint => game.Component<LobbyHints>("/Stages/Lobby").Hint;

    private SceneObject First => Lobby.FirstCustomer!;

    private SceneObject Second => Lobby.SecondCustomer!;

    private Vector3 Door => game.Find(Floor + "EnterPoint1").Transform.Position;

    private Vector3 Place2 => game.Find(Floor + "EnterPoint2").Transform.Position;

    private Vector3 Place3 => game.Find(Floor + "EnterPoint3").Transform.Position;

    private bool CloudShown(int i) => game.Find(Floor + "Clouds" + i).ActiveSelf;

    // Opened by a hand-over from the street, as in play: the fade-in then comes before the floor's
    // own sounds instead of cutting them. Stages 3 and 9, where the clouds lead, are padded in
    // as bare stages.
    private void Open(int pressed, State designed = State.bothEnter, int first = 0, int second = 0, int coins = 0, int seed = 7)
    {
        // The store is filled and the designed state set before the first step, so the lobby finds
        // both when it opens. With a stored choice of 1 or 2 the designed state is the one that
        // should survive.
        game = new StageGame(StageGame.Street, seed, new Dictionary<string, int>
        {
            ["customerPressed"] = pressed,
            ["customer1"] = first,
            ["customer2"] = second,
            ["coins"] = coins,
        }, scene =>
        {
            scene.Find("/Stages/Lobby")!.GetComponent<LobbySceneController>()!.CustomersState = designed;
            StageGame.PadStages(scene, 10);
        });
        game.Step();
        game.Manager.SwitchScene(StageGame.Lobby);
        // SwitchScene only begins the change; the hand-over takes frames, so the caller gets
        // control back once the lobby reports itself open.
        while (!game.IsOpen(StageGame.Lobby))
            game.Step();
    }

    /// <summary>
    /// Gives -1 for a name that is not in the list, which the range and store comparisons then
    /// reject.
    /// </summary>
    private static int Animal(SceneObject customer) => Array.IndexOf(Animals, customer.Name);

    /// <summary>
    /// The sign tells which way the customer is turned and the size stays at a half: 0.5 for one
    /// who waits or comes in, -0.5 for one who leaves.
    /// </summary>
    private static float Facing(SceneObject customer) => customer.Transform.LocalScale.X;

    private static string? Trigger(SceneObject customer) => customer.GetComponent<Animator>()!.CurrentTrigger;

    /// <summary>
    /// In the last column a leading 0 means cloud 0 is shown, and "1|2" means exactly one of clouds
    /// 1 and 2, whichever it is. So "0+1|2" stands for two clouds and the empty text for none.
    /// Stored 0, 4 and 8 force a new state, while 1 and 2 keep the state before.
    /// </summary>
    public static TheoryData<int, State, State, string, string, string> StateRows() => new()
    {
        // stored "customerPressed", state before, state after, first customer, second customer, clouds shown
        { 0, State.firstClicked, State.bothEnter, "walks in", "follows", "" },
        { 0, State.secondEnter, State.bothEnter, "walks in", "follows", "" },
        { 4, State.bothEnter, State.firstExit, "leaves", "waits", "1|2" },
        { 8, State.firstClicked, State.secondExit, "waits", "leaves", "0" },
        { 1, State.firstClicked, State.firstClicked, "waits", "waits", "0+1|2" },
        { 2, State.secondCliced, State.secondCliced, "waits", "waits", "0+1|2" },
    };

    [Theory]
    [MemberData(nameof(StateRows))]
    public void Opening_decides_the_state_by_the_stored_choice_and_places_the_customers(int pressed, State before, State after, string first, string second, string clouds)
    {
        // Cat and Rabbit are stored so that a fresh pair can be told from a kept one: after a new
        // draw the first customer can only be Bear or Elephant.
        Open(pressed, before, first: 1, second: 3);
        Assert.Equal(after, Lobby.CustomersState);
        if (after == State.bothEnter)
        {
            // A new pair, drawn afresh: never one of the two stored before.
            Assert.DoesNotContain(Animal(First), new[] { 1, 3 });
            Assert.NotEqual(Animal(First), Animal(Second));
            // The drawn pair must also be written back, since the store is where the customers'
            // numbers are read from later.
            Assert.Equal(Animal(First), game.Prefs.GetInt("customer1"));
            Assert.Equal(Animal(Second), game.Prefs.GetInt("customer2"));
        }
        else
        {
            Assert.Equal("Cat", First.Name);
            Assert.Equal("Rabbit", Second.Name);
        }
        // Only the two entering roles have a position here, measured from the door. The default
        // positions are never compared, because Check uses the place passed to it for "leaves" and
        // "waits".
        var expected = new Dictionary<string, (Vector3 Place, float Facing)>
        {
            ["walks in"] = (Door + Left * 0.5f + Forward * 0.2f, 0.5f),
            ["follows"] = (Door + Left * 4, 0.5f),
            ["leaves"] = (default, -0.5f),
            ["waits"] = (default, 0.5f),
        };
        void Check(SceneObject customer, string role, Vector3 place)
        {
            var (at, facing) = expected[role];
            WidgetFixtures.AssertNear(role is "leaves" or "waits" ? place : at, customer.Transform.Position);
            Assert.Equal(facing, Facing(customer));
            Assert.Same(game.Find("/Stages/Lobby"), customer.Parent);
        }
        Check(First, first, Place2);
        Check(Second, second, Place3);
        var shown = new[] { CloudShown(0), CloudShown(1), CloudShown(2) };
        Assert.Equal(clouds.StartsWith('0'), shown[0]);
        // Counts the two clouds together, so either one alone passes, while both or neither fails
        // a row with "1|2".
        Assert.Equal(clouds.Contains("1|2") ? 1 : 0, (shown[1] ? 1 : 0) + (shown[2] ? 1 : 0));
        Assert.True(game.Find("/Hud/CoinsCounter").ActiveSelf);
    }

    [Fact]
    public void Opening_shows_the_stored_coins_and_shuts_the_doors_where_nobody_walks()
    {
        // A stored 1 keeps firstClicked, in which both customers wait. Nobody passes the doors, so
        // they must stand at their closed positions.
        Open(1, State.firstClicked, 1, 3, coins: 42);
        Assert.Equal(42, game.Component<SpriteNumber>("/Hud/CoinsCounter").Value);
        WidgetFixtures.AssertNear(LobbySceneController.LeftDoorClosed, game.Find(Floor + "LeftDoor").Transform.Position);
        WidgetFixtures.AssertNear(LobbySceneController.RightDoorClosed, game.Find(Floor + "RightDoor").Transform.Position);
        // Cloud 2 is switched on by hand before the second Init. If Init left old clouds showing
        // and chose cloud 1 this time, three would be counted instead of two.
        game.Find(Floor + "Clouds2").SetActive(true);
        game.Prefs.SetInt("customerPressed", 2);
        Lobby.CustomersState = State.secondCliced;
        Lobby.Init();
        Assert.Equal(2, Enumerable.Range(0, 3).Count(CloudShown));
        Assert.True(CloudShown(0));
        // Init ran twice with the same stored pair, so a second Cat or Rabbit here would mean the
        // earlier customers were not removed.
        Assert.Single(game.Scene.Find("/Stages/Lobby")!.Children, c => c.Name == "Cat");
        Assert.Single(game.Scene.Find("/Stages/Lobby")!.Children, c => c.Name == "Rabbit");
    }

    [Fact]
    public void A_first_run_never_draws_animal_0_and_never_a_pair_of_the_same()
    {
        Open(0);
        var seen = new HashSet<(int, int)>();
        for (var i = 0; i < 60; i++)
        {
            // Both numbers go back to 0 in each round, because the previous Init stored its own
            // draw. Two zeros exclude just animal 0, leaving 1 to 3.
            game.Prefs.SetInt("customer1", 0);
            game.Prefs.SetInt("customer2", 0);
            Lobby.Init();
            var pair = (Animal(First), Animal(Second));
            Assert.InRange(pair.Item1, 1, 3);
            Assert.InRange(pair.Item2, 1, 3);
            Assert.NotEqual(pair.Item1, pair.Item2);
            Assert.Equal(pair, (game.Prefs.GetInt("customer1"), game.Prefs.GetInt("customer2")));
            seen.Add(pair);
        }
        // Three animals in ordered pairs without repeats make 3 x 2 = 6, and every one of them has
        // to turn up within the 60 rounds.
        Assert.Equal(6, seen.Count);
    }

    public static TheoryData<int, int> Pairs()
    {
        // Yields 4 x 3 = 12 ordered pairs. Equal numbers are skipped, as the two places hold
        // different animals.
        var data = new TheoryData<int, int>();
        for (var a = 0; a < 4; a++)
            for (var b = 0; b < 4; b++)
                if (a != b)
                    data.Add(a, b);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Draws_exclude_the_customers_stored_at_that_moment(int first, int second)
    {
        Open(1, State.firstClicked, first, second);
        var newSeconds = new HashSet<int>();
        for (var i = 0; i < 16; i++)
        {
            // A replacement for the first place differs from the one who left and the one waiting.
            Reset(State.firstEnter);
            Assert.DoesNotContain(Animal(First), new[] { first, second });
            // The customer who stays must keep the stored number while the other place is drawn
            // again.
            Assert.Equal(second, Animal(Second));
            // The same for the second place.
            Reset(State.secondEnter);
            Assert.DoesNotContain(Animal(Second), new[] { first, second });
            Assert.Equal(first, Animal(First));
            // A new pair: the first differs from both old ones, the second from the new first and
            // the old second; it may be the old first.
            Reset(State.bothEnter);
            Assert.DoesNotContain(Animal(First), new[] { first, second });
            Assert.DoesNotContain(Animal(Second), new[] { Animal(First), second });
            newSeconds.Add(Animal(Second));
        }
        // Shows that the old first may return. With 0 and 1 stored and a new first of 2, the
        // second comes from 0 or 3, so sixteen rounds at even odds would miss 0 about once in
        // 65,536 runs.
        Assert.Contains(first, newSeconds);

        // A stored choice of 1 keeps the state as it was; 0 starts a new pair.
        void Reset(State state)
        {
            // Store and state are both set before Init, which decides from them. The pair is
            // restored each time because the last draw has overwritten it.
            game.Prefs.SetInt("customerPressed", state == State.bothEnter ? 0 : 1);
            game.Prefs.SetInt("customer1", first);
            game.Prefs.SetInt("customer2", second);
            Lobby.CustomersState = state;
            Lobby.Init();
        }
    }

    /// <summary>
    /// Accepts from half a frame early to half a frame beyond the allowed delay: with frames = 1,
    /// from -0.5 to +1.5 frames around the expected time. A null time throws, so an event that
    /// never happened fails the test.
    /// </summary>
    private static void Near(double expected, double? actual, int frames = 1) =>
        Assert.InRange(actual!.Value, expected - Frame / 2, expected + Frame * (frames + 0.5));
}
