using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Stages;

/// <summary>The garment at the decoration table is the one the customer being served wished for.</summary>
public sealed partial class DecorationSceneController
{
    /// <summary>Where the customer's wish is read.</summary>
    public WishBook Wishes = null!;

    // A hat customer comes straight here from the shop floor: no stage before made it a garment,
    // so what the store holds of garment and colour was left by the customer before.
    private (int Garment, Color Textile) OwnGarment()
    {
        var wish = Wishes.Served();
        return (wish.Garment < ClothObjects.Count ? wish.Garment : 0, Wishes.ColourOf(wish.Textile));
    }
}
