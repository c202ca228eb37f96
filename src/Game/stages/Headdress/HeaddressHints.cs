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

    /// <summary>
    /// The headdress body's child where the hand lets a decoration go: the decoration and the
    /// finger under it both on the hat. The body itself where it has none.
    /// </summary>
    public const string HintSpot = "HintSpot";

    private SceneObject? spotOf;
    private SceneObject? spot;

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

    protected override void Tick()
    {
        var step = Controller.Step;
        if (step > HeaddressSceneController.LastStep)
        {
            Hint.Clear();
            return;
        }
        if (Controller.ChoseThisStep)
            Hint.ShowTap(Next[step]);
        else if (step == HeaddressSceneController.LastStep && Controller.ClothObject is { IsDestroyed: false } headdress)
            Hint.ShowDrag(Choices[step], SpotOn(headdress));
        else
            Hint.ShowTap(Choices[step]);
    }

    // Looked up once for each body: a new shape is a new body.
    private SceneObject SpotOn(SceneObject headdress)
    {
        if (spotOf != headdress)
        {
            spotOf = headdress;
            spot = headdress.Find(HintSpot) ?? headdress;
        }
        return spot!;
    }
}
