using System.Numerics;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// How big a child's fingertip is on the view, and whether a stroke of it passed a point. A target
/// smaller than this is one a child keeps missing; a point checked only where a frame happens to
/// land is one a quick stroke jumps over.
/// </summary>
public static class Fingertip
{
    /// <summary>About 48 px on a 720 px tall view (the view is 2 world units tall).</summary>
    public const float Size = 0.134f;

    public const float Radius = Size / 2f;

    /// <summary>Whether the stroke from <paramref name="from"/> to <paramref name="to"/> came within <paramref name="radius"/> of <paramref name="point"/>.</summary>
    public static bool Passes(Vector2 from, Vector2 to, Vector2 point, float radius) =>
        DistanceToSegment(point, from, to) <= radius;

    public static bool Passes(Vector3 from, Vector3 to, Vector3 point, float radius) =>
        Passes(Flat(from), Flat(to), Flat(point), radius);

    /// <summary>The distance from <paramref name="point"/> to the nearest point of the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, a + ab * t);
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
