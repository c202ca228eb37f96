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

    void ShowInterstitialAd();

    bool InterstitialAdReady();

    void ShowRewardedAd(Action onUserWatchedRewardedAdListener);

    bool RewardedAdReady();
}
