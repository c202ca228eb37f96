/*
 * Turns the advert requests that AdsPlugin passes on into calls on banner, interstitial and
 * rewarded views, and keeps those views loaded. Initialize must come first: the network's callback
 * builds the views and only then sets the flag that opens the door for requests. From there
 * control comes from two sides, requests that pick a view by its status, and status callbacks from
 * the views, which choose the banner on screen, report opened interstitials to the policy and
 * reload units that failed or were closed. Both sides share the view arrays and the current banner
 * priority.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Platform.Ads;

namespace PatchworkLane.Game.Ads;

/// <summary>
/// The advertising provider over our own ad network (<see cref="IAdNetwork"/>; locally, the house
/// adverts). It keeps several units per format, the unit at index p with priority p, a higher number
/// preferred: the best loaded banner is always the one on screen, a request takes the best loaded
/// interstitial or rewarded unit, a unit that fails to load is tried again after 30 s of real time,
/// and one shown and closed is reloaded at once. An interstitial request shows one only when the
/// <see cref="InterstitialPolicy"/> lets it.
/// </summary>
public sealed class AdMobAdsProvider : IAdsProvider
{
    /// <summary>
    /// Lies below every array index, so it can never be mistaken for a unit's priority.
    /// </summary>
    public static readonly int NONE_BANNER_PRIORITY = -1;

    private bool init;
    /// <summary>
    /// Null until the network has started and again after Disable; the banner methods test for that
    /// and then do nothing. The index of a view equals its priority.
    /// </summary>
    private BannerAdView[]? bannerAdViews;
    /// <summary>
    /// Doubles as the index into bannerAdViews. Hiding the banner leaves it set, so a later
    /// ShowBannerAd brings the same unit back.
    /// </summary>
    private int currentBannerPriority = NONE_BANNER_PRIORITY;
    private InterstitialAdView[]? interstitialAdViews;
    private RewardedAdView[]? rewardedAdViews;

    private readonly Scene scene;
    private readonly IAdNetwork network;
    private readonly AdMobAdsProviderSettings settings;
    private readonly InterstitialPolicy policy;

    public AdMobAdsProvider(Scene scene, IAdNetwork network, AdMobAdsProviderSettings settings)
    {
        this.scene = scene;
        this.network = network;
        this.settings = settings;
        policy = new InterstitialPolicy(settings.InterstitialGraceSeconds, settings.InterstitialCapSeconds);
    }

    /// <summary>
    /// Returns without making any view; those come when the network calls back, and Initialized
    /// stays false until then.
    /// </summary>
    public void Initialize() => network.Start(OnNetworkStarted);

    public bool Initialized() => init;

    public void Disable()
    {
        // Only banners are dropped; interstitial and rewarded units remain usable. Clearing the
        // array also makes a pending banner retry find nothing to recreate.
        foreach (var view in bannerAdViews ?? [])
            view.Destroy();
        bannerAdViews = null;
    }

    public void ShowBannerAd()
    {
        if (bannerAdViews is not { } views)
            return;
        if (currentBannerPriority != NONE_BANNER_PRIORITY)
        {
            views[currentBannerPriority].Show();
            return;
        }
        // With no banner chosen yet, searches from the highest priority down. With three units
        // where 2 is loading and 1 is loaded, unit 2 is passed over and unit 1 becomes current.
        for (var p = views.Length - 1; p >= 0; p--)
        {
            var view = views[p];
            switch (view.Status)
            {
                case BannerAdView.BannerStatus.Loading:
                case BannerAdView.BannerStatus.Hide:
                    continue;
                case BannerAdView.BannerStatus.Loaded:
                    currentBannerPriority = view.Priority;
                    view.Show();
                    return;
                default:
                    // A unit in any other state is started afresh for later, while the search goes
                    // on to lower priorities for one to show now.
                    view.Recreate();
                    continue;
            }
        }
    }

    public void HideBannerAd()
    {
        if (bannerAdViews is { } views && currentBannerPriority != NONE_BANNER_PRIORITY)
            views[currentBannerPriority].Hide();
    }

    public Vector2 GetBannerAdSize() =>
        bannerAdViews is { } views && currentBannerPriority != NONE_BANNER_PRIORITY ? views[currentBannerPriority].GetSize() : Vector2.Zero;

    public bool BannerAdReady() => bannerAdViews?.Any(v => v.Status == BannerAdView.BannerStatus.Loaded) ?? false;

    public void VisitPaid() => policy.VisitPaid();

    public void ShowInterstitialAd()
    {
        // A null answer means go ahead; anything else is the reason for holding back, which is
        // only logged. Real time is passed, so neither the time scale nor the frame cap bends the
        // policy's waits.
        if (policy.Ask(scene.Time.RealTimeSinceStartup) is { } why)
        {
            // Kept loaded for a later request; the player sees nothing this time.
            scene.Log.Info($"house ads: interstitial held back, {why}");
            return;
        }
        foreach (var view in HighestFirst(interstitialAdViews))
        {
            if (view.Status == InterstitialAdView.InterStatus.Loading)
                continue;
            if (view.Status == InterstitialAdView.InterStatus.Loaded)
            {
                view.Show();
                return;
            }
            // Reached only for units ranked above the first loaded one, or for all that are not
            // loading when none is loaded; in that case this request shows nothing.
            view.Recreate();
        }
    }

    public bool InterstitialAdReady() => interstitialAdViews?.Any(v => v.Status == InterstitialAdView.InterStatus.Loaded) ?? false;

    /// <summary>
    /// Same search as for interstitials but without asking the policy. The listener is handed to
    /// the one view that is shown; if none is loaded it is dropped with the request.
    /// </summary>
    public void ShowRewardedAd(Action onUserWatchedRewardedAdListener)
    {
        foreach (var view in HighestFirst(rewardedAdViews))
        {
            if (view.Status == RewardedAdView.RewardStatus.Loading)
                continue;
            if (view.Status == RewardedAdView.RewardStatus.Loaded)
            {
                view.Show(onUserWatchedRewardedAdListener);
                return;
            }
            view.Recreate();
        }
    }

    public bool RewardedAdReady() => rewardedAdViews?.Any(v => v.Status == RewardedAdView.RewardStatus.Loaded) ?? false;

    public void LoadRewardedAds(string[] ids)
    {
        // None is allowed: the rewarded goods then cannot be earned, and the other formats go on.
        rewardedAdViews = new RewardedAdView[ids.Length];
        for (var p = 0; p < ids.Length; p++)
            rewardedAdViews[p] = new RewardedAdView(network, scene.Log, ids[p], p, OnRewardedAdViewStatusChanged);
    }

    public void OnBannerAdViewStatusChanged(BannerAdView view)
    {
        switch (view.Status)
        {
            case BannerAdView.BannerStatus.FailedToLoad:
                BannerRecreate(view);
                break;
            case BannerAdView.BannerStatus.Loaded:
                var c = currentBannerPriority;
                var p = view.Priority;
                // The first banner to load is shown whatever its priority, and later ones replace
                // it only by ranking higher. If 0 is current and 2 loads, 0 is hidden and 2 shown;
                // if 1 loads after that, it stays in reserve.
                if (c == NONE_BANNER_PRIORITY)
                {
                    currentBannerPriority = p;
                    view.Show();
                }
                else if (c < p)
                {
                    bannerAdViews?[c].Hide();
                    currentBannerPriority = p;
                    view.Show();
                }
                else if (c == p)
                {
                    view.Show();
                }
                break;
        }
    }

    // The network's start-up callback: the units of every format, then ready.
    private void OnNetworkStarted()
    {
        // An exception in any step skips the steps after it and leaves init false, so AdsPlugin
        // goes on dropping show requests. An empty banner or interstitial list is such an
        // exception; an empty rewarded list is not.
        try
        {
            LoadBannerAds(settings.BannerIds);
            LoadInterstitialAds(settings.InterstitialIds);
            LoadRewardedAds(settings.REWARDED_AD_IDS);
            init = true;
        }
        catch (Exception e)
        {
            scene.Log.Info(e.Message);
        }
    }

    private void LoadBannerAds(string[] ids)
    {
        if (ids.Length == 0)
            throw new InvalidOperationException("Banner ids array is empty.");
        bannerAdViews = new BannerAdView[ids.Length];
        // Passing p as the priority keeps index and priority equal, which every
        // views[currentBannerPriority] relies on.
        for (var p = 0; p < ids.Length; p++)
            bannerAdViews[p] = new BannerAdView(network, scene.Log, ids[p], p, OnBannerAdViewStatusChanged);
    }

    private void LoadInterstitialAds(string[] ids)
    {
        if (ids.Length == 0)
            throw new InvalidOperationException("Interstitial ids array is empty.");
        interstitialAdViews = new InterstitialAdView[ids.Length];
        for (var p = 0; p < ids.Length; p++)
            interstitialAdViews[p] = new InterstitialAdView(network, scene.Log, ids[p], p, OnInterstitialAdViewStatusChanged);
    }

    private void OnInterstitialAdViewStatusChanged(InterstitialAdView view)
    {
        switch (view.Status)
        {
            case InterstitialAdView.InterStatus.FailedToLoad:
                InterstitialRecreate(view);
                break;
            case InterstitialAdView.InterStatus.Opening:
                // Counted from the moment the advert opens, not from the request.
                policy.Shown(scene.Time.RealTimeSinceStartup);
                break;
            case InterstitialAdView.InterStatus.Closed:
                view.Recreate();
                break;
        }
    }

    private void OnRewardedAdViewStatusChanged(RewardedAdView view)
    {
        switch (view.Status)
        {
            case RewardedAdView.RewardStatus.FailedToLoad:
                scene.Log.Info("Start Coroutine Recreate " + view.Priority + " Reward");
                RewardRecreate(view);
                break;
            case RewardedAdView.RewardStatus.Closed:
                view.Recreate();
                break;
        }
    }

    private void BannerRecreate(BannerAdView view)
    {
        // Marked as loading during the wait, so that a show request passes over the unit instead
        // of recreating it ahead of the timer. The status callback has no case for Loading, so
        // this starts no further retry.
        view.ChangeStatus(BannerAdView.BannerStatus.Loading);
        // A banner dropped by Disable meanwhile stays dropped.
        StartTimer(() =>
        {
            if (bannerAdViews?.Contains(view) == true)
                view.Recreate();
        });
    }

    private void InterstitialRecreate(InterstitialAdView view)
    {
        view.ChangeStatus(InterstitialAdView.InterStatus.Loading);
        StartTimer(view.Recreate);
    }

    private void RewardRecreate(RewardedAdView view)
    {
        view.ChangeStatus(RewardedAdView.RewardStatus.Loading);
        StartTimer(view.Recreate);
    }

    /// <summary>
    /// Each wait gets a scene object of its own, so several failed units can count down side by
    /// side.
    /// </summary>
    private void StartTimer(Action onTimerEnd) =>
        scene.CreateObject("RecreateTimer").AddComponent<RecreateTimer>().Initialize(onTimerEnd);

    /// <summary>
    /// The arrays run from lowest to highest priority, so reading them backwards gives the best
    /// first without reordering them. Before the units exist the result is empty and a request does
    /// nothing.
    /// </summary>
    private static IEnumerable<T> HighestFirst<T>(T[]? views) => views is null ? [] : views.Reverse();
}
