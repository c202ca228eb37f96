using System.Numerics;
using PatchworkLane.Game.Ads;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>An advertising service that is up at once and counts what it was asked to show.</summary>
public sealed class EconomyAdsProvider : IAdsProvider
{
    public int Interstitials { get; private set; }

    public int Rewarded { get; private set; }

    /// <summary>Whether a rewarded advert is ready; none is unless a test says so.</summary>
    public bool RewardedReady { get; set; }

    /// <summary>The reward callback of each rewarded advert shown, for the test to call as the network would.</summary>
    public List<Action> RewardCallbacks { get; } = new();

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

    public void VisitPaid()
    {
    }

    public bool InterstitialAdReady() => true;

    public void ShowRewardedAd(Action onUserWatchedRewardedAdListener)
    {
        Rewarded++;
        RewardCallbacks.Add(onUserWatchedRewardedAdListener);
    }

    public bool RewardedAdReady() => RewardedReady;
}
