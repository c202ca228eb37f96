using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// What a stage takes from the designer's data and the stage list rather than from its code:
/// where its side panel stands and how quickly it slides, and the stage it hands over to, by name.
/// </summary>
public class StageShapeTests
{
    private const string Ironing = "/Stages/Ironing";
    private const string Headdress = "/Stages/Headdress";
    private const float Right = 16f / 9f;

    private static StageGame Open(string root, Action<Scene> designer, IReadOnlyDictionary<string, int>? prefs = null)
    {
        var game = new StageGame(-1, prefs: prefs, beforeStart: scene =>
        {
            scene.Find(root)!.SetActive(true);
            designer(scene);
        });
        game.Step(2);
        return game;
    }

    // x from the screen's right edge, y and z as given; the docs script irons the dress smooth.
    [Fact]
    public void The_ironing_panel_comes_in_and_leaves_to_the_places_and_at_the_speed_the_stage_data_gives()
    {
        IroningSceneController controller = null!;
        var game = Open(Ironing, scene =>
        {
            StageGame.FollowWithBareStage(scene, Ironing);
            controller = scene.Find(Ironing + "/Garment")!.GetComponent<IroningSceneController>()!;
            controller.PanelIn = new Vector3(-0.5f, 0.1f, -0.2f);
            controller.PanelOut = new Vector3(0.6f, 0.1f, -0.2f);
            controller.PanelSpeed = 4f;
        }, new Dictionary<string, int> { ["customer1"] = 2, ["customerPressed"] = 1, ["clothType"] = 0 });
        var panel = game.Find(Ironing + "/Panel");
        game.RunSeconds(0.15);
        Assert.InRange(panel.Transform.Position.X, Right - 0.5f + 0.01f, Right + 0.6f - 0.01f);
        game.RunSeconds(0.15);
        WidgetFixtures.AssertNear(new Vector3(Right - 0.5f, 0.1f, -0.2f), panel.Transform.Position);

        double? done = null;
        game.FrameRan += () => done ??= controller.Step == IroningStep.Done ? game.Time : null;
        Assert.Null(game.RunScript(StageProgram.ScriptPath("ironing_screenshots.txt")));
        Assert.NotNull(done);
        game.RunUntil(done.Value + 1.15);
        Assert.InRange(panel.Transform.Position.X, Right - 0.5f + 0.01f, Right + 0.6f - 0.01f);
        game.RunUntil(done.Value + 1.3);
        WidgetFixtures.AssertNear(new Vector3(Right + 0.6f, 0.1f, -0.2f), panel.Transform.Position);
    }

    // Moved to the end of the list, the cash desk is still the stage that opens, not whatever
    // stage took its number.
    [Fact]
    public void The_headdress_hands_over_to_the_stage_named_cash_desk_wherever_the_list_has_it()
    {
        var game = Open(Headdress, scene =>
        {
            var manager = scene.Find("/ScenesManager")!.GetComponent<ScenesManager>()!;
            var desk = manager.Scenes.Single(s => s.Object.Name == "CashDesk");
            manager.Scenes = manager.Scenes.Where(s => s != desk).Append(desk).ToArray();
        });
        var taken = game.Manager.Scenes[8].Object;
        foreach (var control in new[] { "Page0/BtnNext", "Page1/BtnNext", "Page2/BtnDone" })
        {
            game.RunSeconds(0.6);
            game.Tap(Headdress + "/Panel/" + control);
        }
        game.RunSeconds(1.3);
        Assert.True(game.Find("/Stages/CashDesk").ActiveSelf);
        Assert.Equal(game.Manager.Scenes.Length - 1, game.Manager.CurrScene);
        Assert.False(taken.ActiveSelf);
        Assert.False(game.Find(Headdress).ActiveSelf);
    }
}
