using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stations;

/// <summary>
/// Points the hint hand at what the sewing stage waits for: a spool of the colour panel, the
/// thread's way onto the needle, the machine button shown, the knot. Nothing while things move
/// into place or while the shop panel covers the stage. The hand shows only after its delay
/// without a press, so a child who keeps tapping never sees it.
/// </summary>
public sealed class SewingHints : Component
{
    public ThreadScene Stage = null!;
    public HintHand Hint = null!;

    /// <summary>The spool the hand taps while a colour is wanted.</summary>
    public SceneObject Spool = null!;

    protected override void Tick()
    {
        switch (Shop.ShopShowed ? SewingPhase.Setup : Stage.Phase)
        {
            case SewingPhase.ChooseColor:
                Hint.ShowTap(Spool);
                break;
            case SewingPhase.ThreadNeedle:
                Hint.ShowDrag(Stage.Thread, Stage.Needle);
                break;
            case SewingPhase.StartMachine or SewingPhase.Sewing when ShownButton() is { } button:
                Hint.ShowTap(button);
                break;
            case SewingPhase.Knot:
                Hint.ShowTap(Stage.UzelHolder);
                break;
            default:
                Hint.Clear();
                break;
        }
    }

    private SceneObject? ShownButton() =>
        Stage.LeftBtn.ActiveSelf ? Stage.LeftBtn : Stage.RightBtn.ActiveSelf ? Stage.RightBtn : null;
}
