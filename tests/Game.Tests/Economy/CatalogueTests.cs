/*
 * Checks the goods lists that a new EconomyWorld's shop holds, mostly as rules about order, price
 * and kind rather than exact contents. Other economy tests pick goods by name or slot index, so a
 * catalogue edit that breaks a rule here is likely to upset them too. The shared shop field is
 * only read, and xunit builds a new instance for each test. The last test leaves the goods aside
 * and loads the store links through the world's assets.
 */
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Economy;

/// <summary>The goods catalogue as the loader reads it from the game's assets folder.</summary>
public sealed class CatalogueTests
{
    private readonly Shop shop = new EconomyWorld().Shop;

    /// <summary>
    /// OfType drops the nulls, which are the gaps in the coins list and an absent AddGoods, so the
    /// lambdas over this sequence need no null checks.
    /// </summary>
    private IEnumerable<Goods> All => shop.ClothGoods.Concat(shop.DecorGoods).Concat(shop.CoinsGoods).Append(shop.AddGoods).OfType<Goods>();

    [Fact]
    public void Every_goods_has_its_own_name_and_a_picture()
    {
        var names = All.Select(g => g.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(All, g => Assert.NotNull(g.Icon));
        Assert.All(All.Where(g => g.IsLobbyGoods), g => Assert.NotNull(g.ObjectSprite));
    }

    [Fact]
    public void The_textiles_are_ten_with_each_way_of_getting_one()
    {
        var cloth = shop.ClothGoods;
        Assert.True(cloth.Length >= 10);
        Assert.All(cloth, Assert.NotNull);
        // Position matters as well as name, since other tests take cloth9 from slot index 9.
        // Take(10) leaves room for further textiles after these.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"cloth{i}"), cloth.Take(10).Select(g => g.Name));
        Assert.Contains(cloth, g => g.Enabled);
        Assert.True(cloth.Count(g => g is { Type: GoodsType.Regular, Enabled: false } && g.Cost > 0) >= 2);
        Assert.Contains(cloth, g => g.Type == GoodsType.ForAdd);
        Assert.Contains(cloth, g => g is { Type: GoodsType.ForFullApp, Enabled: false });
        Assert.All(cloth, g => Assert.Equal(GoodsFunction.openTextile, g.Functional));
    }

    [Theory]
    [InlineData(GoodsFunction.lobbyBackground, "background1")]
    [InlineData(GoodsFunction.lobbyCuppoard, "cupboard1")]
    [InlineData(GoodsFunction.lobbyFlowers, "flowers1")]
    [InlineData(GoodsFunction.lobbyReception, "reception1")]
    public void Each_furnishing_kind_starts_with_its_owned_default_and_then_costs_more(GoodsFunction function, string defaultName)
    {
        Assert.All(shop.DecorGoods, Assert.NotNull);
        var kind = shop.DecorGoods.Where(g => g.Functional == function).ToList();

        Assert.True(kind.Count >= 3);
        Assert.Equal(defaultName, kind[0].Name);
        // The default is known in two places, the list's first entry and LobbyDefault, and both
        // have to change together.
        Assert.Equal(defaultName, Shop.LobbyDefault(function));
        Assert.True(kind[0].Enabled);
        Assert.All(kind.Skip(1), g =>
        {
            Assert.Equal(GoodsType.Regular, g.Type);
            Assert.False(g.Enabled);
            Assert.InRange(g.Cost, 20, 120);
        });
        var prices = kind.Skip(1).Select(g => g.Cost).ToList();
        // Comparing with a sorted copy still lets equal neighbours through: 60, 60 would pass here
        // and fail the distinct count below. Together the two checks demand strictly rising
        // prices.
        Assert.Equal(prices.Order(), prices);
        Assert.Equal(prices.Count, prices.Distinct().Count());
    }

    [Fact]
    public void The_coins_tab_holds_coins_the_store_page_second_and_a_gap_that_centres_a_pair()
    {
        var coins = shop.CoinsGoods;
        // Index 1 is required because the store page goods gives its reward only from the second
        // place of its list.
        Assert.Equal(GoodsFunction.FullApp, coins[1]?.Functional);
        Assert.Single(All, g => g.Functional == GoodsFunction.FullApp);
        Assert.Contains(coins, g => g?.Functional == GoodsFunction.giveCoins);
        // Stopping at Length - 2 keeps i + 2 inside the array; with four entries i is 0 or 1. A
        // null two places after a goods is what makes the grid centre the pair before it.
        Assert.Contains(Enumerable.Range(0, coins.Length - 2), i => coins[i] is not null && coins[i + 2] is null);
        Assert.True(coins[1]!.CoinsEarning > 0);
        Assert.Equal(GoodsFunction.giveCoins, shop.AddGoods!.Functional);
        Assert.True(shop.AddGoods.CoinsEarning > 0);
    }

    [Fact]
    public void The_store_links_are_https_addresses()
    {
        var links = new EconomyWorld().Assets.LoadConfig<StoreLinks>(StoreLinks.ConfigName);

        Assert.True(LinkPolicy.IsAllowed(links.AppPage), links.AppPage);
        Assert.True(LinkPolicy.IsAllowed(links.DeveloperPage), links.DeveloperPage);
    }
}
