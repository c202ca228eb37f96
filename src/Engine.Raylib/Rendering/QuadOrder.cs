using PatchworkLane.Engine.Rendering;
using Raylib_cs;
using PatchworkLane.Engine.Raylib.Art;

namespace PatchworkLane.Engine.Raylib.Rendering;

/// <summary>One picture to draw: what it is, where, in what tint, and how a mask clips it.</summary>
public readonly record struct Quad(ArtTexture Picture, SpriteQuad Corners, Color Tint, MaskInteraction Mask)
{
    public uint Texture => Picture.Texture.Id;

    public (float X0, float Y0, float X1, float Y1) Bounds => Corners.Bounds;
}

/// <summary>
/// Puts quads of one texture together where depth allows: a quad moves back to join the last
/// earlier quad of its texture (and its mask) when it overlaps none of the quads it passes, so
/// what shows is the same and the frame changes texture less often.
/// </summary>
public static class QuadOrder
{
    // How far back a quad looks for its texture: enough for a stage's props, bounded for a crowd.
    private const int Lookback = 48;

    // Bounds are widened by this many pixels: filtering reaches a little past a quad's edge.
    private const float Margin = 1f;

    public static void Group(List<Quad> quads)
    {
        for (var i = 1; i < quads.Count; i++)
        {
            var q = quads[i];
            var bounds = q.Bounds;
            for (var j = i - 1; j >= Math.Max(0, i - Lookback); j--)
            {
                var other = quads[j];
                if (other.Texture == q.Texture && other.Mask == q.Mask)
                {
                    if (j + 1 < i)
                    {
                        quads.RemoveAt(i);
                        quads.Insert(j + 1, q);
                    }
                    break;
                }
                if (other.Mask != q.Mask || Overlap(bounds, other.Bounds))
                    break;
            }
        }
    }

    private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        a.X0 - Margin < b.X1 && b.X0 - Margin < a.X1 && a.Y0 - Margin < b.Y1 && b.Y0 - Margin < a.Y1;
}
