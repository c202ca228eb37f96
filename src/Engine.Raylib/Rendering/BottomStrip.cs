using System.Numerics;
using PatchworkLane.Engine.Rendering;
using Raylib_cs;
using PatchworkLane.Engine.Raylib.Art;
using PatchworkLane.Engine.Raylib.Window;

namespace PatchworkLane.Engine.Raylib.Rendering;

/// <summary>
/// Draws the game's <see cref="ScreenStrip"/> into the bottom of the window, below the letterboxed
/// view: the full width in the strip's own colour, its picture centred at its aspect.
/// </summary>
public sealed class BottomStrip(ScreenStrip strip, TextureLibrary textures, float pixelsPerUnit)
{
    private static readonly Raylib_cs.Color Ground = new((byte)0x5A, (byte)0x3A, (byte)0x2E, (byte)0xFF);

    /// <summary>In design pixels, as the view's letterbox takes it.</summary>
    public float Height => strip.Height;

    public void Draw(Letterbox box, int windowWidth, int windowHeight)
    {
        if (box.StripHeight <= 0)
            return;
        var top = windowHeight - box.StripHeight;
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(0, top, windowWidth, box.StripHeight), Ground);
        if (strip.Image is not { } image || image.Height <= 0)
            return;
        var height = box.StripHeight;
        var width = MathF.Min(windowWidth, height * image.Width / image.Height);
        // As large against the picture's size in the view as it is drawn, so it rasterises crisp.
        var drawScale = height / (image.WorldHeight * pixelsPerUnit);
        if (!textures.TryGet(image, drawScale, out var picture))
            return;
        // The texture holds only the painted part of the picture, maybe inside an atlas.
        var (left, topShare, right, bottom) = picture.Crop.Fractions;
        var (u0, v0, u1, v1) = picture.Uv;
        var texture = picture.Texture;
        var source = new Rectangle(u0 * texture.Width, v0 * texture.Height, (u1 - u0) * texture.Width, (v1 - v0) * texture.Height);
        var x = (windowWidth - width) / 2f;
        var target = new Rectangle(x + left * width, top + topShare * height, (right - left) * width, (bottom - topShare) * height);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndBlendMode();
    }
}
