using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Economy;

// Outline of the shop panel so the stages can be wired to it; the panel itself comes next.
public sealed class Shop : Component
{
    public static bool ShopShowed;

    public void ShowShop(int numb)
    {
        _ = numb;
    }

    public void CloseAll()
    {
    }
}
