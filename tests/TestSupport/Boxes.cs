using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;

namespace PatchworkLane.TestSupport;

/// <summary>The plainest thing a finger can hit: an object with a square box collider.</summary>
public static class Boxes
{
    /// <summary>A new object at <paramref name="at"/> (local to its parent) with a box collider <paramref name="size"/> across.</summary>
    public static SceneObject Tappable(Scene scene, string name, Vector3 at, float size, SceneObject? parent = null, string tag = "")
    {
        var o = scene.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = new Vector2(size, size);
        return o;
    }
}
