using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Economy;

/// <summary>Shows how many coins a goods gives, in digit sprites, so a button can say it without text.</summary>
public sealed class CoinsEarningNumber : Component
{
    public Goods? Goods;
    public SpriteNumber? Number;

    protected override void OnCreated()
    {
        if (Goods is not null)
            Number?.Set(Goods.CoinsEarning);
    }
}
