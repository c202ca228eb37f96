using System.Numerics;

namespace PatchworkLane.Engine.Physics;

public sealed class BoxCollider : Collider
{
    public Vector2 Size = Vector2.One;

    protected override bool ContainsLocal(Vector2 local) =>
        MathF.Abs(local.X) <= Size.X / 2 && MathF.Abs(local.Y) <= Size.Y / 2;
}
