namespace PatchworkLane.Game.Stages;

/// <summary>Where the child is at the textile table.</summary>
public enum TextileStep
{
    /// <summary>The frame of the opening: what a visit left behind is put back.</summary>
    Opening,

    /// <summary>A swatch dragged onto the cloth; another one may follow until the tape is taken.</summary>
    Choosing,

    /// <summary>Nothing from the child: the side panel slides in with the tools.</summary>
    PanelComing,

    /// <summary>The tape measure carried onto its place on the table.</summary>
    LayingTape,

    /// <summary>Nothing from the child: the tape is laid out.</summary>
    TapeLaid,

    /// <summary>The tape's tab pulled out past a cut line.</summary>
    Pulling,

    /// <summary>The frame the length is taken: the cut mark is placed.</summary>
    LengthTaken,

    /// <summary>The scissors carried onto the cut mark.</summary>
    PlacingScissors,

    /// <summary>Nothing from the child: the scissors settle on the line.</summary>
    ScissorsPlaced,

    /// <summary>The scissors pushed up the line.</summary>
    Cutting,

    /// <summary>Cut: the panel goes, the tape winds in and the stage hands over.</summary>
    Leaving,
}
