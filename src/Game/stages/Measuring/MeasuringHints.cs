using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// Shows a stuck child the pull of the measuring stage: the hand takes the tape end where it lies
/// and pulls it to the tape's stop, where the arrow ends. While the tape end is held the hand keeps
/// what it showed (the press hid it); between the pulls it shows nothing.
/// </summary>
public sealed class MeasuringHints : Component
{
    public MeasurmentsSceneController Controller = null!;
    public HintHand Hint = null!;

    /// <summary>Where the hand lets go: the pull's end, moved there for each pull.</summary>
    public SceneObject Place = null!;

    protected override void Tick()
    {
        switch (Controller.Step)
        {
            case MeasuringStep.PullAcross or MeasuringStep.PullDown:
                if (!Controller.Holding)
                    PointPull(Controller.Step == MeasuringStep.PullAcross);
                break;
            default:
                Hint.Clear();
                break;
        }
    }

    // Sideways the tape runs out to its largest x, downwards to its smallest y.
    private void PointPull(bool across)
    {
        var end = Controller.MeterScroll.Transform.Position;
        var place = across
            ? end with { X = MeasurmentsSceneController.SidewaysMax }
            : end with { Y = MeasurmentsSceneController.DownwardsMin };
        Place.Transform.Position = place with { Z = Place.Transform.Position.Z };
        Hint.ShowDrag(Controller.MeterScroll, Place);
    }
}
