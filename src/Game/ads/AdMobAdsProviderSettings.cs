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

    /// <summary>Real seconds from start before the first interstitial, and at least between two.</summary>
    public float InterstitialGraceSeconds { get; init; }
    public float InterstitialCapSeconds { get; init; }

    /// <summary>The banner ids set, lowest priority first; a configuration without banners gives none.</summary>
    public string[] BannerIds => Set(LOW_BANNER_AD_ID, MEDIUM_BANNER_AD_ID, HIGH_BANNER_AD_ID);

    public string[] InterstitialIds => Set(LOW_INTERSTITIAL_AD_ID, MEDIUM_INTERSTITIAL_AD_ID, HIGH_INTERSTITIAL_AD_ID);

    private static string[] Set(params string[] ids) => ids.Where(id => id.Length > 0).ToArray();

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
            InterstitialGraceSeconds = config.InterstitialGraceSeconds,
            InterstitialCapSeconds = config.InterstitialCapSeconds,
        };
    }
}
