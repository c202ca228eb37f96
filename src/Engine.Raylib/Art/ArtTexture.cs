using Raylib_cs;

namespace PatchworkLane.Engine.Raylib.Art;

/// <summary>
/// A picture ready to draw: its texture, the part of the texture it takes (all of it, or its slot
/// in an atlas page), where the picture's crop lies on its canvas, and a rectangle of the crop
/// (fractions of it) that is wholly opaque, when one was found: what it covers need not be drawn.
/// </summary>
public readonly record struct ArtTexture(Texture2D Texture, ArtCrop Crop, (float U0, float V0, float U1, float V1) Uv, bool InAtlas,
    (float Left, float Top, float Right, float Bottom)? Opaque = null)
{
    public static ArtTexture Own(Texture2D texture, ArtCrop crop, (float Left, float Top, float Right, float Bottom)? opaque = null) =>
        new(texture, crop, (0, 0, 1, 1), false, opaque ?? (crop.Solid ? (0, 0, 1, 1) : null));
}
