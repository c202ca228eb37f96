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

    /// <summary>The corners of a box round the shape in its local space, before <see cref="Offset"/>.</summary>
    protected abstract (Vector2 Min, Vector2 Max) LocalBounds { get; }

    /// <summary>
    /// Where a finger pressing this shape finds it: the centre, or, when something nearer the
    /// viewer covers the centre, the point of the shape nearest the centre where the hit test finds
    /// this object (or one of its children); null when the shape is covered all over, disabled or
    /// inactive. Points are tried on a grid of <paramref name="steps"/> by <paramref name="steps"/> across the shape's box.
    /// </summary>
    public Vector3? ShowingPoint(int steps = 16)
    {
        var centre = WorldCenter;
        if (Shows(new Vector2(centre.X, centre.Y)))
            return centre;
        if (!Enabled || !Object.ActiveInHierarchy)
            return null;
        var matrix = Object.Transform.WorldMatrix;
        var (min, max) = LocalBounds;
        Vector2? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i <= steps; i++)
        {
            for (var j = 0; j <= steps; j++)
            {
                var local = new Vector2(min.X + (max.X - min.X) * i / steps, min.Y + (max.Y - min.Y) * j / steps);
                var world = matrix.Apply(Offset + local);
                var distance = Vector2.DistanceSquared(world, new Vector2(centre.X, centre.Y));
                if (distance < bestDistance && ContainsLocal(local) && Shows(world))
                {
                    best = world;
                    bestDistance = distance;
                }
            }
        }
        return best is { } p ? new Vector3(p.X, p.Y, centre.Z) : null;
    }

    // The hit test at this point finds this object or something that belongs to it.
    private bool Shows(Vector2 world)
    {
        for (var o = Scene.HitTest(new Vector3(world, 0))?.Object; o is not null; o = o.Parent)
        {
            if (o == Object)
                return true;
        }
        return false;
    }

    public bool ContainsWorldPoint(Vector2 world)
    {
        var inverse = Object.Transform.WorldMatrix.Inverse();
        return inverse is { } inv && ContainsLocal(inv.Apply(world) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 local);

    protected internal override void OnAttached(Scene scene) => scene.Registry.Colliders.Add(this);

    protected internal override void OnDetached(Scene scene) => scene.Registry.Colliders.Remove(this);
}
