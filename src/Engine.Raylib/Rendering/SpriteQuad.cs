using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Raylib.Rendering;

/// <summary>
/// The four corners of a picture in design-view pixels, in the order top-left, bottom-left,
/// bottom-right, top-right of the picture itself (so a mirrored picture has its corners mirrored).
/// </summary>
public readonly record struct SpriteQuad(Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight)
{
    /// <summary>
    /// Places the image rectangle (pivot measured from its top left, y up in the world) through
    /// the world map, then into the camera's pixels (y down). With <paramref name="part"/>, only
    /// that part of the rectangle, in fractions of its size from its top left (a cropped picture).
    /// </summary>
    public static SpriteQuad Place(SpriteImage image, Affine2 world, Camera camera, (float Left, float Top, float Right, float Bottom)? part = null)
    {
        var w = image.WorldWidth;
        var h = image.WorldHeight;
        var (l, t, r, b) = part ?? (0f, 0f, 1f, 1f);
        var origin = -image.PivotX * w;
        var left = origin + l * w;
        var right = origin + r * w;
        var top = image.PivotY * h - t * h;
        var bottom = image.PivotY * h - b * h;
        return new SpriteQuad(
            ToScreen(world, camera, left, top),
            ToScreen(world, camera, left, bottom),
            ToScreen(world, camera, right, bottom),
            ToScreen(world, camera, right, top));
    }

    /// <summary>The upright rectangle around the corners.</summary>
    public (float X0, float Y0, float X1, float Y1) Bounds => (
        MathF.Min(MathF.Min(TopLeft.X, BottomLeft.X), MathF.Min(BottomRight.X, TopRight.X)),
        MathF.Min(MathF.Min(TopLeft.Y, BottomLeft.Y), MathF.Min(BottomRight.Y, TopRight.Y)),
        MathF.Max(MathF.Max(TopLeft.X, BottomLeft.X), MathF.Max(BottomRight.X, TopRight.X)),
        MathF.Max(MathF.Max(TopLeft.Y, BottomLeft.Y), MathF.Max(BottomRight.Y, TopRight.Y)));

    /// <summary>True when the picture shows mirrored on screen (its winding is reversed).</summary>
    public bool Mirrored
    {
        get
        {
            var down = BottomLeft - TopLeft;
            var across = TopRight - TopLeft;
            // Screen y points down: an unmirrored picture has across × down > 0.
            return across.X * down.Y - across.Y * down.X < 0;
        }
    }

    private static Vector2 ToScreen(Affine2 world, Camera camera, float x, float y)
    {
        var p = world.Apply(new Vector2(x, y));
        return camera.WorldToScreen(new Vector3(p.X, p.Y, 0));
    }
}
