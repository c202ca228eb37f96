namespace PatchworkLane.Game.Stages;

/// <summary>Where the child is on the street.</summary>
public enum StreetStep
{
    /// <summary>Nothing to tap yet: the taxi brings the customer.</summary>
    Arriving,

    /// <summary>The shop's door is lit and waits for its tap.</summary>
    DoorLit,

    /// <summary>The door was tapped: the street zooms in and hands over.</summary>
    GoingIn,
}
