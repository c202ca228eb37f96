namespace PatchworkLane.Game.Stages;

/// <summary>Where the child is on the shop floor.</summary>
public enum LobbyStep
{
    /// <summary>Nothing to choose yet: the customers walk in.</summary>
    CustomersComing,

    /// <summary>A customer has said what it wants: its cloud waits for a tap (the shop may be opened meanwhile).</summary>
    Choosing,

    /// <summary>A customer was chosen: the floor hands over.</summary>
    Leaving,
}
