namespace PatchworkLane.Engine.Raylib.Window;

/// <summary>
/// A rectangle of the window's framebuffer in whole pixels from its top left, with the
/// framebuffer's size: where the letterboxed view is drawn and read back.
/// </summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    /// <summary>The bottom edge counted from the framebuffer's bottom, as GL counts rows.</summary>
    public int GlY => WindowHeight - Y - Height;

    public bool FillsWindow => X == 0 && Y == 0 && Width == WindowWidth && Height == WindowHeight;
}
