using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Game.Economy;

/// <summary>
/// One item of the shop, a designer-made data asset. Its asset name is its identity: the store
/// key that records it was bought, and the value the shop floor keeps for a chosen furnishing.
/// The same instance is shared by every list, slot and stage that names it.
/// </summary>
public sealed class Goods : DataAsset, IDataChecked
{
    public int Cost;
    public SpriteImage? Icon;
    public Template? IconGO;
    public int CoinsEarning;
    public SpriteImage? ObjectSprite;
    public GoodsFunction Functional;
    public GoodsType Type;
    public bool Enabled;
    public bool EnabledFromStart;

    public bool IsLobbyGoods => Functional is >= GoodsFunction.lobbyBackground and <= GoodsFunction.lobbyReception;

    public void CheckData(DataCheck check)
    {
        // Buying takes Cost from the balance and applying adds CoinsEarning: either one negative
        // would turn a purchase into a gift or a gift into a debt.
        if (Cost < 0)
            check.Fail(nameof(Cost), $"Cost is {Cost}; a price cannot be below 0");
        if (CoinsEarning < 0)
            check.Fail(nameof(CoinsEarning), $"CoinsEarning is {CoinsEarning}; coins given cannot be below 0");
    }
}
