namespace PatchworkLane.Game.Stages;

/// <summary>The headdress panel's pages in turn, one a step, and the end.</summary>
public enum HeaddressStep
{
    /// <summary>A shape card tapped picks the hat's shape.</summary>
    Shape,

    /// <summary>A swatch tapped gives it its colour or pattern.</summary>
    Colour,

    /// <summary>Decorations dragged onto it.</summary>
    Decorations,

    /// <summary>The tick was tapped: the panel goes and the cash desk is on its way.</summary>
    Done,
}
