using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Game.Economy;

/// <summary>Whether goods are the player's, read from the store as the shop panel's creation rebuilds it.</summary>
public static class Ownership
{
    /// <summary>
    /// Owned by design or already known as owned, bought or earned (its key set), or unlocked by the
    /// store-page visit. Needs no stage or panel to have opened: the shop floor asks before either.
    /// </summary>
    public static bool IsOwned(this Goods goods, PreferenceStore prefs) =>
        goods.Enabled
        || prefs.GetInt(goods.Name) != 0
        || (goods.Type == GoodsType.ForFullApp && prefs.GetInt(Shop.FullAppKey) == 1);
}
