using PatchworkLane.Game.Ads;
using PatchworkLane.Game.Platform.Ads;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Ads;

/// <summary>
/// When a requested interstitial shows (grace and cap of 300 s, as shipped), one reward per
/// rewarded advert, and a configuration without rewarded units.
/// </summary>
public class AdPolicyTests
{
    // A play in real seconds: "paid@T" the cash desk takes a pay; "ask@T" a hand-over's request,
    // answered with "show" or the start of the reason it is held back.
    [Theory]
    [InlineData("ask@8=no visit paid", "at launch and on the title")]
    [InlineData("ask@200=no visit paid; ask@250=no visit paid", "inside the first visit")]
    [InlineData("paid@190; ask@191=109 s left of the grace", "the first visit paid, within the grace")]
    [InlineData("paid@190; ask@191=109 s left; ask@320=inside a visit; paid@400; ask@401=show", "the grace over, the next pay brings one")]
    [InlineData("paid@300; ask@301=show", "between visits after the grace")]
    [InlineData("paid@300; ask@301=show; ask@310=inside a visit; ask@900=inside a visit", "at most one a visit")]
    [InlineData("paid@300; ask@301=show; paid@500; ask@501=100 s left of the cap; paid@602; ask@602=show", "the cap after the last")]
    [InlineData("paid@300; paid@400; ask@401=show; ask@402=inside a visit", "two pays, one moment")]
    public void A_request_shows_an_interstitial_only_between_visits_after_the_grace_and_the_cap(string play, string what)
    {
        var policy = new InterstitialPolicy(300, 300);
        foreach (var step in play.Split("; "))
        {
            var (verb, rest) = (step[..step.IndexOf('@')], step[(step.IndexOf('@') + 1)..]);
            var at = double.Parse(rest.Split('=')[0]);
            if (verb == "paid")
            {
                policy.VisitPaid();
                continue;
            }
            var expected = rest.Split('=')[1];
            var answer = policy.Ask(at);
            if (answer is null)
                policy.Shown(at);
            Assert.True((answer ?? "show").StartsWith(expected, StringComparison.Ordinal), $"{what}: {step} answered {answer ?? "show"}");
        }
    }

    private readonly GameWorld world = new();
    private readonly FakeAdNetwork network = new();

    private AdMobAdsProvider Started(int rewardedUnits = 1, float grace = 0)
    {
        var config = new AdsConfig
        {
            Banner = Units("b", 3),
            Interstitial = Units("i", 3),
            Rewarded = Units("r", rewardedUnits),
            InterstitialGraceSeconds = grace,
            InterstitialCapSeconds = 300,
        };
        var provider = new AdMobAdsProvider(world.Scene, network, AdMobAdsProviderSettings.From(config));
        provider.Initialize();
        network.Up();
        return provider;
    }

    private static void CashDeskHandsOver(AdMobAdsProvider provider)
    {
        provider.VisitPaid();
        provider.ShowInterstitialAd();
    }

    [Fact]
    public void A_request_between_visits_that_finds_none_loaded_shows_nothing_then_or_inside_the_next_visit_and_starts_no_cap()
    {
        var provider = Started();
        CashDeskHandsOver(provider);
        // The load comes in during the next visit; its hand-overs still ask.
        network.Interstitial("i2").Raise("loaded");
        provider.ShowInterstitialAd();
        provider.ShowInterstitialAd();
        Assert.All(network.Interstitials, i => Assert.Equal(0, i.Shows));

        CashDeskHandsOver(provider);
        Assert.Equal(1, network.Interstitial("i2").Shows);
    }

    [Fact]
    public void A_shown_interstitial_starts_the_cap_when_it_opens()
    {
        var provider = Started();
        var unit = network.Interstitial("i2");
        unit.Raise("loaded");
        CashDeskHandsOver(provider);
        unit.Raise("opening");
        unit.Raise("closed");
        network.Interstitial("i2").Raise("loaded");
        world.RunSeconds(299);

        CashDeskHandsOver(provider);
        Assert.Equal(0, network.Interstitial("i2").Shows);
        Assert.True(world.Log.Contains("house ads: interstitial held back, 1 s left of the cap"));
        world.RunSeconds(2);
        CashDeskHandsOver(provider);
        Assert.Equal(1, network.Interstitial("i2").Shows);
    }

    [Fact]
    public void Each_rewarded_advert_grants_one_reward_to_the_show_that_earned_it_over_several_shows()
    {
        var provider = Started();
        var rewards = new List<int>();
        for (var show = 0; show < 4; show++)
        {
            var unit = network.Rewarded[^1];
            unit.Raise("loaded");
            var n = show;
            // The network refuses the first try (another card is up) and the game asks again:
            // both shows are of one advert, and only the second is to be rewarded.
            provider.ShowRewardedAd(() => rewards.Add(-1));
            unit.Raise("failedToShow");
            unit.Raise("loaded");
            provider.ShowRewardedAd(() => rewards.Add(n));
            unit.Raise("opening");
            // A network that reports the reward twice still grants it once.
            unit.Raise("earned");
            unit.Raise("earned");
            unit.Raise("closed");
        }

        Assert.Equal([0, 1, 2, 3], rewards);
        // Every spent advert is given back to the network, not left to linger with its listeners.
        Assert.All(network.Rewarded.SkipLast(1), u => Assert.True(u.Destroyed));
    }

    [Fact]
    public void Without_rewarded_units_banners_and_interstitials_go_on()
    {
        var provider = Started(rewardedUnits: 0);
        Assert.True(provider.Initialized());
        Assert.Empty(network.Rewarded);

        network.Banner("b2").RaiseLoaded();
        network.Interstitial("i1").Raise("loaded");
        CashDeskHandsOver(provider);
        provider.ShowRewardedAd(() => Assert.Fail("no reward without a rewarded unit"));

        Assert.True(network.Banner("b2").Visible);
        Assert.Equal(1, network.Interstitial("i1").Shows);
        Assert.False(provider.RewardedAdReady());
    }

    private static AdUnitConfig[] Units(string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => new AdUnitConfig { Id = prefix + i }).ToArray();
}
