namespace PatchworkLane.Game.Platform.Ads;

/// <summary>What every unit of the local network shares: its id, its load and the advert it holds.</summary>
public abstract class HouseUnit(HouseAdNetwork network, string id)
{
    protected HouseAdNetwork Network { get; } = network;

    public string Id { get; } = id;

    /// <summary>The advert a finished load brought; none before, after a failed load, and once spent.</summary>
    public HouseAdvert? Advert { get; protected set; }

    public bool IsLoading { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Real time at which the load answers.</summary>
    public double ReadyAt { get; private set; }

    public void Load()
    {
        if (IsDestroyed || IsLoading)
            return;
        Advert = null;
        Network.Load(this);
    }

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        IsLoading = false;
        Network.Forget(this);
    }

    internal void BeginLoad(double readyAt)
    {
        IsLoading = true;
        ReadyAt = readyAt;
    }

    internal void FinishLoad(HouseAdvert? advert, string failure)
    {
        IsLoading = false;
        Advert = advert;
        if (advert is null)
            RaiseFailedToLoad(failure);
        else
            RaiseLoaded();
    }

    protected abstract void RaiseLoaded();

    protected abstract void RaiseFailedToLoad(string reason);
}
