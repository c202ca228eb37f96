using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// Points the hint hand at what the sewing stage waits for: a spool of the colour panel, the
/// thread's way onto the needle, the machine button shown, the knot. Nothing while things move
/// into place or while the shop panel covers the stage. Until the machine has run the hand waits
/// its usual delay; from then on it keeps the rhythm: a moment after each tap it taps the button
/// to come, well before the machine runs out, so a child who copies it never knots the thread.
/// </summary>
public sealed class SewingHints : Component, IDataChecked
{
    public ThreadScene Controller = null!;
    public HintHand Hint = null!;

    /// <summary>The spool the hand taps while a colour is wanted.</summary>
    public SceneObject Spool = null!;

    /// <summary>Seconds without a press before the hand taps the machine button, once the machine has run.</summary>
    public float RhythmDelay = 0.3f;

    /// <summary>Seconds without a press before the hand taps the knot.</summary>
    public float KnotDelay = 1f;

    public void CheckData(DataCheck check) => check.NoneMissing();

    protected override void Tick()
    {
        switch (Shop.ShopShowed ? SewingPhase.Setup : Controller.Step)
        {
            case SewingPhase.ChooseColor:
                Hint.ShowTap(Spool);
                break;
            case SewingPhase.ThreadNeedle:
                Hint.ShowDrag(Controller.Thread, Controller.Needle);
                break;
            case SewingPhase.StartMachine or SewingPhase.Sewing when Controller.ButtonToTap is { } button:
                Hint.ShowTap(button, Controller.MachineRan ? RhythmDelay : null);
                break;
            case SewingPhase.Knot:
                Hint.ShowTap(Controller.UzelHolder, KnotDelay);
                break;
            default:
                Hint.Clear();
                break;
        }
    }
}
