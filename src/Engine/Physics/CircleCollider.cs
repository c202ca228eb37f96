using System.Numerics;
using PatchworkLane.Engine.Data;

namespace PatchworkLane.Engine.Physics;

public sealed class CircleCollider : Collider, IDataChecked
{
    public float Radius = 0.5f;

    protected override (Vector2 Min, Vector2 Max) LocalBounds => (new Vector2(-Radius), new Vector2(Radius));

    // A negative radius still hits (it is squared), which hides the mistake until the art changes;
    // a radius of 0 holds only its centre point, which no finger ever lands on exactly.
    public void CheckData(DataCheck check)
    {
        if (Radius < 0)
            check.Fail(nameof(Radius), $"a collider's Radius cannot be negative ({Radius})");
        if (Radius == 0)
            check.Fail(nameof(Radius), "a collider's Radius needs to be above 0: a circle of radius 0 can never be hit");
    }

    protected override bool ContainsLocal(Vector2 local) => local.LengthSquared() <= Radius * Radius;
}
