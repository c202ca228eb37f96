/*
 * Checks what a shop slot draws for the goods it is given: the control on show, the icon, the
 * price digits, the check mark and the ownership flag that drawing can rewrite. Each test builds
 * its own EconomyWorld, then either lays out chosen goods with ShowList or opens a tab, and reads
 * the slot objects that result. Prefs such as fullApp have to be stored before ShowList, because
 * the slot is read straight after it.
 */
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Economy;

/// <summary>How a slot shows its goods: which control, whether the picture can be tapped, the check mark.</summary>
public sealed class SlotDisplayTests
{
    /// <summary>
    /// A_slot_shows_the_one_control_that_obtains_its_goods checks this whole list in each case, so
    /// a control left out could be showing unnoticed.
    /// </summary>
    private static readonly string[] Controls = ["BtnBuyCoins", "BtnBuyAdd", "BtnStorePage", "BtnLock"];

    [Theory]
    [InlineData("cloth3", 0, "BtnBuyCoins", false)]     // Regular, not owned
    [InlineData("cloth0", 0, null, true)]               // Regular, owned
    [InlineData("cloth7", 0, "BtnBuyAdd", false)]       // ForAdd
    [InlineData("store_page", 0, "BtnStorePage", false)]
    [InlineData("store_page", 2, "BtnStorePage", false)] // only 1 counts as visited
    [InlineData("store_page", 1, null, false)]
    [InlineData("cloth9", 0, "BtnLock", false)]         // ForFullApp, page not visited
    [InlineData("cloth9", 1, null, true)]
    [InlineData("cloth9", 2, null, true)]               // the slot unlocks on anything but 0
    public void A_slot_shows_the_one_control_that_obtains_its_goods(string goods, int fullApp, string? shown, bool tappable)
    {
        var w = new EconomyWorld();
        w.Prefs.SetInt("fullApp", fullApp);

        var slot = Assert.Single(w.ShowList(w.Goods(goods)));

        // Reads as (control == shown) == ActiveSelf. For cloth3 only BtnBuyCoins may be active; a
        // null shown matches no name, so all four must be hidden.
        foreach (var control in Controls)
            Assert.True(control == shown == slot.Object.Find(control)!.ActiveSelf, control);
        Assert.Equal(tappable, slot.BtnIconCol!.Enabled);
        Assert.Equal("art/goods/" + (goods.StartsWith("cloth") ? "cloth/" : "coins/") + goods + ".svg", slot.Icon!.Image!.Path);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Showing_a_goods_of_the_store_page_visit_sets_its_ownership(int fullApp, bool owned)
    {
        var w = new EconomyWorld();
        var goods = w.Goods("cloth9");
        // Starts from the opposite of the expected value, so the test passes only if ShowList
        // writes the flag.
        goods.Enabled = !owned;
        w.Prefs.SetInt("fullApp", fullApp);

        w.ShowList(goods);

        Assert.Equal(owned, goods.Enabled);
    }

    [Theory]
    [InlineData("cloth3", 25)]
    [InlineData("background3", 120)]
    public void The_coins_button_shows_the_price_in_digits(string goods, int price)
    {
        var w = new EconomyWorld();

        var slot = Assert.Single(w.ShowList(w.Goods(goods)));

        var number = slot.CostNumber!;
        Assert.Equal(price, number.Value);
        // First holds the units, Second the tens and Third the hundreds: 120 lights First[0],
        // Second[2] and one of Third, while 25 lights First[5] and Second[2] only.
        Assert.True(number.First[price % 10].ActiveSelf);
        Assert.True(number.Second[price / 10 % 10].ActiveSelf);
        Assert.Equal(price >= 100, number.Third.Any(d => d.ActiveSelf));
        // The count catches a wrong digit left lit beside the right one.
        Assert.Equal(price >= 100 ? 3 : 2, number.First.Concat(number.Second).Concat(number.Third).Count(d => d.ActiveSelf));
    }

    [Fact]
    public void The_check_mark_sits_on_the_chosen_furnishing_and_moves_at_the_next_redraw()
    {
        var w = new EconomyWorld();
        w.Open(1);
        var slots = w.Slots;
        Assert.True(slots[0].Check!.ActiveSelf);
        Assert.False(slots[1].Check!.ActiveSelf);
        Assert.True(slots[3].Check!.ActiveSelf); // cupboard1, another kind

        // Chooses the goods directly, without a tap; the cupboard's mark must stay, since a choice
        // replaces only one of its own kind.
        w.Shop.GoodsFunctional(w.Goods("background2"));

        Assert.False(slots[0].Check!.ActiveSelf);
        Assert.True(slots[1].Check!.ActiveSelf);
        Assert.True(slots[3].Check!.ActiveSelf);
        Assert.False(slots[6].Object.Find("BtnBuyCoins")!.ActiveSelf); // flowers1, owned
    }

    [Fact]
    public void A_picture_template_replaces_the_icon_and_redraws_keep_one_copy_of_it()
    {
        var w = new EconomyWorld();
        var goods = new Goods { Type = GoodsType.Regular, Enabled = true, IconGO = w.Assets.LoadTemplate("templates/shop/coin_fly.yaml") };
        var slot = Assert.Single(w.ShowList(goods));

        // ShowList has already drawn the slot once, so a copy added at each redraw would leave
        // three FlyingCoin children.
        w.Shop.UpdateShop();
        w.Shop.UpdateShop();

        Assert.Null(slot.Icon!.Image);
        Assert.Single(slot.Icon.Object.Children, c => c.Name == "FlyingCoin");
    }
}
