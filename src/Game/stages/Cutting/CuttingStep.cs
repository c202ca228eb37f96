namespace PatchworkLane.Game.Stages;

/// <summary>Where the child is at the cutting table.</summary>
public enum CuttingStep
{
    /// <summary>Nothing from the child but a garment card: the side panel slides in with the tools.</summary>
    PanelComing,

    /// <summary>A garment card, or the chalk taken up, which lays the pattern for good.</summary>
    Choosing,

    /// <summary>The chalk along the outline, point by point.</summary>
    Chalking,

    /// <summary>Nothing from the child: the chalk flies home and the first cut comes up.</summary>
    Chalked,

    /// <summary>The scissors along each cut in turn.</summary>
    Cutting,

    /// <summary>Cut: the scissors fly home, the panel goes and the stage hands over.</summary>
    Done,
}
