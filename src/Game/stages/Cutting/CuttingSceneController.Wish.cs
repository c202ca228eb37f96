using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Stages;

/// <summary>The customer's wish at the cutting table: on the panel's badge, and the pattern laid first.</summary>
public sealed partial class CuttingSceneController
{
    /// <summary>Where the customer's wish is read; without it the dress is laid first and the badge stays as it is.</summary>
    public WishBook? Wishes;

    /// <summary>The panel's badge: the customer's wish, whichever card is tapped.</summary>
    public WishPicture? clothIcon;

    // The badge shows the wish for the whole visit; its garment type is the one to lay first.
    private int ShowWish()
    {
        if (Wishes is null)
            return 0;
        var wish = Wishes.Served();
        clothIcon?.Show(wish, Wishes);
        return wish.Garment < Templates.Count ? wish.Garment : 0;
    }
}
