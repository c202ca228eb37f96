/*
 * Plays out what a slot's buttons do, from the tap to the stored coins, ownership, furnishing
 * choice, counters, sounds and log. Each test seeds the store, opens a tab and picks a slot by
 * index or goods name, so the cases lean on catalogue order and prices. Some effects come later
 * than the press: a delay before the tab changes, a gate to be answered, or an advert's callback.
 * Slot.mc_slotActive, the sound streams and the adverts plugin are reached through static members,
 * outside the world object.
 */
using System.Numerics;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Ads;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Tests.GrownUps;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Economy;

/// <summary>The controls of a slot, pressed as the player presses them: taps on the buttons of the panel.</summary>
public sealed class SlotActionTests
{
    private const string AppPage = "https://apps.example.com/patchwork-lane";

    /// <summary>
    /// Gives null when the stream does not exist or has no clip, so a missing sound shows up as a
    /// failed comparison instead of an exception.
    /// </summary>
    private static string? LastSound(int stream) => SoundManager.Stream(stream)?.Clip?.Path;

    [Fact]
    public void Exactly_enough_coins_buy_a_furnishing_put_it_on_the_shop_floor_and_move_the_check_mark()
    {
        // 60 is exactly the price of background2, so the purchase leaves 0. With 59 in the next
        // test it pins the comparison as "at least the price".
        var w = new EconomyWorld(prefs => prefs.SetInt("coins", 60));
        w.Open(1);
        var slots = w.Slots;

        w.Tap(slots[1].BtnBuyCoins!);

        Assert.Equal(0, w.Prefs.GetInt("coins"));
        // Buying writes two things: ownership under the goods' name and, below, the choice under
        // the kind's key.
        Assert.Equal(1, w.Prefs.GetInt("background2"));
        Assert.True(w.Goods("background2").Enabled);
        Assert.Equal("background2", w.Prefs.GetString("lobbyBackground"));
        Assert.Equal("art/goods/decor/background2.svg", w.Picture("/Stages/Lobby/Background"));
        Assert.True(slots[1].Check!.ActiveSelf);
        Assert.False(slots[0].Check!.ActiveSelf);
        Assert.False(slots[1].BtnBuyCoins!.ActiveSelf);
        // The buy button gives way to a picture that can be tapped, which is how an owned
        // furnishing is chosen again later.
        Assert.True(slots[1].BtnIconCol!.Enabled);
        Assert.Equal(0, w.Shop.MoneyCounter!.Value);
        Assert.Equal(0, w.Get("/Hud/CoinsCounter").GetComponent<SpriteNumber>()!.Value);
        Assert.Equal("sounds/coin.wav", LastSound(0));
        Assert.True(w.Log.Contains("BuyBtnPressed"));

        // The coin flies in and is gone within two seconds; the panel stays up.
        var coin = slots[1].Object.Find("FlyingCoin");
        Assert.NotNull(coin);
        w.RunSeconds(2);
        Assert.True(coin!.IsDestroyed);
        Assert.Equal(new Vector3(0f, 0.07f, -3f), w.Shop.Object.Transform.Position);
    }

    [Fact]
    public void One_coin_too_few_buys_nothing_and_brings_the_coins_frame_in()
    {
        var w = new EconomyWorld(prefs => prefs.SetInt("coins", 59));
        w.Open(1);
        // Kept in a variable because the slot is destroyed as the panel leaves and can no longer
        // be found through w.Slots.
        var slot = w.Slots[1];

        w.Tap(slot.BtnBuyCoins!);

        Assert.Equal(59, w.Prefs.GetInt("coins"));
        // HasKey is stricter than reading a 0: a refused purchase must not write the key at all.
        Assert.False(w.Prefs.HasKey("background2"));
        Assert.False(w.Goods("background2").Enabled);
        Assert.Equal("background1", w.Prefs.GetString("lobbyBackground"));
        Assert.True(w.Log.Contains("BuyBtnPressed"));
        Assert.True(slot.Object.IsDestroyed); // the panel cleared its slots as it left
        w.RunSeconds(1.6);
        Assert.Equal(new Vector3(0f, 0f, -4f), w.Shop.CoinsFrame!.Transform.Position);
        // Parked below the view: where exactly depends on which of the slide's end and the park comes last.
        Assert.True(w.Shop.Object.Transform.Position.Y <= -3f);
        Assert.False(Shop.ShopShowed);
    }

