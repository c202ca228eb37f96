using System.Numerics;

namespace PatchworkLane.Engine.Physics;

public sealed class CircleCollider : Collider
{
    public float Radius = 0.5f;

    protected override (Vector2 Min, Vector2 Max) LocalBounds => (new Vector2(-Radius), new Vector2(Radius));

    protected override bool ContainsLocal(Vector2 local) => local.LengthSquared() <= Radius * Radius;
}
