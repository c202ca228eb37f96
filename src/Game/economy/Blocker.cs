using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Shell;

namespace PatchworkLane.Game.Economy;

/// <summary>
/// Covers goods the player does not own yet: <see cref="Blockers"/>[i] is shown exactly while
/// <see cref="BlockedGoods"/>[i] is not enabled. Refreshed by goods effects and, when a stage lists
/// it, whenever that stage opens.
/// </summary>
public sealed class Blocker : Component, IInitiable, IDataChecked
{
    public Goods[] BlockedGoods = [];
    public SceneObject[] Blockers = [];

    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.Require(nameof(Blockers), Blockers.Length >= BlockedGoods.Length,
            $"{Blockers.Length} blockers for {BlockedGoods.Length} goods: one for each, in the order of BlockedGoods");
    }

    public void Refresh()
    {
        for (var i = 0; i < BlockedGoods.Length; i++)
            Blockers[i].SetActive(!BlockedGoods[i].Enabled);
    }

    public void Init() => Refresh();
}
