
namespace PatchworkLane.Game.Stages;

/// <summary>Where the shop floor's two-customer cycle stands.</summary>
#pragma warning disable IDE1006 // the game's own spelling
public enum State
{
    /// <summary>A new cycle: two new customers walk in.</summary>
    bothEnter = 0,

    /// <summary>The first customer (at the second entry point) has been chosen.</summary>
    firstClicked = 1,

    /// <summary>The first customer has paid and walks out.</summary>
    firstExit = 2,

    /// <summary>A new first customer walks in; the second keeps waiting.</summary>
    firstEnter = 3,

    /// <summary>The second customer (at the third entry point) has been chosen.</summary>
    secondCliced = 4,

    /// <summary>The second customer has paid and walks out.</summary>
    secondExit = 5,

    /// <summary>A new second customer walks in; the first keeps waiting.</summary>
    secondEnter = 6,
}
#pragma warning restore IDE1006