    /// <summary>
    /// The reward is 50 and the ceiling 999: 949 + 50 = 999 passes, 950 + 50 = 1000 is refused. The
    /// last case is refused as well, at 990 with the reward already taken, so the ceiling is tested
    /// as if the 50 were still to come.
    /// </summary>
    public static TheoryData<string, int, int, int, int, bool> StorePageCases() => new()
    {
        // case, coins, firstGotoRate before, coins after, fullApp after, page opened
        { "first visit", 100, 0, 150, 1, true },
        { "reward given before", 100, 1, 100, 1, true },
        { "lands on 999", 949, 0, 999, 1, true },
        { "would pass 999", 950, 0, 950, 0, false },
        { "would pass 999 with no reward to give", 990, 1, 990, 0, false },
    };

    [Theory]
    [MemberData(nameof(StorePageCases))]
    public void The_store_page_button_rewards_once_and_never_past_999(string name, int coins, int rewarded, int coinsAfter, int fullAppAfter, bool opened)
    {
        var w = new EconomyWorld(prefs =>
        {
            prefs.SetInt("coins", coins);
            prefs.SetInt("firstGotoRate", rewarded);
        });
        w.Open(2);
        var slot = w.Slots[1];
        Assert.Equal("store_page", slot.SlotGoods!.Name);

        w.Tap(slot.BtnStorePage!);
        // The gate stands only where the press leads out of the game.
        Assert.Equal(opened, w.Gate().IsOpen);
        // The link, the reward and the unlocking are checked only after the gate has been
        // answered; a refused press opens no gate to answer.
        if (opened)
            w.AnswerGate();

        Assert.True(coinsAfter == w.Prefs.GetInt("coins"), name);
        Assert.Equal(fullAppAfter, w.Prefs.GetInt("fullApp"));
        // The condition reads as (opened or already rewarded). A refused first visit leaves the
        // flag at 0, so the reward can still be earned once there is room for it.
        Assert.Equal(opened || rewarded == 1 ? 1 : 0, w.Prefs.GetInt("firstGotoRate"));
        Assert.Equal(opened ? [AppPage] : [], w.Platform.OpenedLinks);
        // The textile unlocks within the same run, without waiting for the next start to read the
        // fullApp key.
        Assert.Equal(opened, w.Goods("cloth9").Enabled);
        Assert.Equal(!opened, slot.BtnStorePage!.ActiveSelf);
        Assert.Equal(coinsAfter, w.Shop.MoneyCounter!.Value);
        // The log line appears in all cases, refused ones too, so it proves the press and not the
        // reward.
        Assert.True(w.Log.Contains(">>> 50"));
    }

    [Fact]
    public void The_store_page_goods_rewards_only_from_the_second_place_of_its_list()
    {
        var w = new EconomyWorld(prefs => prefs.SetInt("coins", 100));
        w.Open(2);
        // Alone in its list the goods stands first. With 100 coins and no earlier visit the same
        // press would be rewarded from the second place, so position is the only difference.
        var slot = Assert.Single(w.ShowList(w.Goods("store_page")));

        w.Tap(slot.BtnStorePage!);

        Assert.False(w.Gate().IsOpen);
        Assert.Equal(100, w.Prefs.GetInt("coins"));
        Assert.Equal(0, w.Prefs.GetInt("fullApp"));
        Assert.Empty(w.Platform.OpenedLinks);
        // Shows that the tap did reach the slot; without this the checks above would also hold if
        // nothing had been pressed.
        Assert.Same(slot, Slot.mc_slotActive);
    }

    [Fact]
    public void The_lock_plays_its_sound_and_leads_to_the_coins_tab_half_a_second_later()
    {
        var w = new EconomyWorld();
        w.Open(0);
        w.Shop.DeltaTab(-0.5f); // the locked textile is in the last row
        var slot = w.Slots[9];
        Assert.Equal("cloth9", slot.SlotGoods!.Name);

        w.Tap(slot.BtnLock!);
        Assert.Equal("sounds/magic3.wav", LastSound(0));
        // 0.4 s and then 0.2 s more put one check on each side of the half-second delay.
        w.RunSeconds(0.4);
        Assert.True(w.Shop.Tabs[0].ActiveSelf);

        w.RunSeconds(0.2);
        Assert.True(w.Shop.Tabs[2].ActiveSelf);
        Assert.False(w.Shop.Tabs[0].ActiveSelf);
        Assert.Equal(["coins_bag", "store_page"], w.Slots.Select(s => s.SlotGoods!.Name));
        // The new tab starts at the top although the old one had been scrolled to the bottom.
        Assert.Equal(0.5f, w.HandleLocal.Y);
        Assert.True(slot.Object.IsDestroyed);
    }

    [Fact]
    public void A_control_scrolled_out_of_the_grid_window_cannot_be_pressed()
    {
        var w = new EconomyWorld();
        w.Open(0);
        // Without scrolling, slot 9 lies in the fourth row at y = 0.25 - 3 * 0.65 = -1.7 within
        // the grid, below the window.
        var hidden = w.Slots[9].BtnLock!;

        w.Tap(hidden);
        // Longer than the half second a lock press takes to change the tab, so a press that got
        // through would be noticed.
        w.RunSeconds(1);

        Assert.True(w.Shop.Tabs[0].ActiveSelf);
        Assert.False(w.Slots[9].Object.IsDestroyed);
    }

