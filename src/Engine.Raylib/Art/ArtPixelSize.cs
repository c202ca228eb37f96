using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>How many pixels a picture is rasterised at: its world size at the view's pixel density.</summary>
public static class ArtPixelSize
{
    // Larger than any texture worth having for one sprite; keeps a runaway size from failing the GPU upload.
    public const int MaxSide = 8192;

    public static (int Width, int Height) For(SpriteImage image, float pixelsPerUnit) => (
        Side(image.WorldWidth * pixelsPerUnit),
        Side(image.WorldHeight * pixelsPerUnit));

    private static int Side(float pixels) =>
        float.IsFinite(pixels) ? Math.Clamp((int)MathF.Round(pixels), 1, MaxSide) : 1;
}
