using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// Says the title's one action to the hint hand every frame: the play button, while it is ready
/// (<see cref="TitleStep.Ready"/>: it has come in on its glow and the leave has not begun).
/// Nothing while the grown-ups' corner or the gate is open over the title: that is a grown-up's
/// business, and the hand must not nag there. The hand keeps its usual delay, so a parent looking
/// at the title is not shown how to play.
/// </summary>
public sealed class TitleHints : Component, IDataChecked
{
    public StartSceneController Controller = null!;
    public HintHand Hint = null!;
    public GrownUpsCorner? Corner;

    public void CheckData(DataCheck check) => check.NoneMissing();

    protected override void Tick()
    {
        var grownUps = Corner is { IsOpen: true } || GrownUpGate.Instance is { IsOpen: true };
        if (Controller.Step == TitleStep.Ready && !grownUps)
            Hint.ShowTap(Controller.BtnPlay);
        else
            Hint.Clear();
    }
}
