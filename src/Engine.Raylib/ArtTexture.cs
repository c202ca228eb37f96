using Raylib_cs;

namespace PatchworkLane.Engine.Raylib;

/// <summary>
/// A picture ready to draw: its texture, the part of the texture it takes (all of it, or its slot
/// in an atlas page), and where the picture's crop lies on its canvas.
/// </summary>
public readonly record struct ArtTexture(Texture2D Texture, ArtCrop Crop, (float U0, float V0, float U1, float V1) Uv, bool InAtlas)
{
    public static ArtTexture Own(Texture2D texture, ArtCrop crop) => new(texture, crop, (0, 0, 1, 1), false);
}
