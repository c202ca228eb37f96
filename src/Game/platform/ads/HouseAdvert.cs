using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Game.Platform.Ads;

/// <summary>
/// One of the game's own adverts (assets/ads/): a banner for the strip below the view and a card
/// for the full window, both about something for grown-ups. Neither links anywhere.
/// </summary>
public sealed class HouseAdvert : DataAsset
{
    public SpriteImage? Banner;
    public SpriteImage? Card;
}
