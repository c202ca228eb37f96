using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;

namespace PatchworkLane.TestSupport;

/// <summary>The points a test aims a finger at.</summary>
public static class Spots
{
    /// <summary>The middle of the object's collider, or where the object is if it has none.</summary>
    public static Vector3 Centre(SceneObject obj) => obj.GetComponent<Collider>()?.WorldCenter ?? obj.Transform.Position;

    /// <summary>The middle of the object's collider: what a finger on it hits for sure.</summary>
    public static Vector3 ColliderCentre(SceneObject obj) =>
        (obj.GetComponent<Collider>() ?? throw new InvalidOperationException($"{obj.Path} has no collider to aim at")).WorldCenter;

    /// <summary>
    /// The point <paramref name="by"/> below: where the finger goes for a thing carried that far
    /// above it to lie over <paramref name="point"/>.
    /// </summary>
    public static Vector3 Below(Vector3 point, float by) => point - new Vector3(0f, by, 0f);
}
