/*
 * Gives one loaded advert a single showing: Show checks the unit's state and hands it to the
 * network's card, and the internal Raise methods let other code in the assembly fire the events.
 */
namespace PatchworkLane.Game.Platform.Ads;

/// <summary>An interstitial or rewarded advert of the local network: shown once on the full-window card, then spent.</summary>
public sealed class HouseFullScreenAd(HouseAdNetwork network, string id, bool rewarded) : HouseUnit(network, id), IRewardedAd
{
    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    public event Action? Opening;

    public event Action? ImpressionRecorded;

    public event Action? Closed;

    public event Action? FailedToShow;

    public event Action? UserEarnedReward;

    public bool Rewarded { get; } = rewarded;

    /// <summary>
    /// Once true it stays true, so another Load does not make this unit showable again.
    /// </summary>
    private bool shown;

    public void Show()
    {
        // Each refusal raises FailedToShow before Show returns, so handlers must be attached
        // beforehand.
        if (IsDestroyed || IsLoading || Advert is null || shown)
        {
            RaiseFailedToShow();
            return;
        }
        // A false result leaves the flag clear, so a later Show can try again.
        shown = Network.ShowCard(this);
    }

    protected override void RaiseLoaded() => Loaded?.Invoke();

    protected override void RaiseFailedToLoad(string reason) => FailedToLoad?.Invoke(reason);

    internal void RaiseFailedToShow() => FailedToShow?.Invoke();

    internal void RaiseOpening() => Opening?.Invoke();

    internal void RaiseImpressionRecorded() => ImpressionRecorded?.Invoke();

    internal void RaiseClosed() => Closed?.Invoke();

    internal void RaiseUserEarnedReward() => UserEarnedReward?.Invoke();
}
