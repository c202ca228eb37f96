namespace PatchworkLane.Game.Stages;

/// <summary>Where the child is at the measuring stage.</summary>
public enum MeasuringStep
{
    /// <summary>Nothing from the child: the view zooms in on the customer.</summary>
    ZoomingIn,

    /// <summary>The tape end pulled sideways, out to the arrow's tip.</summary>
    PullAcross,

    /// <summary>Nothing from the child: the tape goes away, the view pans and the customer speaks.</summary>
    Chatting,

    /// <summary>The tape end pulled down, from the chin to the feet.</summary>
    PullDown,

    /// <summary>Measured: the view zooms out and the stage hands over.</summary>
    Done,
}
