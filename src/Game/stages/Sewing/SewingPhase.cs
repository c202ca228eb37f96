
namespace PatchworkLane.Game.Stages;

/// <summary>What the sewing stage is waiting for.</summary>
public enum SewingPhase
{
    /// <summary>Nothing from the player: things are moving into place.</summary>
    Setup,

    /// <summary>A tap on a thread colour.</summary>
    ChooseColor,

    /// <summary>Nothing from the player: the needle and thread come and go.</summary>
    Threading,

    /// <summary>The thread dragged onto the needle.</summary>
    ThreadNeedle,

    /// <summary>The first tap on the machine button, at the start or after a knot.</summary>
    StartMachine,

    /// <summary>Taps on the machine button that is shown, at least one every 2 seconds.</summary>
    Sewing,

    /// <summary>Taps on the knot.</summary>
    Knot,

    /// <summary>The seam is sewn; the stage hands over.</summary>
    Done,
}