    [Fact]
    public void The_advert_button_asks_for_an_interstitial_and_grants_nothing()
    {
        var w = new EconomyWorld(prefs => prefs.SetInt("coins", 5));
        var ads = new EconomyAdsProvider();
        // The provider has to be in place before the tap, since the press decides between a
        // rewarded advert and an interstitial.
        AdsPlugin.Instance!.SetProvider(ads);
        w.Open(2);
        var slot = w.Slots[0];
        Assert.Equal("coins_bag", slot.SlotGoods!.Name);

        w.Tap(slot.BtnBuyAdd!);

        Assert.Equal(1, ads.Interstitials);
        Assert.Equal(0, ads.Rewarded);
        Assert.Equal(5, w.Prefs.GetInt("coins"));
        Assert.False(w.Prefs.HasKey("coins_bag"));
        // The pressed slot is remembered even though this kind of advert pays nothing.
        Assert.Same(slot, Slot.mc_slotActive);
        Assert.True(slot.BtnBuyAdd!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "cloth7", 5)]
    [InlineData(2, "coins_bag", 35)]
    public void A_ready_rewarded_advert_behind_the_advert_button_grants_its_goods_once(int tab, string goods, int coinsAfter)
    {
        var w = new EconomyWorld(prefs => prefs.SetInt("coins", 5));
        var ads = new EconomyAdsProvider { RewardedReady = true };
        AdsPlugin.Instance!.SetProvider(ads);
        w.Open(tab);
        var slot = w.Slots.Single(s => s.SlotGoods!.Name == goods);

        // Called straight: cloth7 sits below the grid window; the tap's binding is the test above.
        slot.BuyBtnAddPressed();
        Assert.Equal((1, 0), (ads.Rewarded, ads.Interstitials));
        // Asking for the advert grants nothing yet; ownership is written only once the reward
        // callback has run.
        Assert.False(w.Prefs.HasKey(goods));
        // The network may report the reward more than once; the goods comes once.
        ads.RewardCallbacks[0]();
        ads.RewardCallbacks[0]();
        w.Step();

        // The bag adds 30 to the 5 seeded coins, once and not twice. The textile leaves the coins
        // at 5 and gives ownership instead.
        Assert.Equal(coinsAfter, w.Prefs.GetInt("coins"));
        Assert.Equal(1, w.Prefs.GetInt(goods));
        Assert.True(w.Goods(goods).Enabled);
        Assert.Equal(1, w.Log.Count("-->>> OnRewarded"));
        // A textile earned is owned like a bought one; a bag of coins can be earned again.
        var shown = w.Slots.Single(s => s.SlotGoods!.Name == goods);
        // The slot is looked up again by name, so the check holds for what is on show after the
        // grant, whether or not the slots were rebuilt.
        Assert.Equal(goods != "cloth7", shown.BtnBuyAdd!.ActiveSelf);
        Assert.Equal(goods == "cloth7", shown.BtnIconCol!.Enabled);
    }

    [Fact]
    public void Tapping_an_owned_furnishing_chooses_it_again()
    {
        // background3 needs its own ownership key to be tappable; background1 needs none, being
        // the default that is owned by design.
        var w = new EconomyWorld(prefs =>
        {
            prefs.SetInt("background3", 1);
            prefs.SetString("lobbyBackground", "background3");
        });
        w.Open(1);
        var slots = w.Slots;
        Assert.True(slots[2].BtnIconCol!.Enabled);

        w.Tap(slots[0].BtnIconCol!.Object);

        Assert.Equal("background1", w.Prefs.GetString("lobbyBackground"));
        Assert.Equal("art/goods/decor/background1.svg", w.Picture("/Stages/Lobby/Background"));
        Assert.True(slots[0].Check!.ActiveSelf);
        Assert.False(slots[2].Check!.ActiveSelf);
        Assert.True(w.Log.Contains("QQQ = lobbyBackground"));
    }

    [Fact]
    public void A_picture_that_cannot_be_applied_passes_the_tap_to_the_drag_area()
    {
        var w = new EconomyWorld();
        w.Open(1);
        var notOwned = w.Slots[1];

        // Hit-tests at the picture's own position: with the goods not owned its collider does not
        // take the hit, so a drag can start on top of the picture.
        var hit = w.Scene.HitTest(notOwned.BtnIconCol!.Object.Transform.Position);

        Assert.Equal("/Shop/Grid/ScrollArea", hit?.Object.Path);
        Assert.IsType<BoxCollider>(hit);
    }
}
