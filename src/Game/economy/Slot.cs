using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Ads;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Economy;

/// <summary>
/// One cell of the shop grid: a goods' picture, its price and the one control through which it is
/// obtained (coins, advert, store page or lock), or a tappable picture once it is owned. The panel
/// makes the slots of the tab shown and redraws them after every change.
/// </summary>
public sealed class Slot : Component
{
    // Place in the panel's list minus 2; only the store-page goods keeps it, and it must be -1 there.
    private int m_indexTesk;

    public SpriteNumber? CostNumber;
    public Sprite? Icon;
    public SceneObject? BtnBuyCoins;
    public SceneObject? BtnBuyAdd;
    public SceneObject? BtnStorePage;
    public SceneObject? BtnLock;
    public SceneObject? Check;
    public Template? PrefCoin;
    public Shop? ParentShop;
    public Collider? BtnIconCol;
    public Goods? SlotGoods;

    /// <summary>The slot whose advert or store-page button was pressed last.</summary>
    public static Slot? mc_slotActive { get => GameStatics.Current.SlotActive; set => GameStatics.Current.SlotActive = value; }

    // The redraw calls SetGood again and again; one picture clone is enough.
    private SceneObject? iconClone;

    internal int IndexTesk => m_indexTesk;

    public void SetGood(Goods? slotGoods)
    {
        if (slotGoods is null)
        {
            // A gap in the panel's list takes no cell.
            Object.Destroy();
            return;
        }
        BtnStorePage?.SetActive(false);
        BtnBuyAdd?.SetActive(false);
        BtnBuyCoins?.SetActive(false);
        BtnLock?.SetActive(false);

        SlotGoods = slotGoods;
        CostNumber?.Set(slotGoods.Cost);
        if (Icon is not null)
            Icon.Image = slotGoods.Icon;
        if (iconClone is not null)
        {
            iconClone.Destroy();
            iconClone = null;
        }
        if (slotGoods.IconGO is not null && Icon is not null)
        {
            Icon.Image = null;
            iconClone = Scene.Instantiate(slotGoods.IconGO, Icon.Object);
        }
        SetIconTappable(false);

        var prefs = Scene.Prefs;
        var storePage = slotGoods.Functional == GoodsFunction.FullApp;
        if (!storePage && slotGoods.Type == GoodsType.Regular)
        {
            if (slotGoods.Enabled)
                SetIconTappable(true);
            else
                BtnBuyCoins?.SetActive(true);
        }

        Check?.SetActive(false);
        if (slotGoods.IsLobbyGoods)
            Check?.SetActive(prefs.GetString(Shop.LobbyKey(slotGoods.Functional)) == slotGoods.Name);

        // A textile earned through an advert is owned like a bought one; coins can be earned again and again.
        if (!storePage && slotGoods.Type == GoodsType.ForAdd)
        {
            var owned = slotGoods.Enabled && slotGoods.Functional != GoodsFunction.giveCoins;
            BtnBuyAdd?.SetActive(!owned);
            SetIconTappable(owned);
        }

        if (storePage)
        {
            BtnStorePage?.SetActive(true);
            if (prefs.GetInt(Shop.FullAppKey) == 1)
                BtnStorePage?.SetActive(false);
            SetIconTappable(false);
        }

        if (!storePage && slotGoods.Type == GoodsType.ForFullApp)
        {
            if (prefs.GetInt(Shop.FullAppKey) != 0)
            {
                slotGoods.Enabled = true;
                SetIconTappable(true);
            }
            else
            {
                BtnLock?.SetActive(true);
                SetIconTappable(false);
                slotGoods.Enabled = false;
            }
        }
    }

    public void SetGood(Goods? slotGoods, int _indexTesk)
    {
        SetGood(slotGoods);
        if (!Object.IsDestroyed && SlotGoods is { Functional: GoodsFunction.FullApp })
            m_indexTesk = _indexTesk;
    }

    public void BuyBtnPressed()
    {
        var goods = SlotGoods!;
        var shop = ParentShop!;
        var prefs = Scene.Prefs;
        var visit = new Visit(prefs);
        Scene.Log.Error("BuyBtnPressed");
        SoundManager.PlaySound("coin");
        if (visit.Coins < goods.Cost)
        {
            shop.ShowCoinsFrame();
            return;
        }
        StartSequence(CoinFly(), nameof(CoinFly));
        SetIconTappable(true);
        goods.Enabled = true;
        visit.Coins -= goods.Cost;
        prefs.SetInt(goods.Name, 1);
        StartSequence(HideBtn(), nameof(HideBtn));
        shop.GoodsFunctional(goods);
        shop.UpdateCoinsCounter();
        shop.UpdateShop();
    }

