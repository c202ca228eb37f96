using System.Numerics;

namespace PatchworkLane.Engine.Rendering;

/// <summary>
/// The orthographic main camera at z = −10 looking toward +z. The view is 2 world units tall
/// (y from −1 to 1); its width follows the aspect of the screen at start and stays so, the
/// window letterboxing to it. Screen pixels have (0, 0) at the top left of the view.
/// </summary>
public sealed class Camera
{
    public const float ViewHeight = 2f;
    public const float Z = -10f;

    public Camera(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int ScreenWidth { get; }

    public int ScreenHeight { get; }

    public float ViewWidth => ViewHeight * ScreenWidth / ScreenHeight;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenHeight / ViewHeight;

    public Vector3 ScreenToWorld(Vector2 screen) => new(
        (screen.X / ScreenWidth - 0.5f) * ViewWidth,
        (0.5f - screen.Y / ScreenHeight) * ViewHeight,
        Z);

    public Vector2 WorldToScreen(Vector3 world) => new(
        (world.X / ViewWidth + 0.5f) * ScreenWidth,
        (0.5f - world.Y / ViewHeight) * ScreenHeight);
}
