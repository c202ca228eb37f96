/*
 * Selects the branch Shop.GoodsFunctional runs; Goods.IsLobbyGoods needs the lobby values kept
 * contiguous.
 */
namespace PatchworkLane.Game.Economy;

/// <summary>What applying a goods does.</summary>
public enum GoodsFunction
{
    lobbyBackground = 0,
    lobbyCuppoard = 1,
    lobbyFlowers = 2,
    lobbyReception = 3,
    giveCoins = 4,
    openTextile = 5,
    Cloth = 6,
    FullApp = 7,
}
