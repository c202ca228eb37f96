namespace PatchworkLane.Game.Economy;

/// <summary>How a goods is obtained.</summary>
public enum GoodsType
{
    Regular = 0,
    ForAdd = 1,
    ForFullApp = 3,
}
