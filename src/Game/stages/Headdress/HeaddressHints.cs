using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// Says the headdress stage's next action to the hint hand every frame: at each step, first one
/// of the step's choices (tap a shape, tap a colour, drag a decoration onto the headdress), and
/// once something was chosen, the next-step control. Nothing once the stage is finished.
/// </summary>
public sealed class HeaddressHints : Component, IDataChecked
{
    public HeaddressSceneController Controller = null!;
    public HintHand Hint = null!;

    /// <summary>
    /// Per step, the control the hand shows first: a shape, a colour, a decoration. The
    /// decoration's is its card's picture, whose dormant DragAndDrop says how a decoration is held,
    /// so the hand carries a copy of it that far above the finger.
    /// </summary>
    public SceneObject[] Choices = [];

    /// <summary>Per step, the next-step control.</summary>
    public SceneObject[] Next = [];

    // The hand shows, at each of the headdress's steps, that step's choice and then its next-step control.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        var steps = HeaddressSceneController.LastStep + 1;
        check.Require(nameof(Choices), Choices.Length >= steps, $"{Choices.Length} choices for the {steps} steps: one for each, in their order");
        check.Require(nameof(Next), Next.Length >= steps, $"{Next.Length} next-step controls for the {steps} steps: one for each, in their order");
    }

    // Where on the body the hand lets a decoration go; a new shape is a new body.
    private readonly HintSpot spot = new();

    protected override void Tick()
    {
        var step = Controller.Step;
        if (step == HeaddressStep.Done)
        {
            Hint.Clear();
            return;
        }
        if (Controller.ChoseThisStep)
            Hint.ShowTap(Next[(int)step]);
        else if (step == HeaddressStep.Decorations && Controller.ClothObject is { IsDestroyed: false } headdress)
            Hint.ShowDrag(Choices[(int)step], spot.On(headdress));
        else
            Hint.ShowTap(Choices[(int)step]);
    }
}
