namespace PatchworkLane.Engine.Rendering;

/// <summary>
/// A strip along the bottom of the window, below the view, that the game may keep for a picture of
/// its own. While <see cref="Height"/> is above 0 the view letterboxes into the rest of the window,
/// so nothing in the strip ever covers the view. A run without a window has nowhere to show it.
/// </summary>
public sealed class ScreenStrip
{
    private float height;

    /// <summary>In the view's pixels (the camera's screen size); 0 keeps no strip.</summary>
    public float Height
    {
        get => height;
        set => height = float.IsFinite(value) && value > 0 ? value : 0;
    }

    /// <summary>Drawn centred in the strip at its own aspect, as large as the strip's height allows; none leaves it plain.</summary>
    public SpriteImage? Image { get; set; }
}
