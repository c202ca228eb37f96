/*
 * Runs HouseAdNetwork and AdMobAdsProvider together, with real load times in place of hand-raised
 * events. The constructor builds the card, its close button and a ring of ten dots, and hands them
 * to the network. Provider then starts the provider on whatever configuration the network holds.
 * Tests pass the time with RunSeconds, ask for an advert as the game would, and tap the close
 * button. They check the card, the strip, the log and the scene's time and sound.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Ads;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Platform;
using PatchworkLane.Game.Platform.Ads;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Ads;

/// <summary>
/// The local network under the real provider, in a small scene made in code: loads answering in
/// real time, the strip, the full-window card with its close ring, the pause beneath it, the cap.
/// </summary>
public class HouseAdNetworkTests
{
    private readonly GameWorld world = new();
    private readonly HouseAdNetwork network;
    private readonly HouseAdvert advert = new() { Banner = new SpriteImage("ads/x_banner.svg", 600, 60), Card = new SpriteImage("ads/x_card.svg", 320, 180) };

    public HouseAdNetworkTests()
    {
        // Switched on before the network is made, as with adverts off the provider would not come
        // up.
        PlatformSwitches.Current.Ads = true;
        var root = world.Create("Ads");
        var card = world.Create("Card", root, new Vector3(0, 0, -9.6f));
        world.Create("Blocker", card).AddComponent<BoxCollider>().Size = new Vector2(4, 2.4f);
        var picture = world.Create("Picture", card).AddComponent<Sprite>();
        var close = world.CreateTappable("BtnClose", new Vector3(1.4f, 0.7f, -0.05f), parent: card);
        var ring = world.Create("Ring", close).AddComponent<LockTimer>();
        // Ten dots over the five seconds of CloseAfterSeconds, so one goes out every half second.
        ring.Dots = Enumerable.Range(0, 10).Select(i => world.Create("Dot" + i, ring.Object)).ToArray();
        // The card starts hidden, so CardUp is false until an advert is shown.
        card.SetActive(false);
        network = root.AddComponent<HouseAdNetwork>();
        // A fill rate of 1 makes every load succeed and 0 makes every load fail, so no result here
        // depends on chance.
        network.Config = Config(fill: 1);
        network.Adverts = [advert];
        network.StartSeconds = 0;
        network.Card = card;
        network.CardPicture = picture;
        network.CloseButton = close.GetComponent<BoxCollider>();
        network.CloseRing = ring;
    }

    /// <summary>
    /// The banners load after 1, 2 and 3 s, the better the later, so a test can watch them take
    /// over from each other. Interstitials and the rewarded unit all take 0.5 s. The grace is 0,
    /// which leaves only the paid visit and the cap to hold a request back.
    /// </summary>
    private static AdsConfig Config(float fill, float cap = 120, bool rewarded = true) => new()
    {
        Banner = [Unit("1", 1, fill), Unit("2", 2, fill), Unit("3", 3, fill)],
        Interstitial = [Unit("4", 0.5f, fill), Unit("5", 0.5f, fill), Unit("6", 0.5f, fill)],
        Rewarded = rewarded ? [Unit("7", 0.5f, fill)] : [],
        InterstitialGraceSeconds = 0,
        InterstitialCapSeconds = cap,
        CloseAfterSeconds = 5,
    };

    private static AdUnitConfig Unit(string last, float seconds, float fill) =>
        new() { Id = $"lane-house-0000000000000000/000000000{last}", LoadSeconds = seconds, FillRate = fill };

    /// <summary>
    /// Reads the units from network.Config at this moment, so a test that wants another
    /// configuration must set it first. Two frames are enough to start because StartSeconds is 0.
    /// </summary>
    private AdMobAdsProvider Provider()
    {
        var provider = new AdMobAdsProvider(world.Scene, network, AdMobAdsProviderSettings.From(network.Config));
        provider.Initialize();
        world.Step(2);
        Assert.True(provider.Initialized());
        return provider;
    }

    // What the cash desk's hand-over does: the pay, then the request.
    private static void BetweenVisits(AdMobAdsProvider provider)
    {
        provider.VisitPaid();
        provider.ShowInterstitialAd();
    }

    private bool CardUp => network.Card!.ActiveSelf;

    private void TapClose() => world.TapAt(network.CloseButton!.Object.Transform.Position);

    [Fact]
    public void Banners_answer_after_their_load_time_and_the_strip_shows_the_best_one_below_the_view()
    {
        var provider = Provider();
        // The strip takes its 72 units of height before any banner has loaded, so the view does
        // not jump when the first picture arrives.
        Assert.Equal(72, world.Scene.Strip.Height);
        Assert.Null(world.Scene.Strip.Image);

        // Past the first banner's 1 s and short of the second's 2 s. The next 2 s bring the total
        // to 3.1, past the third.
        world.RunSeconds(1.1);
        Assert.Same(advert.Banner, world.Scene.Strip.Image);
        world.RunSeconds(2);
        Assert.Equal(new Vector2(1280, 72), provider.GetBannerAdSize());
        // All units share the one advert and so the same picture; only the log tells which of them
        // is on the strip.
        Assert.True(world.Log.Contains("Show Banner lane-house-0000000000000000/0000000003"));

        provider.HideBannerAd();
        world.Step();
        Assert.Null(world.Scene.Strip.Image);
        // Hiding takes the picture away but keeps the height; only Disable gives the space back.
        Assert.Equal(72, world.Scene.Strip.Height);
        provider.Disable();
        world.Step();
        Assert.Equal(0, world.Scene.Strip.Height);
    }

    [Fact]
    public void Units_that_never_fill_fail_with_the_networks_reason()
    {
        network.Config = Config(fill: 0);
        var provider = Provider();
        // Longer than the slowest load of 3 s, so every unit has answered, and far short of the 30
        // s retry.
        world.RunSeconds(3.5);

        Assert.True(world.Log.Contains("BannerAdView id: lane-house-0000000000000000/0000000001 failed to load. Code: no fill"));
        Assert.False(provider.InterstitialAdReady() || provider.BannerAdReady() || provider.RewardedAdReady());
        Assert.Null(world.Scene.Strip.Image);
    }

    [Fact]
    public void An_interstitial_covers_the_game_pauses_its_time_and_sound_and_only_closes_once_the_ring_has_run_out()
    {
        var provider = Provider();
        // Covers the 0.5 s load of the interstitials; asked earlier, the provider would have
        // nothing to show.
        world.RunSeconds(0.6);
        var before = world.Time;

        BetweenVisits(provider);
        world.Step();
        Assert.True(CardUp);
        Assert.Equal(0f, world.Scene.Time.TimeScale);
        Assert.True(world.Scene.Services.SoundPaused);
        Assert.Same(advert.Card, network.CardPicture!.Image);
        Assert.True(world.Log.Contains("record impression."));

        // Taps on the card and on the close button before the wait is over change nothing.
        world.TapAt(Vector3.Zero);
        world.RunSeconds(2);
        TapClose();
        Assert.True(CardUp);
        // About 2 of the 5 s are gone, so three fifths of the ten dots are still lit.
        Assert.Equal(6, network.CloseRing!.Dots.Count(d => d.ActiveSelf));
        world.RunSeconds(3);
        Assert.Equal(0, network.CloseRing.Dots.Count(d => d.ActiveSelf));
        // More than five real seconds have passed under the card, yet game time has not moved.
        Assert.Equal(before, world.Time, 6);

        TapClose();

        Assert.False(CardUp);
        Assert.Equal(1f, world.Scene.Time.TimeScale);
        Assert.False(world.Scene.Services.SoundPaused);
        // None of the taps, on the card or on its button, may open a link.
        Assert.Empty(world.Platform.OpenedLinks);
        // Closed, and a fresh unit already loading for the next hand-over.
        Assert.True(world.Log.Contains("InterstitialAdView id: lane-house-0000000000000000/0000000006 closed."));
        world.RunSeconds(0.6);
        Assert.True(provider.InterstitialAdReady());
    }

    [Theory]
    [InlineData(120, 60, false)]
    [InlineData(120, 121, true)]
    [InlineData(0, 1, true)]
    public void At_most_one_interstitial_shows_in_the_capped_seconds(float cap, double secondsLater, bool shownAgain)
    {
        network.Config = Config(fill: 1, cap);
        var provider = Provider();
        world.RunSeconds(0.6);
        BetweenVisits(provider);
        // Just over the 5 s wait, since a tap on the close button before that is ignored.
        world.RunSeconds(5.1);
        TapClose();
        // The cap counts from the show, so the 5.1 s spent under the card are part of it: the
        // first row waits another 54.9 s to ask at 60.
        world.RunSeconds(secondsLater - 5.1);

        BetweenVisits(provider);
        world.Step();

        Assert.Equal(shownAgain, CardUp);
        Assert.Equal(!shownAgain, world.Log.Contains("house ads: interstitial held back"));
        // Held back, the unit stays loaded for a later request.
        Assert.True(provider.InterstitialAdReady() || shownAgain);
    }

    [Fact]
    public void A_rewarded_advert_is_not_capped_and_rewards_once_when_the_wait_is_over()
    {
        var provider = Provider();
        world.RunSeconds(0.6);
        // Shown first so that the 120 s cap is running when the rewarded advert is asked for a few
        // seconds later.
        BetweenVisits(provider);
        world.RunSeconds(5.1);
        TapClose();
        var rewards = 0;

        provider.ShowRewardedAd(() => rewards++);
        // 4.9 s falls just short of the 5 s wait and the next 0.2 s pass it. The reward comes
        // then, with the card still up, and neither staying on nor closing adds another.
        world.RunSeconds(4.9);
        Assert.Equal(0, rewards);
        world.RunSeconds(0.2);
        Assert.Equal(1, rewards);
        world.RunSeconds(3);
        TapClose();

        Assert.Equal(1, rewards);
        Assert.False(CardUp);
    }

    // What a stage beneath the card would find under a press, looked at after the network in the frame.
    private sealed class PressProbe : Component
    {
        public readonly List<string?> Hits = [];

        protected override void Tick()
        {
            // Looks only on the frame of a press and adds null when nothing is under it, so each
            // press leaves one entry.
            if (Scene.Pointer.Pressed)
                Hits.Add(Scene.HitTest(Scene.Pointer.WorldPosition)?.Object.Name);
        }
    }

    [Fact]
    public void The_press_that_closes_the_card_does_not_reach_the_game_beneath_it()
    {
        var provider = Provider();
        // Same x and y as the close button but at depth 0, behind the card, so a single press
        // falls on both.
        var beneath = world.CreateTappable("Furnishing", network.CloseButton!.Object.Transform.Position with { Z = 0 }, size: 1f);
        var probe = world.Create("Probe").AddComponent<PressProbe>();
        world.RunSeconds(0.6);
        BetweenVisits(provider);
        world.Step();
        world.RunSeconds(5.1);

        TapClose();

        Assert.False(CardUp);
        // The card is already gone once the tap is handled, so a hit test in that same frame would
        // find the furnishing unless the network keeps the press to itself.
        Assert.DoesNotContain(beneath.Name, probe.Hits);
        // A second press at the same spot does reach the furnishing, which proves that the probe
        // works and that the check above did not pass for want of a target.
        world.TapAt(beneath.Transform.Position);
        Assert.Equal(beneath.Name, probe.Hits[^1]);
    }
}
