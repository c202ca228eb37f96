/*
 * Checks what a tap on the shop floor leads to, depending on what it hits: a cloud records a
 * choice and leaves for a stage, an object tagged customer clears the choice and moves on, and a
 * furnishing opens the shop. Most tests call Open to start from a saved choice, state and pair of
 * customers, then tap by object path or by position. They read the outcome from the stored
 * preferences, the lobby's state and last hit, the current scene and the sounds started.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stages;

// What a tap on the shop floor does: a cloud, a customer, a furnishing, the shop.
public partial class ShopFloorTests
{
    /// <summary>
    /// Clouds 1 and 2 both choose customer 2 and differ just in the stage they start. The order
    /// within a row matters, as the calls are compared in sequence: the choice is stored before the
    /// stage is switched.
    /// </summary>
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

    /// <summary>
    /// Each row gives the cloud, the customer number stored, the state that follows and the index
    /// of the scene reached.
    /// </summary>
    [Theory]
    [InlineData(0, 1, State.firstClicked, 3)]
    [InlineData(1, 2, State.secondCliced, 3)]
    [InlineData(2, 2, State.secondCliced, 9)]
    public void Tapping_a_cloud_records_the_choice_and_switches_to_its_stage(int cloud, int pressed, State state, int stage)
    {
        Open(0);
        // On a fresh floor the last cloud appears 12 seconds after opening, so by now both
        // customers stand in their places.
        game.RunSeconds(12.5);
        // Clouds 1 and 2 take the same place; only the one under test is shown.
        for (var i = 0; i < 3; i++)
            game.Find(Floor + "Clouds" + i).SetActive(i == cloud);
        game.Tap(Floor + "Clouds" + cloud);
        Assert.Equal(pressed, game.Prefs.GetInt("customerPressed"));
        Assert.Equal(state, Lobby.CustomersState);
        // Looks back two frames, to the tap itself, so earlier sounds such as the greetings do not
        // count.
        Assert.Equal("cloud", game.Started(0, game.Time - 2 * Frame).First());
        game.RunSeconds(1.3);
        Assert.Equal(stage, game.Manager.CurrScene);
        Assert.False(game.IsOpen(StageGame.Lobby));
        // Leaving by a cloud goes straight to the stage, without the advert that leaving by a
        // tagged customer brings.
        Assert.Equal(0, game.Log.Count("INTER SHOW"));
    }

    [Fact]
    public void Leaving_by_a_cloud_stops_the_walks_and_every_tween_at_once()
    {
        Open(0);
        // At 9 seconds the first cloud has been up for one second, while the second customer, who
        // walks from 4 to 11, is still on the way.
        game.RunUntil(game.Time + 9);
        Assert.True(CloudShown(0));
        var walking = Second.Transform.Position;
        game.Step();
        // Proves the customer really was moving; otherwise standing still after the tap would show
        // nothing.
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
            // The end of the range is exclusive, so the lobby is the last scene kept and index 9,
            // where the hat cloud leads, falls outside the list.
            manager.Scenes = manager.Scenes[..(StageGame.Lobby + 1)];
        });
        game.Manager.SwitchScene(StageGame.Lobby);
        game.RunSeconds(1.3);
        // With the 1.3 seconds of switching, the floor has been open between 9 and 10.3 seconds:
        // after the first cloud at 8 and before the second customer's arrival at 11.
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
        // The choice is stored even though no stage opens, because the cloud's first call has run
        // before the second finds no scene.
        Assert.Equal(2, game.Prefs.GetInt("customerPressed"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void SetCustomerPressed_stores_any_value_but_only_1_and_2_choose(int numb)
    {
        // The floor opens with choice 1 and state firstClicked, so the stored number has to change
        // while the state must not.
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
        // The tap needs a collider to hit; the box is 0.2 on each side, centred on the object.
        someone.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
        game.Tap(Floor + "Someone");
        Assert.Equal(0, game.Prefs.GetInt("customerPressed"));
        game.RunSeconds(1.3);
        // Reaches the same scene as cloud 0 does, but by way of one advert.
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
        // The references are kept because a customer made anew would be a different object, even
        // with the same animal in the same place.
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
        // The offset moves the tap 0.35 up from the customer's own position, onto the body.
        game.TapAt(customer.Transform.Position + new Vector3(0.05f, 0.35f, 0));
        Assert.NotNull(Lobby.LastHit);
        Assert.NotEqual("decor", Lobby.LastHit!.Object.Tag);
    }

    [Fact]
    public void A_tap_on_a_furnishing_opens_the_shop_on_the_decor_tab_and_a_tap_beside_the_open_panel_does_not_restart_it()
    {
        Open(1, State.firstClicked, 1, 3);
        var (first, second) = (First, Second);
        // The same point as in the Cupboard row above, so the tap is known to land on decor.
        game.TapAt(new Vector3(-0.45f, 0.5f, 0));
        Assert.True(PatchworkLane.Game.Economy.Shop.ShopShowed);
        Assert.True(game.Find("/Shop/TabDecor/Active").ActiveSelf);
        // Lets the panel finish sliding in. Its position is then at rest, and a restarted entrance
        // would show as a difference 0.2 seconds after the next tap.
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
}
