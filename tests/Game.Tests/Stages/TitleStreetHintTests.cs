using System.Numerics;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// The hint hands of the title and the street, in the real scene: each shows its stage's one tap
/// only once that tap can be made, after its delay (the title's usual six seconds, so a parent is
/// not nagged; the street's two), and a tap where its finger presses is what moves the stage on.
/// </summary>
public sealed class TitleStreetHintTests
{
    private const double Frame = StageGame.Frame;

    public static TheoryData<string, int, string, string, double> Stages => new()
    {
        // stage, its number, the target, what shows once the target can be tapped, the delay
        { "title", StageGame.Title, "/Stages/Title/BtnPlay", "/Stages/Title/Glow", HintHand.DefaultDelay },
        { "street", StageGame.Street, "/Stages/Street/ZoomPivot/SceneTransform/Reception", "/Stages/Street/ZoomPivot/SceneTransform/Reception", 2 },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_hand_shows_the_tap_after_its_delay_from_when_it_can_be_made_and_a_tap_there_moves_the_stage_on(string stage, int number, string target, string ready, double delay)
    {
        var game = new StageGame(number);
        var hint = game.Component<HintHand>(string.Join('/', target.Split('/')[..3]) + "/Hint");
        double? readyAt = null, shownAt = null;
        while (game.Time < 30 && shownAt is null)
        {
            game.Step();
            if (readyAt is null && game.Find(ready).ActiveInHierarchy)
                readyAt = game.Time;
            if (hint.State.Showing)
                shownAt = game.Time;
        }
        Assert.True(readyAt is not null && shownAt is not null, $"{stage}: ready at {readyAt}, shown at {shownAt}");
        Assert.InRange(shownAt!.Value - readyAt!.Value, delay - Frame, delay + 2 * Frame);

        // Where the finger presses: the middle of the target.
        while (!hint.State.Pressing && game.Time < shownAt + 3)
            game.Step();
        var press = hint.State.Fingertip;
        var centre = game.Find(target).GetComponent<Collider>()!.WorldCenter;
        Assert.True(Vector2.Distance(press, new Vector2(centre.X, centre.Y)) < 0.01f, $"{stage}: the hand presses at {press}, the target's middle is {centre}");

        var stageNow = game.Manager.CurrScene;
        game.TapAt(new Vector3(press, 0f));
        Assert.False(hint.State.Showing);
        game.RunUntil(game.Time + 4);
        Assert.NotEqual(stageNow, game.Manager.CurrScene);
    }

    public static TheoryData<string, Action<StageGame>, Action<StageGame>> GrownUpsOverTheTitle => new()
    {
        { "the gate", g => g.Tap("/Stages/Title/BtnGrownUps"), g => g.Tap("/GrownUpGate/Panel/BtnClose") },
        { "the grown-ups' corner", g => g.Component<GrownUpsCorner>("/GrownUps/Corner").Open(), g => g.Tap("/GrownUps/Corner/Panel/BtnClose") },
    };

    [Theory]
    [MemberData(nameof(GrownUpsOverTheTitle))]
    public void The_title_hand_keeps_away_while_grown_ups_have_something_open_and_comes_back_after_its_delay(string what, Action<StageGame> open, Action<StageGame> close)
    {
        var game = new StageGame();
        var hint = game.Component<HintHand>("/Stages/Title/Hint");
        game.RunUntil(3);
        open(game);
        for (var end = game.Time + 20; game.Time < end; game.Step())
            Assert.False(hint.State.Showing, $"the hand shows over {what}");
        close(game);
        var closed = game.Time;
        game.RunUntil(() => hint.State.Showing, 10);
        Assert.InRange(game.Time - closed, HintHand.DefaultDelay - Frame, HintHand.DefaultDelay + 2 * Frame);
    }
}
