using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// Says the street's one action to the hint hand every frame: the door, while it is lit
/// (<see cref="StreetStep.DoorLit"/>: from the moment it can be tapped until it is). The street has nothing else to do, so the hand comes sooner than on the
/// other stages (<see cref="Delay"/>).
/// </summary>
public sealed class StreetHints : Component, IDataChecked
{
    public MapSceneController Controller = null!;
    public HintHand Hint = null!;

    /// <summary>Seconds after the door lights before the hand shows it.</summary>
    public float Delay = 2f;

    public void CheckData(DataCheck check) => check.NoneMissing();

    protected override void Tick()
    {
        if (Controller.Step == StreetStep.DoorLit && !Shop.ShopShowed)
            Hint.ShowTap(Controller.ReceptionCollider, Delay);
        else
            Hint.Clear();
    }
}
