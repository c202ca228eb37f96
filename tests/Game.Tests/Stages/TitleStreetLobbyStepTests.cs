using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// The step each of the first three stages says it is at, which its hints read, frame by frame
/// against what the child sees: the title's play button is ready from its glow until the leave
/// begins, the street's door only while it is lit, the shop floor chooses while a cloud shows
/// until a cloud leads away.
/// </summary>
public sealed class TitleStreetLobbyStepTests
{
    private const string Floor = "/Stages/Lobby/";

    [Theory]
    [InlineData(3.0, new[] { TitleStep.ButtonsComing, TitleStep.Ready, TitleStep.Leaving })]
    [InlineData(1.2, new[] { TitleStep.ButtonsComing, TitleStep.Leaving })] // while play slides in: never ready
    public void The_title_is_ready_while_play_glows_and_the_blocker_is_down(double tapAt, TitleStep[] steps)
    {
        var game = new StageGame();
        var title = game.TitleController;
        var glow = game.Find("/Stages/Title/Glow");
        var blocker = game.Find("/Stages/Title/Blocker");
        var seen = new List<TitleStep>();
        void Follow(double until)
        {
            while (game.Time < until && game.IsOpen(StageGame.Title))
            {
                game.Step();
                Assert.Equal(glow.ActiveSelf && !blocker.ActiveSelf, title.Step == TitleStep.Ready);
                if (seen.Count == 0 || seen[^1] != title.Step)
                    seen.Add(title.Step);
            }
        }
        Follow(tapAt);
        game.Tap("/Stages/Title/BtnPlay");
        Follow(tapAt + 4);
        Assert.Equal(steps, seen);
        Assert.True(game.IsOpen(StageGame.Street));
    }

    [Fact]
    public void The_street_door_is_lit_from_its_lighting_until_its_tap_and_afresh_at_every_opening()
    {
        var game = new StageGame(StageGame.Street);
        var street = game.StreetController;
        var door = game.Find("/Stages/Street/ZoomPivot/SceneTransform/Reception");
        var seen = new List<StreetStep>();
        void Follow(Func<bool> until)
        {
            for (var end = game.Time + 12; game.Time < end;)
            {
                game.Step();
                Assert.Equal(door.ActiveInHierarchy, street.Step == StreetStep.DoorLit);
                if (seen.Count == 0 || seen[^1] != street.Step)
                    seen.Add(street.Step);
                if (until())
                    return;
            }
        }
        Follow(() => door.ActiveSelf);
        // A second arrival starts over, lit door or not.
        street.Init();
        Assert.Equal(StreetStep.Arriving, street.Step);
        Follow(() => door.ActiveSelf);
        game.Tap(door.Path);
        Follow(() => game.IsOpen(StageGame.Lobby));
        Assert.Equal([StreetStep.Arriving, StreetStep.DoorLit, StreetStep.Arriving, StreetStep.DoorLit, StreetStep.GoingIn], seen);
    }

    // Opened by a hand-over from the street with the store as a visit leaves it (a choice made
    // before, of the first customer, when the store says one was made).
    private static StageGame OpenFloor(int pressed, Action<Scene>? change = null)
    {
        var store = new Dictionary<string, int> { ["customerPressed"] = pressed, ["customer1"] = 1, ["customer2"] = 3, ["customer2Cloud"] = 1 };
        var game = new StageGame(StageGame.Street, 7, store, scene =>
        {
            scene.Find("/Stages/Lobby")!.GetComponent<LobbySceneController>()!.CustomersState = State.firstClicked;
            change?.Invoke(scene);
        });
        game.Step();
        game.Manager.SwitchScene(StageGame.Lobby);
        while (!game.IsOpen(StageGame.Lobby))
            game.Step();
        return game;
    }

    private static bool AnyCloud(StageGame game) => Enumerable.Range(0, 3).Any(i => game.Find(Floor + "Clouds" + i).ActiveInHierarchy);

    // A new pair walks in before anyone speaks; after a payment or a choice the one waiting speaks at once.
    [Theory]
    [InlineData(0, LobbyStep.CustomersComing)]
    [InlineData(4, LobbyStep.Choosing)]
    [InlineData(8, LobbyStep.Choosing)]
    [InlineData(1, LobbyStep.Choosing)]
    public void The_floor_chooses_while_a_cloud_shows_and_leaves_at_the_tap_on_one(int pressed, LobbyStep opening)
    {
        var game = OpenFloor(pressed);
        var floor = game.LobbyController;
        Assert.Equal(opening, floor.Step);
        // Through the walks in and out: choosing exactly while a cloud shows.
        for (var end = game.Time + 14; game.Time < end; game.Step())
            Assert.Equal(AnyCloud(game), floor.Step == LobbyStep.Choosing);
        var cloud = Enumerable.Range(0, 2).Select(i => game.Find(Floor + "Clouds" + i)).First(c => c.ActiveInHierarchy);
        game.Tap(cloud.Path);
        Assert.Equal(LobbyStep.Leaving, floor.Step);
        Assert.True(AnyCloud(game), "the clouds stay through the fade");
    }

    [Fact]
    public void A_cloud_leading_to_a_stage_the_list_lacks_leaves_the_floor_choosing()
    {
        var game = OpenFloor(1, scene =>
        {
            var manager = scene.Find("/ScenesManager")!.GetComponent<ScenesManager>()!;
            manager.Scenes = manager.Scenes[..(StageGame.Lobby + 1)];
        });
        game.Find(Floor + "Clouds1").SetActive(false);
        game.Find(Floor + "Clouds2").SetActive(true);
        game.Tap(Floor + "Clouds2");
        game.RunSeconds(1.5);
        Assert.True(game.IsOpen(StageGame.Lobby));
        Assert.Equal(LobbyStep.Choosing, game.LobbyController.Step);
    }

    // The floor's walks and door swings are its own: a hand-over that does not stop them first
    // (a customer tapped straight away) still ends them with the stage, where they stand.
    [Fact]
    public void Closing_the_floor_mid_walk_ends_its_walks_and_doors_with_it()
    {
        var game = OpenFloor(0);
        var floor = game.LobbyController;
        game.RunSeconds(1.5);
        Assert.True(floor.IsRunning(nameof(Moves.Move)));
        var walker = floor.FirstCustomer!;
        var someone = game.Scene.CreateObject("Someone", game.Find("/Stages/Lobby"));
        someone.Tag = LobbySceneController.CustomerTag;
        someone.Transform.Position = new System.Numerics.Vector3(-0.5f, -0.6f, -0.5f);
        someone.AddComponent<PatchworkLane.Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector2(0.2f, 0.2f);
        game.Tap(Floor + "Someone");
        Assert.Equal(LobbyStep.Leaving, floor.Step);
        game.RunUntil(() => !game.IsOpen(StageGame.Lobby), 3);
        var stopped = walker.Transform.Position;
        game.RunSeconds(2);
        Assert.False(floor.IsRunning(nameof(Moves.Move)));
        Assert.Equal(stopped, walker.Transform.Position);
    }
}
