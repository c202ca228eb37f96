using System.Numerics;
using PatchworkLane.Engine.Rendering;
using Raylib_cs;

namespace PatchworkLane.Engine.Raylib;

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
        if (!textures.TryGet(image, drawScale, out var texture))
            return;
        var target = new Rectangle((windowWidth - width) / 2f, top, width, height);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib_cs.Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), target, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndBlendMode();
    }
}
