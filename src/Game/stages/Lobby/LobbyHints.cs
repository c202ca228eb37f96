using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// Points the hint hand at a cloud to tap once a customer has said what it wants
/// (<see cref="LobbyStep.Choosing"/>): the cloud of the customer who has waited longest, while it
/// shows, else the other one; not while the shop panel covers the floor. The hand keeps its usual
/// delay.
/// </summary>
public sealed class LobbyHints : Component
{
    public LobbySceneController Controller = null!;
    public HintHand Hint = null!;

    protected override void Tick()
    {
        var first = Controller.FirstCome;
        var cloud = Controller.Step == LobbyStep.Choosing && !Shop.ShopShowed
            ? Controller.ShownCloud(first) ?? Controller.ShownCloud(3 - first)
            : null;
        if (cloud is null)
            Hint.Clear();
        else
            Hint.ShowTap(cloud);
    }
}
