/*
 * Supplies the centre, bounds and inside test that Collider's hit testing uses, all worked out
 * afresh from the corner list, in local space before Offset.
 */
using System.Numerics;

namespace PatchworkLane.Engine.Physics;

/// <summary>A closed polygon given by its corners in order (either winding).</summary>
public sealed class PolygonCollider : Collider
{
    public Vector2[] Points = Array.Empty<Vector2>();

    protected override Vector2 LocalCenter
    {
        get
        {
            // Without corners the division below would give NaN.
            if (Points.Length == 0)
                return Vector2.Zero;
            var sum = Vector2.Zero;
            foreach (var p in Points)
                sum += p;
            return sum / Points.Length;
        }
    }

    /// <summary>
    /// Aggregate without a seed throws on an empty array, hence the separate case.
    /// </summary>
    protected override (Vector2 Min, Vector2 Max) LocalBounds =>
        Points.Length == 0
            ? (Vector2.Zero, Vector2.Zero)
            : (Points.Aggregate(Vector2.Min), Points.Aggregate(Vector2.Max));

    protected override bool ContainsLocal(Vector2 local)
    {
        // Even-odd rule: count crossings of a ray to +x.
        var inside = false;
        // j trails i and starts at the last corner, so the closing edge is tested too.
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
        {
            var a = Points[i];
            var b = Points[j];
            // A level edge fails the first test, so the division never meets a zero height.
            if ((a.Y > local.Y) != (b.Y > local.Y) && local.X < (b.X - a.X) * (local.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
