using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// The step a stage says it is at, which its hints read: a child who copies only the hint hand goes
/// through every step of the stage, in order, none left out, however short (a frame at the least).
/// </summary>
public sealed class StageStepTests
{
    public static TheoryData<string, string[]> Stages => new()
    {
        { "Measuring", ["ZoomingIn", "PullAcross", "Chatting", "PullAcross", "Chatting", "PullAcross", "Chatting", "PullDown", "Done"] },
        { "Textile", Enum.GetNames<TextileStep>() },
        { "Cutting", Enum.GetNames<CuttingStep>() },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_child_copying_the_hand_goes_through_the_stage_s_steps_in_their_order(string stage, string[] steps)
    {
        var root = "/Stages/" + stage;
        var game = StageAlone.Open(root);
        Func<string> step = stage switch
        {
            "Measuring" => () => game.Component<MeasurmentsSceneController>(root).Step.ToString(),
            "Textile" => () => game.Component<DraperySceneController>(root).Step.ToString(),
            _ => () => game.Component<CuttingSceneController>(root + "/Pattern").Step.ToString(),
        };
        var seen = new List<string> { step() };
        game.FrameRan += () =>
        {
            if (seen[^1] != step())
                seen.Add(step());
        };
        var copier = new HintCopier(game, game.Component<HintHand>(root + "/Hint"));

        Assert.True(copier.Play(() => !game.Find(root).ActiveSelf, 120), $"{stage} still open, at {seen[^1]}");
        Assert.Equal(steps, seen);
    }
}
