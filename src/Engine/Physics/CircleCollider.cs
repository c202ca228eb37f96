using System.Numerics;

namespace PatchworkLane.Engine.Physics;

public sealed class CircleCollider : Collider
{
    public float Radius = 0.5f;

    protected override bool ContainsLocal(Vector2 local) => local.LengthSquared() <= Radius * Radius;
}
