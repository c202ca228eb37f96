/*
 * Checks AdMobAdsProvider by raising network events and counting what it asks of each unit.
 * Started brings a provider up in the needed order, Initialize and then network.Up, after which
 * units can be looked up by id. A test then raises events on a unit and reads its loads, shows and
 * destroyed flag. A used or failed unit is replaced by a new one under the same id, so the
 * network's lists keep the spent ones as well.
 */
using System.Numerics;
using PatchworkLane.Game.Ads;
using PatchworkLane.Game.Platform.Ads;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Ads;

/// <summary>The provider over a network that the test drives by hand: start-up, the banner waterfall, requests and reloads.</summary>
public class AdsProviderTests
{
    /// <summary>
    /// The digit in an id rises with priority, so b2 and i2 are preferred to b0 and i0.
    /// </summary>
    private static readonly AdMobAdsProviderSettings Ids = new()
    {
        LOW_BANNER_AD_ID = "b0",
        MEDIUM_BANNER_AD_ID = "b1",
        HIGH_BANNER_AD_ID = "b2",
        LOW_INTERSTITIAL_AD_ID = "i0",
        MEDIUM_INTERSTITIAL_AD_ID = "i1",
        HIGH_INTERSTITIAL_AD_ID = "i2",
        REWARDED_AD_IDS = ["r0"],
    };

    private readonly GameWorld world = new();
    private readonly FakeAdNetwork network = new();

    /// <summary>
    /// With a full set of ids, the units have been asked to load on return but none has answered,
    /// so a test starts with nothing ready.
    /// </summary>
    private AdMobAdsProvider Started(AdMobAdsProviderSettings? ids = null)
    {
        var provider = new AdMobAdsProvider(world.Scene, network, ids ?? Ids);
        provider.Initialize();
        network.Up();
        return provider;
    }

    [Fact]
    public void The_units_are_made_when_the_network_reports_it_has_started_and_load_side_by_side()
    {
        var provider = new AdMobAdsProvider(world.Scene, network, Ids);
        provider.Initialize();
        Assert.False(provider.Initialized());
        Assert.Empty(network.Banners);

        network.Up();

        Assert.True(provider.Initialized());
        Assert.Equal(["b0", "b1", "b2"], network.Banners.Select(b => b.Id));
        Assert.Equal(["i0", "i1", "i2"], network.Interstitials.Select(b => b.Id));
        Assert.Equal(["r0"], network.Rewarded.Select(b => b.Id));
        // One load each straight after start-up shows that no unit waits for another's answer
        // first.
        Assert.All(network.Banners, b => Assert.Equal(1, b.Loads));
        Assert.All(network.Interstitials.Concat(network.Rewarded), u => Assert.Equal(1, u.Loads));
        Assert.False(provider.BannerAdReady() || provider.InterstitialAdReady() || provider.RewardedAdReady());
    }

    [Theory]
    [InlineData("banner", "Banner ids array is empty.")]
    [InlineData("interstitial", "Interstitial ids array is empty.")]
    public void A_format_without_ids_leaves_the_provider_uninitialised_for_the_run(string format, string message)
    {
        // Every format starts out filled and one is then emptied, so the message can only be about
        // that one. Started still calls network.Up, which must not bring the provider up.
        var config = new AdsConfig { Banner = Units("b", 3), Interstitial = Units("i", 3), Rewarded = Units("r", 1) };
        if (format == "banner")
            config.Banner = [];
        else
            config.Interstitial = [];
        var provider = Started(AdMobAdsProviderSettings.From(config));

        Assert.False(provider.Initialized());
        Assert.True(world.Log.Contains(message));
    }

