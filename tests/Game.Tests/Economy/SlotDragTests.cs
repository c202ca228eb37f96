using System.Numerics;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Economy;

/// <summary>
/// A scroll of the grid often starts on one of a slot's controls. Such a press scrolls the list and
/// fires nothing; only a press that ends as a tap on the control buys or chooses.
/// </summary>
public sealed class SlotDragTests
{
    private const float Tolerance = 1e-4f;
    private static readonly Vector3 FrameParked = new(0f, -3f, -4f);

    private static EconomyWorld Furnishings(int coins) => new(prefs =>
    {
        prefs.SetInt("coins", coins);
        prefs.SetInt("background3", 1);
        prefs.SetString("lobbyBackground", "background3");
    });

    /// <summary>Down on the centre of a control's collider, a glide of ten frames by the given offset, up.</summary>
    private static void Drag(EconomyWorld w, string control, int slot, Vector3 by)
    {
        var start = Spots.ColliderCentre(w.Slots[slot].Object.Find(control)!);
        w.Finger.Drag(start, start + by, frames: 10);
    }

    public static TheoryData<string, int, int, int, string, float> Drags() => new()
    {
        // case, coins, tab, slot, control, pointer rise (up scrolls the grid up, down scrolls it back)
        { "price button with enough coins", 60, 1, 1, "BtnBuyCoins", 0.5f },
        { "price button with too few coins", 59, 1, 1, "BtnBuyCoins", 0.5f },
        { "price button, a short drag", 500, 1, 4, "BtnBuyCoins", 0.08f },
        { "owned picture", 60, 1, 0, "IconButton", 0.5f },
        { "lock in the last row", 60, 0, 9, "BtnLock", -0.5f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_that_starts_on_a_slot_control_scrolls_the_grid_and_fires_nothing(string name, int coins, int tab, int slot, string control, float rise)
    {
        var w = Furnishings(coins);
        w.Open(tab);
        if (rise < 0)
            w.Shop.DeltaTab(-0.5f); // start at the bottom, where the last row shows
        var gridBefore = w.GridOffset.Y;
        var goods = w.Slots[slot].SlotGoods!.Name;

        Drag(w, control, slot, new Vector3(0f, rise, 0f));

        // The handle moves by the tab's speed times the rise, the grid by its scroll range times that.
        var speed = tab == 1 ? 0.3f : 0.2f;
        var range = tab == 1 ? 2.4f : 1.8f;
        Assert.True(Math.Abs(gridBefore + speed * rise * range - w.GridOffset.Y) < Tolerance, $"{name}: grid at {w.GridOffset.Y}");
        w.RunSeconds(1.6);
        Assert.False(w.Log.Contains("BuyBtnPressed"), name);
        Assert.Equal(coins, w.Prefs.GetInt("coins"));
        Assert.True(goods == "background3" || !w.Prefs.HasKey(goods), $"{name}: {goods} was stored");
        Assert.Equal("background3", w.Prefs.GetString("lobbyBackground"));
        Assert.Equal(FrameParked, w.Shop.CoinsFrame!.Transform.Position);
        Assert.True(Shop.ShopShowed, name);
        Assert.True(w.Shop.Tabs[tab].ActiveSelf, $"{name}: the tab changed");
        Assert.False(w.Shop.Slots[slot].IsDestroyed, name);
    }

    [Fact]
    public void A_drag_that_comes_back_to_where_it_started_is_still_a_drag()
    {
        var w = Furnishings(60);
        w.Open(1);
        var start = Spots.ColliderCentre(w.Slots[1].BtnBuyCoins!);

        w.Press(start);
        w.MoveTo(start + new Vector3(0f, 0.3f, 0f));
        w.MoveTo(start);
        w.Release();

        Assert.Equal(60, w.Prefs.GetInt("coins"));
        Assert.False(w.Log.Contains("BuyBtnPressed"));
    }

    [Theory]
    [InlineData("in place", 0f, 0f)]
    [InlineData("a wobble of the finger", 0.03f, -0.02f)]
    public void A_tap_on_a_price_button_buys_on_its_release(string name, float dx, float dy)
    {
        var w = Furnishings(60);
        w.Open(1);
        var start = Spots.ColliderCentre(w.Slots[1].BtnBuyCoins!);

        w.Press(start);
        Assert.True(w.Prefs.GetInt("coins") == 60, $"{name}: bought on the press");
        w.MoveTo(start + new Vector3(dx, dy, 0f));
        w.Release();

        Assert.True(w.Prefs.GetInt("coins") == 0, name);
        Assert.Equal(1, w.Prefs.GetInt("background2"));
        Assert.Equal("background2", w.Prefs.GetString("lobbyBackground"));
    }

    [Fact]
    public void A_tap_with_too_few_coins_still_brings_the_coins_frame_in()
    {
        var w = Furnishings(59);
        w.Open(1);

        w.Tap(w.Slots[1].BtnBuyCoins!);
        w.RunSeconds(1.6);

        Assert.Equal(new Vector3(0f, 0f, -4f), w.Shop.CoinsFrame!.Transform.Position);
        Assert.Equal(59, w.Prefs.GetInt("coins"));
    }
}
