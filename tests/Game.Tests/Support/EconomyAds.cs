using System.Numerics;
using PatchworkLane.Game.Ads;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>An advertising service that is up at once and counts what it was asked to show.</summary>
public sealed class EconomyAdsProvider : IAdsProvider
{
    public int Interstitials { get; private set; }

    public int Rewarded { get; private set; }

    public void Initialize()
    {
    }

    public void Disable()
    {
    }

    public bool Initialized() => true;

    public void ShowBannerAd()
    {
    }

    public void HideBannerAd()
    {
    }

    public Vector2 GetBannerAdSize() => Vector2.Zero;

    public bool BannerAdReady() => false;

    public void ShowInterstitialAd() => Interstitials++;

    public bool InterstitialAdReady() => true;

    public void ShowRewardedAd(Action onUserWatchedRewardedAdListener) => Rewarded++;

    public bool RewardedAdReady() => true;
}
