using System.Numerics;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Game.Platform.Ads;

namespace PatchworkLane.Game.Ads;

/// <summary>
/// One banner unit: owns the network's banner for its id, loads it, turns the network's events
/// into a status and reports every change to the provider. A freshly loaded banner is hidden
/// before it is reported loaded, so only the provider ever puts one on screen.
/// </summary>
public sealed class BannerAdView
{
    public enum BannerStatus
    {
        None = 0,
        Loading = 1,
        Loaded = 2,
        FailedToLoad = 3,
        Opening = 4,
        Closed = 5,
        Show = 6,
        Hide = 7,
    }

    private readonly string id;
    private readonly Action<BannerAdView>? onBannerAdViewStatusChangedListener;
    private readonly IAdNetwork network;
    private readonly DebugLog log;
    private IBannerAd? bannerAdView;
    private readonly Vector2 adaptiveSize;

    public BannerAdView(IAdNetwork network, DebugLog log, string id, int priority, Action<BannerAdView>? listener)
    {
        this.network = network;
        this.log = log;
        this.id = id;
        Priority = priority;
        onBannerAdViewStatusChangedListener = listener;
        // Once, for the screen as it is now; a later change of shape keeps this size.
        adaptiveSize = network.AdaptiveBannerSize();
        ChangeStatus(BannerStatus.None);
        LoadBannerAdView();
    }

    public string Id => id;

    public int Priority { get; }

    public BannerStatus Status { get; private set; }

    public void ChangeStatus(BannerStatus status)
    {
        Status = status;
        onBannerAdViewStatusChangedListener?.Invoke(this);
    }

    public void Show()
    {
        if (Status == BannerStatus.Show)
            return;
        log.Info("Show Banner " + id);
        bannerAdView?.Show();
        ChangeStatus(BannerStatus.Show);
    }

    public void Hide()
    {
        bannerAdView?.Hide();
        ChangeStatus(BannerStatus.Hide);
    }

    public void Recreate()
    {
        bannerAdView?.Destroy();
        bannerAdView = null;
        ChangeStatus(BannerStatus.None);
        LoadBannerAdView();
    }

    public void Destroy() => bannerAdView?.Destroy();

    /// <summary>Width and height in pixels; none before a banner exists.</summary>
    public Vector2 GetSize() => bannerAdView?.Size ?? Vector2.Zero;

    private void LoadBannerAdView()
    {
        if (Status is BannerStatus.Loading or BannerStatus.Loaded)
            return;
        bannerAdView?.Destroy();
        var banner = bannerAdView = network.CreateBanner(id, adaptiveSize);
        ChangeStatus(BannerStatus.Loading);
        // The events of a banner this view has since replaced are no longer of interest.
        banner.Loaded += () =>
        {
            if (banner != bannerAdView)
                return;
            Hide();
            log.Info("BannerAdView id: " + id + " loaded.");
            ChangeStatus(BannerStatus.Loaded);
        };
        banner.FailedToLoad += error =>
        {
            if (banner != bannerAdView)
                return;
            log.Info("BannerAdView id: " + id + " failed to load. Code: " + (error ?? ""));
            ChangeStatus(BannerStatus.FailedToLoad);
        };
        banner.Closed += () => Report(banner, " closed.", BannerStatus.Closed);
        banner.Opening += () => Report(banner, " opening.", BannerStatus.Opening);
        banner.Load();
    }

    private void Report(IBannerAd banner, string ending, BannerStatus status)
    {
        if (banner != bannerAdView)
            return;
        log.Info("BannerAdView id: " + id + ending);
        ChangeStatus(status);
    }
}
