/*
 * Follows the adverts from configuration to a running provider. The factory test checks which
 * provider is made over the scene's network, and the facade test runs a whole stage with adverts
 * switched on or off. The last two tests load the YAML configuration, once for each deliberate
 * mistake and once as shipped. The mistakes are made by editing a copy of the shipped file in a
 * temporary folder, so the expected line numbers follow that file's layout.
 */
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Ads;
using PatchworkLane.Game.Platform;
using PatchworkLane.Game.Platform.Ads;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Ads;

/// <summary>How the facade gets its provider: the factory, the start-up over the scene's network, and the configuration it reads.</summary>
public class AdsStartUpTests
{
    /// <summary>
    /// The number is cast to the provider enum, which lets a row pass a value the factory cannot
    /// make: 3 is refused although a network is there.
    /// </summary>
    [Theory]
    [InlineData(0, true, null)]
    [InlineData(0, false, "no ad network in the scene")]
    [InlineData(3, true, "Can't find 3 realisation.")]
    public void The_factory_makes_the_provider_over_the_scenes_network_or_says_why_not(int name, bool withNetwork, string? error)
    {
        var world = new GameWorld();
        if (withNetwork)
            world.Create("Net").AddComponent<HouseAdNetwork>().Config = new AdsConfig();
        var factory = new AdsProviderFactory((AdsProviderFactory.AdsProviderName)name, world.Scene);

        if (error is null)
            Assert.IsType<AdMobAdsProvider>(factory.CreateAdsProvider());
        else
            Assert.Equal(error, Assert.Throws<InvalidOperationException>(factory.CreateAdsProvider).Message);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_facade_starts_its_provider_at_its_first_frame_and_drops_what_came_before(bool adsOn, bool initialised)
    {
        // Set before the stage starts, because the provider is started at the facade's first frame
        // and a later change would miss it.
        var world = new StageGame(beforeStart: _ => PlatformSwitches.Current.Ads = adsOn);
        var ads = AdsPlugin.Instance!;
        ads.ShowInterstitialAd();
        Assert.False(ads.Initialized());

        // Time enough for the network to start and a banner to load, as the banner size stays zero
        // until one has.
        world.RunSeconds(8);

        Assert.Equal(initialised, ads.Initialized());
        Assert.Equal(initialised, ads.getBannerSize().Y > 0);
        // The early request was dropped, not kept for when the adverts were ready.
        Assert.False(HouseAdNetwork.Instance!.IsShowingCard);
        Assert.Equal(!adsOn, world.Log.Contains("house ads: off for this run"));
    }

    [Theory]
    [InlineData("lane-house-4817203956102938/1000000001", "lane-house-481720395610293/10000000011", 7, "Banner[0].Id: a unit id is lane-house-")]
    [InlineData("FillRate: 0.95 }\n  - { Id: lane-house-4817203956102938/1000000002", "FillRate: 1.5 }\n  - { Id: lane-house-4817203956102938/1000000002", 7, "Banner[0].FillRate: a share from 0 to 1, not 1.5")]
    [InlineData("LoadSeconds: 4.0", "LoadSeconds: -1", 9, "Banner[2].LoadSeconds: seconds of 0 or more")]
    [InlineData("CloseAfterSeconds: 5", "CloseAfterSeconds: 6", 23, "CloseAfterSeconds: seconds from 0 to 5, not 6")]
    [InlineData("InterstitialCapSeconds: 300", "InterstitialCapSeconds: -3", 21, "InterstitialCapSeconds: seconds of 0 or more")]
    [InlineData("InterstitialGraceSeconds: 300", "InterstitialGraceSeconds: -0.5", 19, "InterstitialGraceSeconds: seconds of 0 or more, not -0.5")]
    [InlineData("FillRate: 0.9 }", "FillRate: -0.1 }", 15, "Rewarded[0].FillRate: a share from 0 to 1, not -0.1")]
    [InlineData("{ Id: lane-house-4817203956102938/2000000002,", "{ Id: \"\",", 12, "Interstitial[1].Id: a unit id is lane-house-")]
    [InlineData("CloseAfterSeconds: 5", "CloseAfterSeconds: 5\nInterstitialCapSecond: 60", 24, "InterstitialCapSecond")]
    [InlineData("LoadSeconds: 2.0,", "LoadSecs: 2.0,", 15, "LoadSecs")]
    [InlineData("  - { Id: lane-house-4817203956102938/1000000003, LoadSeconds: 4.0, FillRate: 0.5 }\n", "", 7, "Banner: 3 banner units, lowest priority first, not 2")]
    [InlineData("3000000001", "2000000002", 15, "Rewarded: the unit id lane-house-4817203956102938/2000000002 is given twice")]
    public void A_mistake_in_the_advert_configuration_stops_with_its_file_line_and_field(string find, string replace, int line, string message)
    {
        var folder = TempFolder.ForTheRun("ads-config").Path;
        Directory.CreateDirectory(Path.Combine(folder, "config"));
        var shipped = File.ReadAllText(Path.Combine(RepoPaths.Assets, "config", "ads.yaml"));
        // Replace changes nothing when the text is absent, so a reworded shipped file is reported
        // here and not as a missing exception below. Rows that span lines need the file to end its
        // lines with \n.
        Assert.Contains(find, shipped);
        File.WriteAllText(Path.Combine(folder, "config", "ads.yaml"), shipped.Replace(find, replace));

        var e = Assert.Throws<DataException>(() => new AssetLibrary(folder, [GameAssembly.Assembly]).LoadConfig<AdsConfig>(AdsConfig.ConfigName));

        Assert.Contains($"ads.yaml:{line}:", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_shipped_configuration_gives_the_six_ids_in_the_networks_form()
    {
        var config = new AssetLibrary(RepoPaths.Assets, [GameAssembly.Assembly]).LoadConfig<AdsConfig>(AdsConfig.ConfigName);
        var ids = AdMobAdsProviderSettings.From(config);
        var six = ids.BannerIds.Concat(ids.InterstitialIds).ToArray();
        // Counted over both formats together, so an id shared by a banner and an interstitial
        // fails as well.
        Assert.Equal(6, six.Distinct().Count());
        // 38 is 11 characters of "lane-house-", 16 digits, a slash and 10 digits.
        Assert.All(six, id => Assert.Equal(38, id.Length));
        Assert.Equal(300, config.InterstitialCapSeconds);
        Assert.Equal(300, config.InterstitialGraceSeconds);
    }
}
