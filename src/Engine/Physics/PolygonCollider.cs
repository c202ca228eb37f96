using System.Numerics;
using PatchworkLane.Engine.Data;

namespace PatchworkLane.Engine.Physics;

/// <summary>A closed polygon given by its corners in order (either winding).</summary>
public sealed class PolygonCollider : Collider, IDataChecked
{
    public Vector2[] Points = Array.Empty<Vector2>();

    // Fewer than three corners, or all of them on one line, enclose nothing: no point is inside.
    public void CheckData(DataCheck check)
    {
        check.Require(nameof(Points), Points.Length >= 3, $"a collider needs at least 3 corners, not {Points.Length}: fewer enclose nothing and can never be hit");
        check.Require(nameof(Points), EnclosesArea(), "the corners lie on one line, so the collider encloses nothing and can never be hit");
    }

    private bool EnclosesArea()
    {
        var first = Points[0];
        var edge = Points.FirstOrDefault(p => p != first) - first;
        return Points.Any(p => edge.X * (p.Y - first.Y) - edge.Y * (p.X - first.X) != 0);
    }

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