    /// <summary>
    /// In the first row b0 loads and shows, b2 replaces it, then b1 loads while outranked and stays
    /// hidden, so a spare is ready. In the third row b1 replaces b0, and as nothing loaded while
    /// outranked, ready is false.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2, 1 }, 2, new[] { 0, 1 }, true)]
    [InlineData(new[] { 2, 0 }, 2, new[] { 0 }, true)]
    [InlineData(new[] { 0, 1 }, 1, new[] { 0 }, false)]
    [InlineData(new[] { 1 }, 1, new int[0], false)]
    public void The_best_loaded_banner_is_the_one_on_screen_and_a_lower_one_never_replaces_it(int[] loadOrder, int shown, int[] hidden, bool ready)
    {
        var provider = Started();
        var seen = new List<int>();
        foreach (var p in loadOrder)
        {
            network.Banner("b" + p).RaiseLoaded();
            // Counted after each load rather than once at the end, so a moment with two strips or
            // none is caught too.
            seen.Add(network.Banners.Count(b => b.Visible));
            // Never two at once, whatever the order.
            Assert.Equal(1, seen[^1]);
        }

        Assert.True(network.Banner("b" + shown).Visible);
        Assert.All(hidden, p => Assert.False(network.Banner("b" + p).Visible));
        Assert.Equal(new Vector2(1280, 72), provider.GetBannerAdSize());
        // Ready means a unit that loaded while outranked; the one on screen, and one taken off it, do not count.
        Assert.Equal(ready, provider.BannerAdReady());
    }

    [Fact]
    public void Banner_requests_hide_and_show_the_chosen_unit_and_after_Disable_do_nothing()
    {
        var provider = Started();
        // The size is zero until a banner has loaded, and goes back to zero after Disable.
        Assert.Equal(Vector2.Zero, provider.GetBannerAdSize());
        network.Banner("b1").RaiseLoaded();
        var b1 = network.Banner("b1");

        provider.HideBannerAd();
        Assert.False(b1.Visible);
        provider.ShowBannerAd();
        Assert.True(b1.Visible);

        provider.Disable();
        Assert.All(network.Banners, b => Assert.True(b.Destroyed));
        provider.ShowBannerAd();
        provider.HideBannerAd();
        Assert.Equal(Vector2.Zero, provider.GetBannerAdSize());
        Assert.False(provider.BannerAdReady());
        // Disabling does not undo start-up, so Initialized alone does not tell whether there are
        // banners left to show.
        Assert.True(provider.Initialized());
    }

    [Fact]
    public void An_interstitial_request_takes_the_best_loaded_unit()
    {
        var provider = Started();
        network.Interstitial("i0").Raise("loaded");
        network.Interstitial("i2").Raise("loaded");

        // The provider lets an interstitial through only after a paid visit; without this call the
        // request would be held back whatever had loaded.
        provider.VisitPaid();
        provider.ShowInterstitialAd();

        Assert.Equal([0, 0, 1], network.Interstitials.Select(i => i.Shows));
    }

    [Fact]
    public void A_request_reloads_a_unit_that_failed_to_show_skips_one_loading_and_shows_the_next_loaded()
    {
        var provider = Started();
        network.Interstitial("i0").Raise("loaded");
        network.Interstitial("i2").Raise("loaded");
        // Leaves the three units in three states: i2 failed to show, i1 still loading, i0 loaded.
        // The request goes from the highest down, so it meets them in that order.
        network.Interstitial("i2").Raise("failedToShow");

        provider.VisitPaid();
        provider.ShowInterstitialAd();

        var i2 = network.Interstitials.Where(i => i.Id == "i2").ToList();
        // The failed i2 and its replacement. The old one is destroyed and the new one has only
        // begun to load, so it cannot serve this request and i0 is shown instead.
        Assert.Equal(2, i2.Count);
        Assert.True(i2[0].Destroyed);
        Assert.Equal(1, i2[1].Loads);
        Assert.Single(network.Interstitials, i => i.Id == "i1");
        Assert.Equal(0, network.Interstitial("i1").Shows);
        Assert.Equal(1, network.Interstitial("i0").Shows);
    }

