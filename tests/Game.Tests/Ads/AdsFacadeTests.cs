/*
 * Tests the AdsPlugin facade against a provider whose readiness is a plain field, so each test
 * decides when requests get through. The cases cover requests made too early, a second facade in
 * one scene, disabling before start-up, and the timed callbacks of AdsDummy. xUnit builds a new
 * instance of the class for each test, so no test sees another's world.
 */
using System.Numerics;
using PatchworkLane.Game.Ads;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Ads;

public class AdsFacadeTests
{
    private readonly GameWorld world = new();

    [Fact]
    public void Requests_before_the_provider_is_up_are_dropped_not_queued()
    {
        var ads = world.Create("Ads").AddComponent<AdsPlugin>();
        var provider = new CountingProvider();
        // No provider is set here; at the second request one is set but not up. Both calls must
        // return quietly.
        ads.ShowInterstitialAd();
        ads.SetProvider(provider);
        ads.ShowInterstitialAd();
        Assert.Equal(Vector2.Zero, ads.getBannerSize());
        provider.Up = true;
        Assert.Equal(0, provider.Interstitials);
        ads.ShowInterstitialAd();
        // Exactly 1, not 3: the two early requests are not replayed along with this one.
        Assert.Equal(1, provider.Interstitials);
        Assert.Equal(new Vector2(320, 50), ads.getBannerSize());
    }

    [Fact]
    public void A_second_facade_removes_its_own_object()
    {
        var first = world.Create("Ads").AddComponent<AdsPlugin>();
        var second = world.Create("Ads2").AddComponent<AdsPlugin>();
        Assert.Same(first, AdsPlugin.Instance);
        Assert.True(second.Object.IsDestroyed);
        Assert.False(first.Object.IsDestroyed);
    }

    [Fact]
    public void Disable_reaches_a_provider_that_is_not_yet_initialised()
    {
        var ads = world.Create("Ads").AddComponent<AdsPlugin>();
        var provider = new CountingProvider();
        ads.SetProvider(provider);
        // Up is still false, so unlike a show request this call must pass through without waiting
        // for start-up.
        ads.Disable();
        Assert.Equal(1, provider.Disables);
    }

    [Fact]
    public void The_dummy_calls_show_at_half_a_second_hide_at_three_quarters_and_is_gone_after_one()
    {
        var image = world.Create("Image").AddComponent<PatchworkLane.Engine.Rendering.Sprite>();
        var dummy = world.Create("Dummy").AddComponent<AdsDummy>();
        dummy.adsDummyImage = image;
        double? shown = null, hidden = null;
        world.Step();
        var start = world.Time;
        dummy.StartDummy(() => shown = world.Time - start, () => hidden = world.Time - start);
        world.RunSeconds(1.1);
        // A callback can only land on a frame, hence a window around 0.5 s. Value throws on null,
        // so a callback that never came fails the test too.
        Assert.InRange(shown!.Value, 0.49, 0.53);
        Assert.InRange(hidden!.Value, 0.74, 0.78);
        Assert.False(image.Object.ActiveSelf);
        Assert.False(dummy.go);
    }

    private sealed class CountingProvider : IAdsProvider
    {
        /// <summary>
        /// Up is what Initialized answers; the two counts show which calls really reached the
        /// provider.
        /// </summary>
        public bool Up;
        public int Interstitials;
        public int Disables;

        public void Initialize()
        {
        }

        public void Disable() => Disables++;

        public bool Initialized() => Up;

        public void ShowBannerAd()
        {
        }

        public void HideBannerAd()
        {
        }

        public Vector2 GetBannerAdSize() => new(320, 50);

        public bool BannerAdReady() => false;

        public void ShowInterstitialAd() => Interstitials++;

        public void VisitPaid()
        {
        }

        public bool InterstitialAdReady() => true;

        public void ShowRewardedAd(Action onUserWatchedRewardedAdListener)
        {
        }

        public bool RewardedAdReady() => false;
    }
}