    public void BuyBtnAddPressed()
    {
        Scene.Log.Error("BuyBtnAddPressed");
        mc_slotActive = this;
        var ads = AdsPlugin.Instance;
        if (ads is null)
            return;
        if (!ads.RewardedAdIsReady())
        {
            // Nothing to earn the goods with just now: an interstitial, which grants nothing.
            ads.ShowInterstitialAd();
            return;
        }
        // One grant per advert, however often the network reports the reward.
        var granted = false;
        ads.ShowRewardedAd(() =>
        {
            if (granted || mc_slotActive is not { } slot)
                return;
            granted = true;
            slot.OnRewarded(true, slot.SlotGoods?.Name ?? "", "1");
        });
    }

    public void StorePageBtnPressed()
    {
        var goods = SlotGoods!;
        Scene.Log.Error(">>> " + goods.CoinsEarning);
        mc_slotActive = this;
        // The one-time reward must not carry the three-digit counter past 999.
        if ((long)new Visit(Scene.Prefs).Coins + goods.CoinsEarning > 999)
            return;
        if (m_indexTesk == -1)
        {
            // The reward opens the store page: out of the game, so a grown-up answers first.
            var slot = mc_slotActive;
            GrownUpGate.Then(Scene, () =>
            {
                if (slot.Object.IsDestroyed)
                    return;
                Scene.Log.Error("StorePageBtnPressed: reward");
                slot.ApplyStorePageReward();
            });
        }
    }

    public void ApplyStorePageReward()
    {
        Scene.Log.Info("ApplyStorePageReward");
        Scene.Log.Error("ApplyStorePageReward " + SlotGoods!.Name);
        ParentShop!.GoodsFunctional(SlotGoods);
        ParentShop.UpdateShop();
    }

    /// <summary>
    /// The reward of a watched advert: the slot's goods becomes the player's, as if bought, and is
    /// applied. Works on a slot the panel has since removed: the goods and the panel are still there.
    /// </summary>
    public void OnRewarded(bool _isRewarded, string _key, string _value)
    {
        var shop = ParentShop!;
        var goods = SlotGoods!;
        shop.Scene.Log.Error("-->>> OnRewarded");
        if (!_isRewarded)
            return;
        // Ownership is what counts for a textile offered this way; applying it alone changes nothing.
        goods.Enabled = true;
        shop.Scene.Prefs.SetInt(goods.Name, 1);
        shop.GoodsFunctional(goods);
        shop.UpdateShop();
    }

    public void BtnLockPressed() => StartSequence(Delay(), nameof(Delay));

    public void GoodsIconPressed() => ParentShop!.GoodsFunctional(SlotGoods!);

    private void SetIconTappable(bool tappable)
    {
        if (BtnIconCol is not null)
            BtnIconCol.Enabled = tappable;
    }

    private IEnumerator Delay()
    {
        SoundManager.PlaySound("magic3");
        yield return Wait.Seconds(0.51);
        // The coins tab holds the store-page goods that unlocks this one. The rebuild removes
        // this slot, and this sequence with it.
        ParentShop!.ShowTab(2, 0.5f);
    }

    private IEnumerator HideBtn()
    {
        yield return Wait.Seconds(0.45);
        BtnBuyCoins?.SetActive(false);
        ParentShop!.UpdateShop();
    }

    private IEnumerator CoinFly()
    {
        var coin = Scene.Instantiate(PrefCoin!, Object);
        var p = coin.Transform.Position;
        this.Move(coin, new Vector3(ScreenEdge.Right - 0.4f, 0.9f, -5.5f), new Vector3(p.X - 0.5f, p.Y, p.Z));
        this.Grow(coin, new Vector3(0.2f), Vector3.One, 4f);
        yield return Wait.Seconds(0.75);
        this.Grow(coin, Vector3.One, Vector3.Zero, 4f);
        yield return Wait.Seconds(1);
        coin.Destroy();
    }
}
