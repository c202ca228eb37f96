namespace PatchworkLane.Engine.Rendering;

/// <summary>How a sprite relates to the sprite masks of the scene.</summary>
public enum MaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
