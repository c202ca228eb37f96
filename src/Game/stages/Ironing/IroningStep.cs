namespace PatchworkLane.Game.Stages;

/// <summary>Where the child is at the ironing board.</summary>
public enum IroningStep
{
    /// <summary>Nothing from the child: the panel brings the iron.</summary>
    Setup,

    /// <summary>The iron rubbed over the wrinkles left.</summary>
    Ironing,

    /// <summary>Every wrinkle is gone: the iron flies home, the panel leaves and the stage hands over.</summary>
    Done,
}
