using System.Numerics;

namespace PatchworkLane.Engine.Physics;

public sealed class BoxCollider : Collider
{
    public Vector2 Size = Vector2.One;

    protected override (Vector2 Min, Vector2 Max) LocalBounds => (-Size / 2, Size / 2);

    protected override bool ContainsLocal(Vector2 local) =>
        MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
}
