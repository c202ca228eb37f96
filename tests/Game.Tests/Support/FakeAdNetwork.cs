/*
 * Stands in for the ad network by recording calls and raising events only when told to. The code
 * under test passes a callback to Start and creates units, each kept in the list for its kind. The
 * test then calls Up, finds a unit and raises its events by hand. Nothing follows by itself: a
 * Load only adds to a count, and no event arrives until the test raises it.
 */
using System.Numerics;
using PatchworkLane.Game.Platform.Ads;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>An ad network that does only what a test tells it: it starts, and each unit's events are raised, by hand.</summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    /// <summary>
    /// Null until Start is called, so Up before Start throws; a second Start replaces the first
    /// callback.
    /// </summary>
    private Action? onStarted;

    public List<FakeBanner> Banners { get; } = new();

    public List<FakeFullScreen> Interstitials { get; } = new();

    public List<FakeFullScreen> Rewarded { get; } = new();

    public void Start(Action onStarted) => this.onStarted = onStarted;

    /// <summary>The network reports it has started.</summary>
    public void Up() => onStarted!();

    public Vector2 AdaptiveBannerSize() => new(1280, 72);

    public IBannerAd CreateBanner(string unitId, Vector2 size) => Add(Banners, new FakeBanner(unitId, size));

    public IFullScreenAd CreateInterstitial(string unitId) => Add(Interstitials, new FakeFullScreen(unitId));

    public IRewardedAd CreateRewarded(string unitId) => Add(Rewarded, new FakeFullScreen(unitId));

    /// <summary>The newest unit made for an id (a reload makes a new one).</summary>
    public FakeBanner Banner(string id) => Banners.Last(b => b.Id == id);

    /// <summary>
    /// Searches interstitials only and throws if none has the id; rewarded units are reached
    /// through their own list.
    /// </summary>
    public FakeFullScreen Interstitial(string id) => Interstitials.Last(b => b.Id == id);

    /// <summary>
    /// Hands back the very instance it stored, so the test raises events on the object the game
    /// subscribed to.
    /// </summary>
    private static T Add<T>(List<T> list, T unit)
    {
        list.Add(unit);
        return unit;
    }
}

public sealed class FakeBanner(string id, Vector2 size) : IBannerAd
{
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    public string Id { get; } = id;
    public int Loads { get; private set; }
    public bool Visible { get; private set; }
    public bool Destroyed { get; private set; }
    public int Shows { get; private set; }

    public Vector2 Size { get; } = size;

    public void Load() => Loads++;

    /// <summary>
    /// Shows counts calls and Hide leaves it alone: show, hide, show gives Shows 2 with Visible
    /// true.
    /// </summary>
    public void Show()
    {
        Shows++;
        Visible = true;
    }

    public void Hide() => Visible = false;

    /// <summary>
    /// Only sets the flag: the unit stays in its list and can still raise events.
    /// </summary>
    public void Destroy() => Destroyed = true;

    public void RaiseLoaded() => Loaded?.Invoke();
    public void RaiseFailedToLoad(string why) => FailedToLoad?.Invoke(why);
    public void RaiseOpening() => Opening?.Invoke();
    public void RaiseClosed() => Closed?.Invoke();
}

/// <summary>
/// Serves for interstitials too, where the reward event is simply not part of the interface
/// returned.
/// </summary>
public sealed class FakeFullScreen(string id) : IRewardedAd
{
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? ImpressionRecorded;
    public event Action? Closed;
    public event Action? FailedToShow;
    public event Action? UserEarnedReward;

    public string Id { get; } = id;
    public int Loads { get; private set; }
    public int Shows { get; private set; }
    public bool Destroyed { get; private set; }

    public void Load() => Loads++;

    public void Show() => Shows++;

    public void Destroy() => Destroyed = true;

    /// <summary>
    /// An unknown name throws, so a misspelt event fails the test; a known one without subscribers
    /// does nothing.
    /// </summary>
    public void Raise(string name)
    {
        switch (name)
        {
            case "loaded": Loaded?.Invoke(); break;
            case "failedToLoad": FailedToLoad?.Invoke("no fill"); break;
            case "opening": Opening?.Invoke(); break;
            case "impression": ImpressionRecorded?.Invoke(); break;
            case "closed": Closed?.Invoke(); break;
            case "failedToShow": FailedToShow?.Invoke(); break;
            case "earned": UserEarnedReward?.Invoke(); break;
            default: throw new ArgumentException(name);
        }
    }
}
