namespace PatchworkLane.Game.Stages;

/// <summary>Where the visit is at the cash desk.</summary>
public enum CashDeskStep
{
    /// <summary>The customer tries on what was made; the camera beside it may be tapped.</summary>
    TryingOn,

    /// <summary>Nothing from the player: the money pops onto the counter.</summary>
    MoneyComing,

    /// <summary>The drawer slides out and every piece of money is dragged into its compartment.</summary>
    Sorting,

    /// <summary>Nothing from the player: the drawer shuts, the bill prints and the coins fly to the counter.</summary>
    Billing,

    /// <summary>Nothing from the player: the bag is carried off and the street opens.</summary>
    BagLeaving,
}
