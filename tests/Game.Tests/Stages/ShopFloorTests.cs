using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Tests.Stages;

public class ShopFloorTests
{
    private const double Frame = StageGame.Frame;
    private const string Floor = "/Stages/Lobby/";
    private static readonly string[] Animals = ["Bear", "Cat", "Elephant", "Rabbit"];
    private static readonly Vector3 Left = new(-1, 0, 0);
    private static readonly Vector3 Forward = new(0, 0, 1);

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
        while (!game.IsOpen(StageGame.Lobby))
            game.Step();
    }

    private static int Animal(SceneObject customer) => Array.IndexOf(Animals, customer.Name);

    private static float Facing(SceneObject customer) => customer.Transform.LocalScale.X;

    private static string? Trigger(SceneObject customer) => customer.GetComponent<Animator>()!.CurrentTrigger;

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
        Open(pressed, before, first: 1, second: 3);
        Assert.Equal(after, Lobby.CustomersState);
        if (after == State.bothEnter)
        {
            // A new pair, drawn afresh: never one of the two stored before.
            Assert.DoesNotContain(Animal(First), new[] { 1, 3 });
            Assert.NotEqual(Animal(First), Animal(Second));
            Assert.Equal(Animal(First), game.Prefs.GetInt("customer1"));
            Assert.Equal(Animal(Second), game.Prefs.GetInt("customer2"));
        }
        else
        {
            Assert.Equal("Cat", First.Name);
            Assert.Equal("Rabbit", Second.Name);
        }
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
        Assert.Equal(clouds.Contains("1|2") ? 1 : 0, (shown[1] ? 1 : 0) + (shown[2] ? 1 : 0));
        Assert.True(game.Find("/Hud/CoinsCounter").ActiveSelf);
    }

    [Fact]
    public void Opening_shows_the_stored_coins_and_shuts_the_doors_where_nobody_walks()
    {
        Open(1, State.firstClicked, 1, 3, coins: 42);
        Assert.Equal(42, game.Component<SpriteNumber>("/Hud/CoinsCounter").Value);
        WidgetFixtures.AssertNear(LobbySceneController.LeftDoorClosed, game.Find(Floor + "LeftDoor").Transform.Position);
        WidgetFixtures.AssertNear(LobbySceneController.RightDoorClosed, game.Find(Floor + "RightDoor").Transform.Position);
        game.Find(Floor + "Clouds2").SetActive(true);
        game.Prefs.SetInt("customerPressed", 2);
        Lobby.CustomersState = State.secondCliced;
        Lobby.Init();
        Assert.Equal(2, Enumerable.Range(0, 3).Count(CloudShown));
        Assert.True(CloudShown(0));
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
        Assert.Equal(6, seen.Count);
    }

    public static TheoryData<int, int> Pairs()
    {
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
        Assert.Contains(first, newSeconds);

        // A stored choice of 1 keeps the state as it was; 0 starts a new pair.
        void Reset(State state)
        {
            game.Prefs.SetInt("customerPressed", state == State.bothEnter ? 0 : 1);
            game.Prefs.SetInt("customer1", first);
            game.Prefs.SetInt("customer2", second);
            Lobby.CustomersState = state;
            Lobby.Init();
        }
    }

    [Fact]
    public void Two_new_customers_walk_in_one_after_the_other_through_the_door_and_greet()
    {
        Open(0, seed: 11);
        var opened = game.Time;
        var first = First;
        var second = Second;
        var firstMale = first.Tag == "man";
        var secondMale = second.Tag == "man";
        double? firstThrough = null, firstThere = null, secondLeaves = null, secondThere = null, cloud0 = null, cloud12 = null;
        double? firstTalks = null, secondTalks = null;
        var leftDoor = game.Find(Floor + "LeftDoor");
        var doorOpenAt = new List<double>();
        var doorShutAgainAt = new List<double>();
        var wasOpen = false;
        while (game.Time < opened + 13)
        {
            game.Step();
            var t = game.Time - opened;
            if (firstThrough is null && Vector3.Distance(first.Transform.Position, Door + Forward * 0.2f) < 1e-4f)
                firstThrough = t;
            if (firstThere is null && Vector3.Distance(first.Transform.Position, Place2) < 1e-4f)
                firstThere = t;
            if (secondLeaves is null && Vector3.Distance(second.Transform.Position, Door + Left * 4) > 1e-4f)
                secondLeaves = t;
            if (secondThere is null && Vector3.Distance(second.Transform.Position, Place3) < 1e-4f)
                secondThere = t;
            if (firstTalks is null && Trigger(first) == "talk")
                firstTalks = t;
            if (secondTalks is null && Trigger(second) == "talk")
                secondTalks = t;
            if (cloud0 is null && CloudShown(0))
            {
                cloud0 = t;
                Assert.Equal("idle", Trigger(first));
            }
            if (cloud12 is null && (CloudShown(1) || CloudShown(2)))
                cloud12 = t;
            var open = Vector3.Distance(leftDoor.Transform.Position, LobbySceneController.LeftDoorOpen) < 1e-4f;
            if (open && !wasOpen)
                doorOpenAt.Add(t);
            if (!open && wasOpen)
                doorShutAgainAt.Add(t);
            wasOpen = open;
        }
        Near(2, firstThrough);
        Near(7, firstThere);
        Near(7, firstTalks);
        Near(8, cloud0);
        Near(4, secondLeaves);
        Near(11, secondThere);
        Near(11, secondTalks);
        Near(12, cloud12);
        Assert.Equal(0.5f, Facing(first));
        Assert.Equal(0.5f, Facing(second));
        Assert.Equal(2, doorOpenAt.Count);
        Near(1, doorOpenAt[0]);
        Near(5, doorOpenAt[1]);
        WidgetFixtures.AssertNear(LobbySceneController.LeftDoorShut, leftDoor.Transform.Position);
        // Doors open as each one comes in and close two seconds later.
        Assert.Equal([0, 4], game.Sounds.Where(e => e.Key == "doorsOpen").Select(e => Math.Round(e.Time - opened, 1)));
        Assert.Equal([2, 6], game.Sounds.Where(e => e.Key == "doorsClose").Select(e => Math.Round(e.Time - opened, 1)));
        // Footsteps on stream 2 from the start; the first one's stop at 7 s is taken up again at
        // once by the second one's steps, whose own stop at 11 s ends them.
        Assert.Equal(firstMale ? "stepsMan" : "stepsWoman", game.Started(2, opened).First());
        Assert.Equal(opened, game.Sounds.First(e => e.Stream == 2).Time, 3);
        var stops = game.Sounds.Where(e => e.Stream == 2 && e.Key is null && e.Time >= opened).Select(e => e.Time - opened).ToList();
        Assert.Single(stops);
        Near(11, stops[0]);
        Assert.Null(game.Playing(2));
        var greetings = game.Sounds.Where(e => e.Key!?.StartsWith("hellow") == true).ToList();
        Assert.Equal(2, greetings.Count);
        Assert.Matches(firstMale ? "^hellowMan[0-2]$" : "^hellowWoman[0-2]$", greetings[0].Key);
        Assert.Matches(secondMale ? "^hellowMan[0-2]$" : "^hellowWoman[0-2]$", greetings[1].Key);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    public void The_paid_customer_thanks_walks_out_and_a_new_one_takes_the_free_place(int pressed)
    {
        const int bear = 0, cat = 1;
        Open(pressed, State.firstClicked, bear, cat);
        var opened = game.Time;
        var firstLeaves = pressed == 4;
        var leaving = firstLeaves ? First : Second;
        var waiting = firstLeaves ? Second : First;
        var place = firstLeaves ? Place2 : Place3;
        var waitingCloud = firstLeaves ? new[] { 1, 2 } : new[] { 0 };
        var male = leaving.Tag == "man";
        double? happy = null, walks = null, atDoor = null, gone = null, newcomer = null;
        var cloudAlwaysShown = true;
        Vector3? setOff = null, outside = null;
        while (game.Time < opened + 13)
        {
            game.Step();
            var t = game.Time - opened;
            if (Math.Abs(t - (2 + Frame)) < Frame / 2)
                setOff = leaving.Transform.Position;
            if (Math.Abs(t - 9.5) < Frame / 2)
                outside = leaving.Transform.Position;
            if (gone is null)
            {
                if (happy is null && Trigger(leaving) == "happy")
                    happy = t;
                if (walks is null && Trigger(leaving) == "walk")
                    walks = t;
                if (atDoor is null && Vector3.Distance(leaving.Transform.Position, Door) < 1e-4f)
                    atDoor = t;
                if (leaving.IsDestroyed)
                    gone = t;
            }
            if (gone is not null && newcomer is null && (firstLeaves ? Lobby.FirstCustomer : Lobby.SecondCustomer) is { IsDestroyed: false })
                newcomer = t;
            cloudAlwaysShown &= waitingCloud.Any(CloudShown);
        }
        Assert.Equal(-0.5f, Facing(leaving));
        Near(1 + Frame, happy);
        Near(2 + Frame, walks);
        Near(7 + Frame, atDoor);
        Near(11 + Frame, gone);
        Near(11 + 2 * Frame, newcomer);
        Assert.True(cloudAlwaysShown);
        // From just behind its place, to the door, and out through it.
        WidgetFixtures.AssertNear(place + Forward * 0.05f, setOff!.Value);
        WidgetFixtures.AssertNear(Door + Left * 0.5f + Forward, outside!.Value);
        Assert.Equal(firstLeaves ? State.firstEnter : State.secondEnter, Lobby.CustomersState);
        var newAnimal = Animal(firstLeaves ? First : Second);
        Assert.DoesNotContain(newAnimal, new[] { bear, cat });
        Assert.Equal(newAnimal, game.Prefs.GetInt(firstLeaves ? "customer1" : "customer2"));
        Assert.Equal(firstLeaves ? cat : bear, Animal(firstLeaves ? Second : First));
        // The waiting customer is made anew with the others, at its place.
        Assert.True(waiting.IsDestroyed);
        WidgetFixtures.AssertNear(firstLeaves ? Place3 : Place2, (firstLeaves ? Second : First).Transform.Position);
        var thanks = game.Sounds.Single(e => e.Key!?.StartsWith("buy") == true);
        Assert.Matches(male ? "^buyMan[01]$" : "^buyWoman[01]$", thanks.Key);
        Near(1 + Frame, thanks.Time - opened);
        Assert.Equal(male ? "stepsMan" : "stepsWoman", game.Started(2).First());
        Near(2 + Frame, game.Sounds.First(e => e.Stream == 2 && e.Key is not null).Time - opened);
        Near(9 + Frame, game.Sounds.First(e => e.Stream == 2 && e.Key is null).Time - opened);
        // The doors open for the one going out at 6 s and again for the newcomer at 11 s.
        var doors = game.Sounds.Where(e => e.Key == "doorsOpen").Select(e => e.Time - opened).ToList();
        Assert.Equal(2, doors.Count);
        Near(6 + Frame, doors[0]);
        Near(11 + 2 * Frame, doors[1], frames: 2);
    }

    public static TheoryData<int, string[]> CloudBindings() => new()
    {
        { 0, ["LobbySceneController.SetCustomerPressed(1) on /Stages/Lobby", "LobbySceneController.StartScene(\"Measuring\") on /Stages/Lobby"] },
        { 1, ["LobbySceneController.SetCustomerPressed(2) on /Stages/Lobby", "LobbySceneController.StartScene(\"Measuring\") on /Stages/Lobby"] },
        { 2, ["LobbySceneController.SetCustomerPressed(2) on /Stages/Lobby", "LobbySceneController.StartScene(\"Decoration\") on /Stages/Lobby"] },
    };

    [Theory]
    [MemberData(nameof(CloudBindings))]
    public void Each_cloud_is_a_button_bound_to_its_choice_and_stage(int cloud, string[] calls)
    {
        Open(1, State.firstClicked, 1, 3);
        var obj = game.Find(Floor + "Clouds" + cloud);
        Assert.Same(obj, Lobby.Clouds[cloud]);
        Assert.Equal("button", obj.Tag);
        Assert.NotNull(obj.GetComponent<Collider>());
        Assert.Equal(calls, game.Component<Button>(Floor + "Clouds" + cloud).OnPress.Calls.Select(c => c.ToString()));
    }

    [Theory]
    [InlineData(0, 1, State.firstClicked, 3)]
    [InlineData(1, 2, State.secondCliced, 3)]
    [InlineData(2, 2, State.secondCliced, 9)]
    public void Tapping_a_cloud_records_the_choice_and_switches_to_its_stage(int cloud, int pressed, State state, int stage)
    {
        Open(0);
        game.RunSeconds(12.5);
        // Clouds 1 and 2 take the same place; only the one under test is shown.
        for (var i = 0; i < 3; i++)
            game.Find(Floor + "Clouds" + i).SetActive(i == cloud);
        game.Tap(Floor + "Clouds" + cloud);
        Assert.Equal(pressed, game.Prefs.GetInt("customerPressed"));
        Assert.Equal(state, Lobby.CustomersState);
        Assert.Equal("cloud", game.Started(0, game.Time - 2 * Frame).First());
        game.RunSeconds(1.3);
        Assert.Equal(stage, game.Manager.CurrScene);
        Assert.False(game.IsOpen(StageGame.Lobby));
        Assert.Equal(0, game.Log.Count("INTER SHOW"));
    }

    [Fact]
    public void Leaving_by_a_cloud_stops_the_walks_and_every_tween_at_once()
    {
        Open(0);
        game.RunUntil(game.Time + 9);
        Assert.True(CloudShown(0));
        var walking = Second.Transform.Position;
        game.Step();
        Assert.NotEqual(walking, Second.Transform.Position);
        game.Tap(Floor + "Clouds0");
        var stopped = Second.Transform.Position;
        game.RunSeconds(1);
        Assert.Equal(stopped, Second.Transform.Position);
        Assert.False(Lobby.IsRunning(nameof(Moves.Move)));
        Assert.False(Lobby.IsRunning("CustomerEnter"));
    }

    [Fact]
    public void A_cloud_bound_to_a_stage_not_built_yet_leaves_the_shop_floor_running()
    {
        // The list ends at the shop floor, as before the stage the clouds lead to was built.
        game = new StageGame(StageGame.Street, 7, new Dictionary<string, int> { ["customerPressed"] = 0 }, scene =>
        {
            var manager = scene.Find("/ScenesManager")!.GetComponent<ScenesManager>()!;
            manager.Scenes = manager.Scenes[..(StageGame.Lobby + 1)];
        });
        game.Manager.SwitchScene(StageGame.Lobby);
        game.RunSeconds(1.3);
        game.RunUntil(game.Time + 9);
        Assert.True(CloudShown(0));
        // The hat cloud leads to the decoration table, which the cut list does not have.
        game.Find(Floor + "Clouds2").SetActive(true);
        game.Tap(Floor + "Clouds2");
        var walking = Second.Transform.Position;
        game.RunSeconds(0.5);
        Assert.NotEqual(walking, Second.Transform.Position);
        Assert.True(Lobby.IsRunning("CustomerEnter"));
        Assert.True(game.IsOpen(StageGame.Lobby));
        Assert.Equal(2, game.Prefs.GetInt("customerPressed"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void SetCustomerPressed_stores_any_value_but_only_1_and_2_choose(int numb)
    {
        Open(1, State.firstClicked, 1, 3);
        Lobby.SetCustomerPressed(numb);
        game.Step();
        Assert.Equal(numb, game.Prefs.GetInt("customerPressed"));
        Assert.Equal(State.firstClicked, Lobby.CustomersState);
        Assert.Equal("cloud", game.Started(0).Last());
    }

    [Fact]
    public void Tapping_an_object_tagged_customer_forgets_the_choice_and_goes_on_to_the_next_stage()
    {
        Open(1, State.firstClicked, 1, 3);
        game.RunSeconds(1.2);
        var someone = game.Scene.CreateObject("Someone", game.Find("/Stages/Lobby"));
        someone.Tag = "customer";
        someone.Transform.Position = new Vector3(-0.5f, -0.6f, -0.5f);
        someone.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
        game.Tap(Floor + "Someone");
        Assert.Equal(0, game.Prefs.GetInt("customerPressed"));
        game.RunSeconds(1.3);
        Assert.Equal(1, game.Log.Count("INTER SHOW"));
        Assert.Equal(3, game.Manager.CurrScene);
    }

    [Theory]
    [InlineData("Background", -0.3f, 0.85f)]
    [InlineData("Cupboard", -0.45f, 0.5f)]
    [InlineData("Flowers1", -0.68f, -0.3f)]
    [InlineData("Flowers2", 0.62f, 0.36f)]
    [InlineData("Reception", 1.55f, -0.3f)]
    [InlineData("ShopButton", 0.42f, 0.8f)]
    public void A_tap_on_a_furnishing_hits_it_as_decor_and_leaves_the_customers_alone(string furnishing, float x, float y)
    {
        Open(1, State.firstClicked, 1, 3);
        var (first, second) = (First, Second);
        game.TapAt(new Vector3(x, y, 0));
        Assert.Same(game.Find(Floor + furnishing), Lobby.LastHit?.Object);
        Assert.Equal("decor", Lobby.LastHit!.Object.Tag);
        Assert.Same(first, First);
        Assert.Same(second, Second);
        Assert.Equal(State.firstClicked, Lobby.CustomersState);
        Assert.Equal(1, game.Prefs.GetInt("customerPressed"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_tap_on_a_waiting_customer_does_not_reach_the_furnishing_behind_it(int place)
    {
        Open(1, State.firstClicked, 1, 3);
        var customer = place == 2 ? First : Second;
        game.TapAt(customer.Transform.Position + new Vector3(0.05f, 0.35f, 0));
        Assert.NotNull(Lobby.LastHit);
        Assert.NotEqual("decor", Lobby.LastHit!.Object.Tag);
    }

    [Fact]
    public void A_tap_on_a_furnishing_opens_the_shop_on_the_decor_tab_and_a_tap_beside_the_open_panel_does_not_restart_it()
    {
        Open(1, State.firstClicked, 1, 3);
        var (first, second) = (First, Second);
        game.TapAt(new Vector3(-0.45f, 0.5f, 0));
        Assert.True(PatchworkLane.Game.Economy.Shop.ShopShowed);
        Assert.True(game.Find("/Shop/TabDecor/Active").ActiveSelf);
        game.RunSeconds(1.2);
        var panel = game.Find("/Shop").Transform.Position;
        var panelIn = game.Started(0).Count(k => k == "panelIn");
        // A strip of wallpaper at the right edge stays uncovered while the panel is up.
        game.TapAt(new Vector3(1.76f, 0.9f, 0));
        Assert.Equal("Background", Lobby.LastHit?.Object.Name);
        game.RunSeconds(0.2);
        Assert.Equal(panel, game.Find("/Shop").Transform.Position);
        Assert.Equal(panelIn, game.Started(0).Count(k => k == "panelIn"));
        Assert.Same(first, First);
        Assert.Same(second, Second);
    }

    [Fact]
    public void Six_seconds_after_a_cloud_shows_without_a_press_a_hand_pokes_at_it()
    {
        Open(0);
        var hint = Hint;
        double? cloudAt = null, handAt = null;
        var nearest = float.MaxValue;
        var cloud = game.Find(Floor + "Clouds0");
        var centre = cloud.GetComponent<Collider>()!.WorldCenter;
        while (game.Time < 20)
        {
            game.Step();
            if (cloudAt is null && cloud.ActiveSelf)
                cloudAt = game.Time;
            if (handAt is null && hint.IsShowing)
                handAt = game.Time;
            if (hint.IsShowing)
                nearest = Math.Min(nearest, Vector2.Distance(new Vector2(hint.Hand.Transform.Position.X, hint.Hand.Transform.Position.Y), new Vector2(centre.X, centre.Y)));
        }
        // Not while the customers walk in: the count starts when there is a cloud to tap.
        Assert.NotNull(cloudAt);
        Near(cloudAt!.Value + HintHand.DefaultDelay, handAt);
        Assert.True(nearest < 1e-3f, $"the hand came no nearer than {nearest} to the cloud");
        // In front of the clouds and the coins, behind the shop panel.
        Assert.InRange(hint.Hand.Transform.Position.Z, -3f, -2f);
    }

    [Fact]
    public void The_hand_hides_at_a_press_and_stays_away_while_the_shop_panel_covers_the_floor()
    {
        Open(1, State.firstClicked, 1, 3);
        var hint = Hint;
        game.RunSeconds(HintHand.DefaultDelay + 0.2);
        Assert.True(hint.IsShowing);
        game.TapAt(new Vector3(-0.45f, 0.5f, 0));
        Assert.False(hint.IsShowing);
        Assert.True(PatchworkLane.Game.Economy.Shop.ShopShowed);
        game.RunSeconds(2 * HintHand.DefaultDelay);
        Assert.False(hint.IsShowing);
    }

    private static void Near(double expected, double? actual, int frames = 1) =>
        Assert.InRange(actual!.Value, expected - Frame / 2, expected + Frame * (frames + 0.5));
}
