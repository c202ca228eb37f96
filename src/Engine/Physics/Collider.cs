using System.Numerics;
using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Physics;

/// <summary>A 2D shape in its object's local space, found by the pointer hit test while enabled and active.</summary>
public abstract class Collider : Component
{
    public Vector2 Offset;

    /// <summary>The shape's centre in world units (where a scripted tap lands).</summary>
    public Vector3 WorldCenter
    {
        get
        {
            var p = Object.Transform.WorldMatrix.Apply(Offset + LocalCenter);
            return new Vector3(p.X, p.Y, Object.Transform.WorldZ);
        }
    }

    protected virtual Vector2 LocalCenter => Vector2.Zero;

    public bool ContainsWorldPoint(Vector2 world)
    {
        var inverse = Object.Transform.WorldMatrix.Inverse();
        return inverse is { } inv && ContainsLocal(inv.Apply(world) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 local);

    protected internal override void OnAttached(Scene scene) => scene.Registry.Colliders.Add(this);

    protected internal override void OnDetached(Scene scene) => scene.Registry.Colliders.Remove(this);
}
