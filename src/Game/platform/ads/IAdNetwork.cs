using System.Numerics;

namespace PatchworkLane.Game.Platform.Ads;

/// <summary>
/// The ad network as the game's advertising layer sees it: started once with a callback, then
/// asked for units by id. Every event of every unit reaches the game on the game thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onStarted"/> runs once it is up (never, while the network is off).</summary>
    void Start(Action onStarted);

    /// <summary>The size of a banner across the full width of the screen, in pixels, for the screen as it is now.</summary>
    Vector2 AdaptiveBannerSize();

    /// <summary>A banner unit along the bottom of the screen; it loads when asked to.</summary>
    IBannerAd CreateBanner(string unitId, Vector2 size);

    IFullScreenAd CreateInterstitial(string unitId);

    IRewardedAd CreateRewarded(string unitId);
}

/// <summary>One banner of the network: loads, shows in the strip, hides, and is destroyed for good.</summary>
public interface IBannerAd
{
    event Action? Loaded;

    /// <summary>With the network's reason, in words.</summary>
    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action? Closed;

    void Load();

    void Show();

    void Hide();

    void Destroy();

    /// <summary>In pixels.</summary>
    Vector2 Size { get; }
}

/// <summary>One full-window advert (an interstitial): loads, is shown once, and is then spent.</summary>
public interface IFullScreenAd
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action? ImpressionRecorded;

    event Action? Closed;

    event Action? FailedToShow;

    void Load();

    void Show();

    void Destroy();
}

/// <summary>A full-window advert that rewards the player who watches it through.</summary>
public interface IRewardedAd : IFullScreenAd
{
    event Action? UserEarnedReward;
}
