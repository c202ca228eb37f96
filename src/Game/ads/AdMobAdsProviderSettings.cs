using PatchworkLane.Game.Platform.Ads;

namespace PatchworkLane.Game.Ads;

/// <summary>
/// The provider's unit ids, by priority, in the network's 38-character form; the values are
/// configuration (config/ads.yaml), read once when the provider is made.
/// </summary>
public sealed class AdMobAdsProviderSettings
{
    public required string LOW_BANNER_AD_ID { get; init; }
    public required string MEDIUM_BANNER_AD_ID { get; init; }
    public required string HIGH_BANNER_AD_ID { get; init; }
    public required string LOW_INTERSTITIAL_AD_ID { get; init; }
    public required string MEDIUM_INTERSTITIAL_AD_ID { get; init; }
    public required string HIGH_INTERSTITIAL_AD_ID { get; init; }

    /// <summary>Lowest priority first, like the others.</summary>
    public required string[] REWARDED_AD_IDS { get; init; }

    public string[] BannerIds => [LOW_BANNER_AD_ID, MEDIUM_BANNER_AD_ID, HIGH_BANNER_AD_ID];

    public string[] InterstitialIds => [LOW_INTERSTITIAL_AD_ID, MEDIUM_INTERSTITIAL_AD_ID, HIGH_INTERSTITIAL_AD_ID];

    public static AdMobAdsProviderSettings From(AdsConfig config)
    {
        string At(AdUnitConfig[] units, int i) => i < units.Length ? units[i].Id : "";
        return new AdMobAdsProviderSettings
        {
            LOW_BANNER_AD_ID = At(config.Banner, 0),
            MEDIUM_BANNER_AD_ID = At(config.Banner, 1),
            HIGH_BANNER_AD_ID = At(config.Banner, 2),
            LOW_INTERSTITIAL_AD_ID = At(config.Interstitial, 0),
            MEDIUM_INTERSTITIAL_AD_ID = At(config.Interstitial, 1),
            HIGH_INTERSTITIAL_AD_ID = At(config.Interstitial, 2),
            REWARDED_AD_IDS = config.Rewarded.Select(u => u.Id).ToArray(),
        };
    }
}