    [Fact]
    public void An_interstitial_shown_and_closed_is_reloaded_at_once()
    {
        var provider = Started();
        var first = network.Interstitial("i1");
        first.Raise("loaded");
        provider.VisitPaid();
        provider.ShowInterstitialAd();
        first.Raise("opening");
        first.Raise("impression");
        // Opening and impression must not trigger the reload; the unit is still on screen, and
        // only its closing frees it.
        Assert.Single(network.Interstitials, i => i.Id == "i1");

        first.Raise("closed");

        // The lookup gives the newest unit with that id, hence a different object from first.
        var fresh = network.Interstitial("i1");
        Assert.NotSame(first, fresh);
        Assert.True(first.Destroyed);
        Assert.Equal(1, fresh.Loads);
        fresh.Raise("loaded");
        Assert.True(provider.InterstitialAdReady());
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void A_unit_that_failed_to_load_is_tried_again_after_30_s_of_real_time_and_not_before(string format)
    {
        var provider = Started();
        // A local function rather than a list, so each call counts the units made up to that
        // moment.
        List<string> Made() => format switch
        {
            "banner" => network.Banners.Select(b => b.Id).ToList(),
            "interstitial" => network.Interstitials.Select(b => b.Id).ToList(),
            _ => network.Rewarded.Select(b => b.Id).ToList(),
        };
        // A char plus a string is a string, so "banner" gives "b0", the id of the format's first
        // unit.
        var id = format[0] + "0";
        var before = Made().Count;
        switch (format)
        {
            case "banner": network.Banner(id).RaiseFailedToLoad("no fill"); break;
            case "interstitial": network.Interstitial(id).Raise("failedToLoad"); break;
            default: network.Rewarded.Last().Raise("failedToLoad"); break;
        }
        // Waiting, it counts as loading: a request passes it by.
        provider.VisitPaid();
        // Requests for all three formats are made while the failed unit waits, as none of them may
        // cut the wait short by making a new unit.
        provider.ShowInterstitialAd();
        provider.ShowBannerAd();
        provider.ShowRewardedAd(() => { });
        Assert.Equal(before, Made().Count);

        // Game time stands still; the retry counts real time.
        world.Scene.Time.TimeScale = 0;
        // 29.9 s is just short of the retry and the next 0.2 s make 30.1, so the wait is pinned
        // from both sides.
        world.RunSeconds(29.9);
        Assert.Equal(before, Made().Count);
        world.RunSeconds(0.2);

        Assert.Equal(before + 1, Made().Count);
        // The new unit is the last one made and carries the failed unit's id: the retry replaces
        // that unit and leaves the others alone.
        Assert.Equal(id, Made()[^1]);
        Assert.True(world.Log.Contains("Timer End"));
        // Only the rewarded retry writes this line, so it must be absent for the other two
        // formats.
        Assert.Equal(format == "rewarded", world.Log.Contains("Start Coroutine Recreate 0 Reward"));
    }

    [Fact]
    public void A_rewarded_request_shows_the_loaded_unit_and_its_reward_reaches_the_game_when_earned_not_at_close()
    {
        var provider = Started();
        var unit = network.Rewarded[0];
        unit.Raise("loaded");
        var rewards = 0;

        provider.ShowRewardedAd(() => rewards++);
        unit.Raise("opening");
        Assert.Equal(0, rewards);
        unit.Raise("earned");
        Assert.Equal(1, rewards);
        unit.Raise("closed");

        Assert.Equal(1, rewards);
        Assert.Equal(1, unit.Shows);
        // The spent r0 and the fresh one made when it closed.
        Assert.Equal(2, network.Rewarded.Count);
        Assert.True(world.Log.Contains("The user earned the reward from rewardedAd id: r0 ."));
    }

    private static AdUnitConfig[] Units(string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => new AdUnitConfig { Id = prefix + i }).ToArray();
}
