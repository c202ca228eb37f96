namespace PatchworkLane.Game.Stages;

/// <summary>Where the child is at the decoration table.</summary>
public enum DecorationStep
{
    /// <summary>Free to take a decoration from the panel, move one on the garment, take a photo or leave.</summary>
    Decorating,

    /// <summary>A decoration in hand, to be let go on the garment (or beside it, into the bin).</summary>
    Carrying,

    /// <summary>A button let go on the garment is sewn on: it waits in the dimmed middle for the needle.</summary>
    SewingButton,

    /// <summary>The leaving control was tapped: the controls are shut while the stage is taken away.</summary>
    Leaving,
}
