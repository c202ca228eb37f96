using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Sequences;

namespace PatchworkLane.Game.Ads;

/// <summary>
/// The game's one door to advertising. Requests pass to the provider only once it reports itself
/// initialised; until then (and for good when no provider could be made) they are dropped, not queued.
/// </summary>
public sealed class AdsPlugin : Component
{
    private IAdsProvider? adsProvider;

    public static AdsPlugin? Instance { get => GameStatics.Current.Ads; private set => GameStatics.Current.Ads = value; }

    protected override void OnCreated()
    {
        if (Instance is { } live && !live.Object.IsDestroyed && live != this)
        {
            Object.Destroy();
            return;
        }
        Instance = this;
    }

    /// <summary>Installs a provider in place of the one the start-up makes (before the facade's first frame, the start-up keeps it).</summary>
    public void SetProvider(IAdsProvider? provider) => adsProvider = provider;

    // The provider start-up: made before the first frame, started at the end of it. A provider that
    // cannot be made leaves the facade inert for the run.
    protected override void OnFirstFrame()
    {
        if (adsProvider is not null)
            return;
        try
        {
            adsProvider = new AdsProviderFactory(AdsProviderFactory.AdsProviderName.AdMob, Scene).CreateAdsProvider();
        }
        catch (Exception e)
        {
            Scene.Log.Info("ads: no provider (" + e.Message + ")");
            adsProvider = null;
            return;
        }
        StartSequence(Init(), nameof(Init));
    }

    private IEnumerator Init()
    {
        yield return Wait.EndOfFrame;
        adsProvider!.Initialize();
    }

    public bool Initialized() => adsProvider is not null && adsProvider.Initialized();

    public void ShowInterstitialAd()
    {
        if (Initialized())
            adsProvider!.ShowInterstitialAd();
    }

    /// <summary>The cash desk has taken a visit's pay: the hand-over that follows may bring an interstitial.</summary>
    public void VisitPaid() => adsProvider?.VisitPaid();

    public void ShowBannerAd()
    {
        if (Initialized())
            adsProvider!.ShowBannerAd();
    }

    public void HideBannerAd()
    {
        if (Initialized())
            adsProvider!.HideBannerAd();
    }

    public Vector2 getBannerSize() => Initialized() ? adsProvider!.GetBannerAdSize() : Vector2.Zero;

    public void ShowRewardedAd(Action onUserWatchedRewardedAdListener)
    {
        if (Initialized())
            adsProvider!.ShowRewardedAd(onUserWatchedRewardedAdListener);
    }

    public bool RewardedAdIsReady() => Initialized() && adsProvider!.RewardedAdReady();

    public void Disable() => adsProvider?.Disable();
}
