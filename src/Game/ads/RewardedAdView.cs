using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Game.Platform.Ads;

namespace PatchworkLane.Game.Ads;

/// <summary>
/// One rewarded unit: loads the network's advert for its id and shows it with the game's reward
/// callback, which runs when the player earns the reward (not when the advert closes).
/// </summary>
public sealed class RewardedAdView
{
    public enum RewardStatus
    {
        None = 0,
        Loading = 1,
        Loaded = 2,
        FailedToLoad = 3,
        Closed = 4,
        FailedToShow = 5,
        Showed = 6,
        RecordImpression = 7,
        Opening = 8,
    }

    private readonly string id;
    private readonly Action<RewardedAdView>? onRewardedAdViewStatusChangedListener;
    private readonly IAdNetwork network;
    private readonly DebugLog log;
    private IRewardedAd? rewardedAd;
    private Action? onUserWatched;

    public RewardedAdView(IAdNetwork network, DebugLog log, string id, int priority, Action<RewardedAdView>? listener)
    {
        this.network = network;
        this.log = log;
        this.id = id;
        Priority = priority;
        onRewardedAdViewStatusChangedListener = listener;
        // The listener is called from inside the constructor, first with None and then with
        // Loading, so it must work before the caller has stored this view.
        ChangeStatus(RewardStatus.None);
        LoadRewardedAdView();
    }

    public string Id => id;

    /// <summary>The reward was earned during the last show.</summary>
    public bool earned { get; private set; }

    public int Priority { get; }

    public RewardStatus Status { get; private set; }

    public void ChangeStatus(RewardStatus status)
    {
        Status = status;
        onRewardedAdViewStatusChangedListener?.Invoke(this);
    }

    public void Show(Action? onUserWatchedRewardedAdListener)
    {
        if (Status != RewardStatus.Loaded || rewardedAd is not { } ad)
        {
            log.Info("RewardedAd id: " + id + " wasn't ready yet.");
            return;
        }
        earned = false;
        onUserWatched = onUserWatchedRewardedAdListener;
        ad.Show();
    }

    public void Destroy()
    {
        rewardedAd?.Destroy();
        rewardedAd = null;
        onUserWatched = null;
    }

    public void Recreate()
    {
        Destroy();
        // Without the reset to None, recreating a unit in Loading or Loaded would drop its advert
        // and load no other.
        ChangeStatus(RewardStatus.None);
        LoadRewardedAdView();
    }

    private void LoadRewardedAdView()
    {
        if (Status is RewardStatus.Loading or RewardStatus.Loaded)
            return;
        ChangeStatus(RewardStatus.Loading);
        var ad = rewardedAd = network.CreateRewarded(id);
        FullScreenEvents.Subscribe(ad, () => rewardedAd, log, "RewardAdView id: " + id, ChangeStatus,
            (RewardStatus.FailedToLoad, RewardStatus.Opening, RewardStatus.Closed, RewardStatus.Loaded, RewardStatus.RecordImpression, RewardStatus.FailedToShow));
        // Once per advert, not per show: a show the network refused and a second try would
        // otherwise hear the reward twice.
        ad.UserEarnedReward += () => OnEarned(ad);
        ad.Load();
    }

    private void OnEarned(IRewardedAd ad)
    {
        if (ad != rewardedAd || earned)
            return;
        log.Info("The user earned the reward from rewardedAd id: " + id + " .");
        earned = true;
        log.Info("Close Rewarded Ad: " + id + " .");
        var reward = onUserWatched;
        onUserWatched = null;
        reward?.Invoke();
    }
}
