/*
 * Seeds a store through the world's constructor, which builds the panel on it, and then reads the
 * outcome off goods, pictures and the store itself. Seeding in the constructor stands for an
 * earlier run, while writing to the store afterwards stands for a change the panel has not yet
 * seen. Ownership by design and ownership from the store are checked side by side, since the store
 * may only add to the first. The blocker test works on the live panel instead, with goods and
 * covers it supplies itself.
 */
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Economy;

/// <summary>What the panel's creation rebuilds from the store: ownership and the shop-floor furnishings.</summary>
public sealed class OwnershipTests
{
    [Theory]
    [InlineData("cloth3", null, false)]      // not owned by design, no key
    [InlineData("cloth3", 1, true)]          // bought in an earlier run
    [InlineData("cloth3", 0, false)]
    [InlineData("cloth0", 0, true)]          // owned by design: a 0 never clears it
    [InlineData("background2", 1, true)]
    [InlineData("coins_bag", 1, true)]       // the coins list, whose gap is skipped
    public void Ownership_is_added_from_the_store_and_never_cleared(string goods, int? stored, bool owned)
    {
        // The seeding has to go through the constructor: the panel reads the store while it is
        // being made, so a later write would not reach Enabled.
        var w = new EconomyWorld(prefs =>
        {
            // A null case writes no key at all, which keeps a missing key and a stored 0 apart as
            // two different cases.
            if (stored is { } value)
                prefs.SetInt(goods, value);
        });

        Assert.Equal(owned, w.Goods(goods).Enabled);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_store_page_visit_unlocks_its_goods_at_the_next_start(int fullApp, bool unlocked)
    {
        // Only the exact value 1 unlocks. The case with 2 guards against a test for any non-zero
        // value.
        var w = new EconomyWorld(prefs => prefs.SetInt("fullApp", fullApp));

        Assert.Equal(unlocked, w.Goods("cloth9").Enabled);
        // A neighbour that is locked in every case, showing that the visit does not open the whole
        // cloth list.
        Assert.False(w.Goods("cloth8").Enabled);
    }

    [Fact]
    public void A_clean_store_gets_the_default_furnishings_and_the_shop_floor_shows_them()
    {
        // The defaults are written back to the store as choices, not merely shown, so later code
        // can rely on these keys having a value. One flowers choice feeds two pictures.
        var w = new EconomyWorld();

        Assert.Equal("background1", w.Prefs.GetString("lobbyBackground"));
        Assert.Equal("cupboard1", w.Prefs.GetString("lobbyCuppoard"));
        Assert.Equal("flowers1", w.Prefs.GetString("lobbyFlowers"));
        Assert.Equal("reception1", w.Prefs.GetString("lobbyReception"));
        Assert.Equal("art/goods/decor/background1.svg", w.Picture("/Stages/Lobby/Background"));
        Assert.Equal("art/goods/decor/cupboard1.svg", w.Picture("/Stages/Lobby/Cupboard"));
        Assert.Equal("art/goods/decor/flowers1.svg", w.Picture("/Stages/Lobby/Flowers1"));
        Assert.Equal("art/goods/decor/flowers1.svg", w.Picture("/Stages/Lobby/Flowers2"));
        Assert.Equal("art/goods/decor/reception1.svg", w.Picture("/Stages/Lobby/Reception"));
        Assert.Equal(0, w.Prefs.GetInt("coins"));
        // Choosing a default furnishing does not record it as bought: no ownership key appears
        // under its own name.
        Assert.False(w.Prefs.HasKey("background1"));
    }

    [Fact]
    public void A_stored_choice_is_put_on_the_shop_floor_and_an_unknown_name_changes_nothing()
    {
        var w = new EconomyWorld(prefs =>
        {
            prefs.SetString("lobbyCuppoard", "cupboard2");
            prefs.SetString("lobbyReception", "nonesuch");
        });

        Assert.Equal("art/goods/decor/cupboard2.svg", w.Picture("/Stages/Lobby/Cupboard"));
        Assert.Equal("cupboard2", w.Prefs.GetString("lobbyCuppoard"));
        // The fixture's own picture stays, and so does the stored name.
        Assert.Equal("art/goods/decor/reception3.svg", w.Picture("/Stages/Lobby/Reception"));
        Assert.Equal("nonesuch", w.Prefs.GetString("lobbyReception"));
    }

    [Fact]
    public void The_blocker_covers_exactly_the_goods_not_owned_and_a_cloth_goods_refreshes_it()
    {
        var w = new EconomyWorld();
        var owned = w.Goods("cloth0");
        var locked = w.Goods("cloth3");
        var covers = new[] { w.Scene.CreateObject("CoverOwned"), w.Scene.CreateObject("CoverLocked") };
        var blocker = w.Shop.BlockerGO!;
        // The two arrays are matched by index: the first cover belongs to the owned goods, the
        // second to the locked one.
        blocker.BlockedGoods = [owned, locked];
        blocker.Blockers = covers;

        blocker.Init();
        Assert.False(covers[0].ActiveSelf);
        Assert.True(covers[1].ActiveSelf);

        locked.Enabled = true;
        // The goods passed in is a fresh one with nothing set but its function, so the refresh
        // hangs on the Cloth function and not on which goods it was. The blocker then rereads
        // Enabled for its own list.
        w.Shop.GoodsFunctional(new Goods { Functional = GoodsFunction.Cloth });
        Assert.False(covers[1].ActiveSelf);
    }

    [Theory]
    [InlineData("cloth3", 0, 0, false)]
    [InlineData("cloth3", 1, 0, true)]       // bought since the panel was made: the store says so first
    [InlineData("cloth0", 0, 0, true)]       // owned by design
    [InlineData("cloth9", 0, 0, false)]
    [InlineData("cloth9", 0, 1, true)]       // the store page visited since
    [InlineData("cloth8", 0, 1, false)]      // which unlocks only its own goods
    public void Ownership_read_from_the_store_needs_no_panel_to_have_caught_up(string goods, int stored, int fullApp, bool owned)
    {
        // The world is built on an empty store and written to afterwards, so Enabled may be out of
        // date here. IsOwned has to combine ownership by design with what the store holds at the
        // moment of the call.
        var w = new EconomyWorld();
        w.Prefs.SetInt(goods, stored);
        w.Prefs.SetInt("fullApp", fullApp);

        Assert.Equal(owned, w.Goods(goods).IsOwned(w.Prefs));
    }
}
