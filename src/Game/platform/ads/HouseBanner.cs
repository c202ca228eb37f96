using System.Numerics;

namespace PatchworkLane.Game.Platform.Ads;

/// <summary>A banner of the local network: its advert goes on the strip below the view while it is shown.</summary>
public sealed class HouseBanner(HouseAdNetwork network, string id, Vector2 size) : HouseUnit(network, id), IBannerAd
{
    public event Action? Loaded;

    public event Action<string>? FailedToLoad;

    // A house banner leads nowhere, so nothing opens or closes over it.
    public event Action? Opening;

    public event Action? Closed;

    public Vector2 Size { get; } = size;

    public void Show()
    {
        if (!IsDestroyed)
            Network.ShowBanner(this);
    }

    public void Hide() => Network.HideBanner(this);

    protected override void RaiseLoaded() => Loaded?.Invoke();

    protected override void RaiseFailedToLoad(string reason) => FailedToLoad?.Invoke(reason);

    internal void RaiseOpening() => Opening?.Invoke();

    internal void RaiseClosed() => Closed?.Invoke();
}
