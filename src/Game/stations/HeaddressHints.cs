using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stations;

/// <summary>
/// Says the headdress stage's next action to the hint hand every frame: at each step, first one
/// of the step's choices (tap a shape, tap a colour, drag a decoration onto the headdress), and
/// once something was chosen, the next-step control. Nothing once the stage is finished.
/// </summary>
public sealed class HeaddressHints : Component
{
    public HeaddressSceneController Controller = null!;
    public HintHand Hint = null!;

    /// <summary>Per step, the control the hand shows first: a shape, a colour, a decoration.</summary>
    public SceneObject[] Choices = [];

    /// <summary>Per step, the next-step control.</summary>
    public SceneObject[] Next = [];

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
            Hint.ShowDrag(Choices[step], headdress);
        else
            Hint.ShowTap(Choices[step]);
    }
}
