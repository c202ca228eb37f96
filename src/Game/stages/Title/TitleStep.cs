namespace PatchworkLane.Game.Stages;

/// <summary>Where the child is on the title.</summary>
public enum TitleStep
{
    /// <summary>Nothing to press yet: the buttons are coming in.</summary>
    ButtonsComing,

    /// <summary>The play button has come in, on its glow, and waits for its tap.</summary>
    Ready,

    /// <summary>Play was pressed: the buttons go out and the doors swing.</summary>
    Leaving,
}
