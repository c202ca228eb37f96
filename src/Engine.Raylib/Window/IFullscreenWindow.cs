namespace PatchworkLane.Engine.Raylib.Window;

/// <summary>A window that can fill the screen and go back.</summary>
public interface IFullscreenWindow
{
    bool Fullscreen { get; set; }
}
