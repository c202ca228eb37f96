/*
 * Applies a goods to the game and restores earlier choices when the shop is created. Slot's buy
 * and advert handlers settle price and ownership first; GoodsFunctional then acts on the goods'
 * function, storing a lobby choice, adding coins or opening the store page, and UpdateShop redraws
 * the slots. OnCreated calls UnlockForFullApp and LoadLobby, which rebuild the unlocked goods and
 * the lobby pictures from the preferences.
 */
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Economy;

/// <summary>Applying goods, and loading the player's progress into the panel and onto the shop floor.</summary>
public sealed partial class Shop
{
    /// <summary>The store key of a lobby function's chosen goods, and its default goods.</summary>
    public static string LobbyKey(GoodsFunction function) => function.ToString();

    /// <summary>
    /// LoadLobby shows the goods whose Name equals the stored string, so a default that matches no
    /// entry in DecorGoods leaves that sprite as it was.
    /// </summary>
    public static string LobbyDefault(GoodsFunction function) => function switch
    {
        GoodsFunction.lobbyBackground => "background1",
        GoodsFunction.lobbyCuppoard => "cupboard1",
        GoodsFunction.lobbyFlowers => "flowers1",
        GoodsFunction.lobbyReception => "reception1",
        _ => throw new ArgumentOutOfRangeException(nameof(function), function, "not a lobby function"),
    };

    /// <summary>
    /// Takes no payment and checks no ownership. A tap on an owned picture comes here too, which is
    /// how the player switches back to an earlier lobby choice.
    /// </summary>
    public void GoodsFunctional(Goods goods)
    {
        var prefs = Scene.Prefs;
        var visit = new Visit(prefs);
        Scene.Log.Error("QQQ = " + goods.Functional);
        switch (goods.Functional)
        {
            case GoodsFunction.lobbyBackground:
            case GoodsFunction.lobbyCuppoard:
            case GoodsFunction.lobbyFlowers:
            case GoodsFunction.lobbyReception:
                ShowOnLobby(goods);
                prefs.SetString(LobbyKey(goods.Functional), goods.Name);
                break;
            case GoodsFunction.giveCoins:
                visit.Coins += goods.CoinsEarning;
                break;
            case GoodsFunction.openTextile:
                break;
            case GoodsFunction.Cloth:
                BlockerGO?.Refresh();
                break;
            case GoodsFunction.FullApp:
                // The reward is stored before the page opens, once for the store's lifetime.
                if (prefs.GetInt(FirstGotoRateKey) == 0)
                {
                    prefs.SetInt(FirstGotoRateKey, 1);
                    visit.Coins += goods.CoinsEarning;
                }
                links ??= Scene.Assets.LoadConfig<StoreLinks>(StoreLinks.ConfigName);
                Scene.Platform.OpenLink(links.AppPage);
                // The flag flips on each run: 0 becomes 1, 1 becomes 0. It must be written before
                // UnlockForFullApp, which reads it back and unlocks only on 1.
                prefs.SetInt(FullAppKey, prefs.GetInt(FullAppKey) == 0 ? 1 : 0);
                goods.Enabled = false;
                UnlockForFullApp();
                BlockerGO?.Refresh();
                break;
        }
        UpdateShop();
    }

    public void BtnAddPressed()
    {
        Scene.Log.Info("watchadd");
        GoodsFunctional(AddGoods);
        UpdateShop();
    }

    private void UnlockForFullApp()
    {
        if (Scene.Prefs.GetInt(FullAppKey) != 1)
            return;
        foreach (var goods in ClothGoods.Concat(DecorGoods).Concat(CoinsGoods))
        {
            // The pattern also skips the null gaps of CoinsGoods. Enabled is set in memory only;
            // the stored flag brings it back at the next creation.
            if (goods is { Type: GoodsType.ForFullApp })
                goods.Enabled = true;
        }
    }

    private void LoadLobby()
    {
        var prefs = Scene.Prefs;
        foreach (var goods in DecorGoods)
        {
            if (!goods.IsLobbyGoods)
                continue;
            var key = LobbyKey(goods.Functional);
            // Storing the default, not just showing it, lets Slot find it too when it compares the
            // stored name for its check mark.
            if (prefs.GetString(key).Length == 0)
                prefs.SetString(key, LobbyDefault(goods.Functional));
            if (prefs.GetString(key) == goods.Name)
                ShowOnLobby(goods);
        }
    }

    private void ShowOnLobby(Goods goods)
    {
        switch (goods.Functional)
        {
            case GoodsFunction.lobbyBackground:
                SetPicture(lobbyBackground, goods.ObjectSprite);
                break;
            case GoodsFunction.lobbyCuppoard:
                SetPicture(lobbyCuppoard, goods.ObjectSprite);
                break;
            case GoodsFunction.lobbyFlowers:
                foreach (var flowers in lobbyFlowers)
                    SetPicture(flowers, goods.ObjectSprite);
                break;
            case GoodsFunction.lobbyReception:
                SetPicture(lobbyReception, goods.ObjectSprite);
                break;
        }
    }

    private static void SetPicture(Sprite? sprite, SpriteImage? image)
    {
        if (sprite is not null)
            sprite.Image = image;
    }
}
