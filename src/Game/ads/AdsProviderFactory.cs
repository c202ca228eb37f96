using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Platform.Ads;

namespace PatchworkLane.Game.Ads;

/// <summary>Makes the advertising provider the game is built for, over the scene's ad network.</summary>
public sealed class AdsProviderFactory
{
    public enum AdsProviderName
    {
        AdMob = 0,
    }

    private readonly AdsProviderName adsProviderName;
    private readonly Scene scene;

    public AdsProviderFactory(AdsProviderName adsProviderName, Scene scene)
    {
        this.adsProviderName = adsProviderName;
        this.scene = scene;
    }

    /// <exception cref="InvalidOperationException">No provider of that name, or no ad network in the scene.</exception>
    public IAdsProvider CreateAdsProvider()
    {
        if (adsProviderName != AdsProviderName.AdMob)
            throw new InvalidOperationException("Can't find " + adsProviderName + " realisation.");
        var network = HouseAdNetwork.Instance is { Object.IsDestroyed: false } live && live.Object.Scene == scene
            ? live
            : throw new InvalidOperationException("no ad network in the scene");
        return new AdMobAdsProvider(scene, network, AdMobAdsProviderSettings.From(network.Config));
    }
}
