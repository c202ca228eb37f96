/*
 * Keeps one network interstitial for a fixed id and mirrors its events as a status. The
 * constructor starts loading at once, and FullScreenEvents then passes each event to ChangeStatus,
 * which stores the status before it calls the listener. Show works only while the status is
 * Loaded, so once an advert has opened, closed or failed, another needs Recreate.
 */
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Game.Platform.Ads;

namespace PatchworkLane.Game.Ads;

/// <summary>One interstitial unit: loads the network's advert for its id, shows it when asked, and reports every status change.</summary>
public sealed class InterstitialAdView
{
    public enum InterStatus
    {
        None = 0,
        Loading = 1,
        Loaded = 2,
        Opening = 3,
        FailedToLoad = 4,
        Closed = 5,
        FailedToShow = 6,
        Showed = 7,
        RecordImpression = 8,
    }

    private readonly string id;
    private readonly Action<InterstitialAdView>? onInterstitialAdViewStatusChangedListener;
    private readonly IAdNetwork network;
    private readonly DebugLog log;
    private IFullScreenAd? interstitialAd;

    public InterstitialAdView(IAdNetwork network, DebugLog log, string id, int priority, Action<InterstitialAdView>? listener)
    {
        this.network = network;
        this.log = log;
        this.id = id;
        Priority = priority;
        onInterstitialAdViewStatusChangedListener = listener;
        // The listener already runs here, with None and then Loading, before the code creating
        // this view has its reference back.
        ChangeStatus(InterStatus.None);
        LoadInterstitialAdView();
    }

    public string Id => id;

    public int Priority { get; }

    public InterStatus Status { get; private set; }

    public void ChangeStatus(InterStatus status)
    {
        Status = status;
        onInterstitialAdViewStatusChangedListener?.Invoke(this);
    }

    public void Show()
    {
        if (Status == InterStatus.Loaded && interstitialAd is not null)
            interstitialAd.Show();
        else
            log.Info("InterstitialAd id: " + id + " wasn't ready yet.");
    }

    public void Destroy()
    {
        // Clearing the field also silences the old advert, since its events are dropped once it is
        // no longer the current one.
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    public void Recreate()
    {
        Destroy();
        // None has to come before the load, which returns early on Loading or Loaded and would
        // leave the view without an advert.
        ChangeStatus(InterStatus.None);
        LoadInterstitialAdView();
    }

    private void LoadInterstitialAdView()
    {
        if (Status is InterStatus.Loading or InterStatus.Loaded)
            return;
        // Loading is reported and the events are subscribed before Load, so an event raised during
        // Load is neither missed nor overwritten by Loading.
        ChangeStatus(InterStatus.Loading);
        var ad = interstitialAd = network.CreateInterstitial(id);
        FullScreenEvents.Subscribe(ad, () => interstitialAd, log, "InterstitialAdView id: " + id, ChangeStatus,
            (InterStatus.FailedToLoad, InterStatus.Opening, InterStatus.Closed, InterStatus.Loaded, InterStatus.RecordImpression, InterStatus.FailedToShow));
        ad.Load();
    }
}
