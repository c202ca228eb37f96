using System.Numerics;

namespace PatchworkLane.Game.Ads;

/// <summary>An advertising service behind the facade: its start-up, its banner, interstitial and rewarded units.</summary>
public interface IAdsProvider
{
    void Initialize();

    void Disable();

    bool Initialized();

    void ShowBannerAd();

    void HideBannerAd();

    /// <summary>Width and height in pixels.</summary>
    Vector2 GetBannerAdSize();

    bool BannerAdReady();

    /// <summary>Shows an interstitial if one is loaded and the moment is right for one (between two visits).</summary>
    void ShowInterstitialAd();

    /// <summary>The cash desk has taken a visit's pay.</summary>
    void VisitPaid();

    bool InterstitialAdReady();

    void ShowRewardedAd(Action onUserWatchedRewardedAdListener);

    bool RewardedAdReady();
}
