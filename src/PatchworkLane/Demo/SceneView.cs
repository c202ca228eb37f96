using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Demo;

/// <summary>
/// What the demo player may know of the game: what a child sees. Objects by name, whether they
/// are shown, where they are and whether they have come to rest, and whether a tap at a place
/// would land on them (the hit test the game itself makes). Nothing here changes the scene.
/// </summary>
public sealed class SceneView(Hand hand)
{
    private readonly Dictionary<SceneObject, (Vector3 At, double Since)> watched = new();
    private Scene? scene;
    private double now;

    public Scene Scene => scene ?? throw new InvalidOperationException("no scene yet");

    public Hand Hand => hand;

    /// <summary>Called once a frame before the demo looks: notes what has moved.</summary>
    public void Update(Scene current)
    {
        if (!ReferenceEquals(scene, current))
            watched.Clear();
        scene = current;
        // Unscaled: what is at rest under a full-window advert (game time standing still) stays so.
        now = current.Time.UnscaledTime;
        foreach (var obj in watched.Keys.ToList())
        {
            if (obj.IsDestroyed)
            {
                watched.Remove(obj);
                continue;
            }
            var at = obj.Transform.Position;
            if (Vector3.DistanceSquared(at, watched[obj].At) > 1e-8f)
                watched[obj] = (at, now);
        }
    }

    /// <summary>Forgets the watched objects: they belonged to a stage now closed.</summary>
    public void Forget() => watched.Clear();

    public SceneObject? Find(string path) => Scene.Find(path) is { IsDestroyed: false } o ? o : null;

    public bool Shown(string path) => Find(path)?.ActiveInHierarchy == true;

    /// <summary>Shown and still for <paramref name="seconds"/>: a child waits for things to stop moving.</summary>
    public bool AtRest(SceneObject obj, double seconds = 0.25)
    {
        if (!obj.ActiveInHierarchy)
            return false;
        if (!watched.TryGetValue(obj, out var seen))
        {
            watched[obj] = (obj.Transform.Position, now);
            return false;
        }
        return now - seen.Since >= seconds;
    }

    /// <summary>Whether a world point lies inside the view, <paramref name="margin"/> in from its edges.</summary>
    public bool OnScreen(Vector3 world, float margin = 0.05f) =>
        MathF.Abs(world.X) <= Scene.Camera.ViewWidth / 2 - margin && MathF.Abs(world.Y) <= Camera.ViewHeight / 2 - margin;

    /// <summary>Whether a tap at the object's middle would land on it.</summary>
    public bool Tappable(SceneObject? obj) => obj is { ActiveInHierarchy: true } && HitAt(Middle(obj)) == obj;

    public SceneObject? HitAt(Vector3 world) => Scene.HitTest(world)?.Object;

    /// <summary>The middle of the object's collider, or its position when it has none.</summary>
    public static Vector3 Middle(SceneObject obj) => obj.GetComponent<Collider>() is { } c ? c.WorldCenter : obj.Transform.Position;

    /// <summary>
    /// A place inside the object's collider, away from its rim and inside the view, where a tap
    /// lands on the object itself; its middle when no such place turns up; none when even the
    /// middle is covered or out of sight (a finger cannot reach past the screen's edge).
    /// </summary>
    public Vector3? PointIn(SceneObject obj, float spread = 0.35f)
    {
        if (!obj.ActiveInHierarchy || obj.GetComponent<Collider>() is not { } collider || !OnScreen(Middle(obj), 0.02f))
            return null;
        for (var i = 0; i < 6; i++)
        {
            var world = RandomIn(obj, collider, spread);
            if (OnScreen(world, 0.02f) && HitAt(world) == obj)
                return world;
        }
        var middle = Middle(obj);
        return HitAt(middle) == obj ? middle : null;
    }

    /// <summary>A random place inside the object's collider (with no regard to what covers it).</summary>
    public Vector3 Within(SceneObject obj, float spread = 0.35f)
    {
        if (obj.GetComponent<Collider>() is not { } collider)
            return obj.Transform.Position;
        return RandomIn(obj, collider, spread);
    }

    // A random world point in the middle part (spread) of the collider's extent.
    private Vector3 RandomIn(SceneObject obj, Collider collider, float spread)
    {
        var half = HalfSize(collider) * spread;
        var local = collider.Offset + new Vector2(hand.Between(-half.X, half.X), hand.Between(-half.Y, half.Y));
        return new Vector3(obj.Transform.WorldMatrix.Apply(local), 0f);
    }

    /// <summary>
    /// A place just beside the object where a tap lands on nothing that answers a tap (no button,
    /// nothing with a collider of its own that a stage listens to): a harmless miss. None if the
    /// surroundings are all buttons.
    /// </summary>
    public Vector3? Beside(SceneObject obj)
    {
        if (obj.GetComponent<Collider>() is not { } collider)
            return null;
        var half = HalfSize(collider);
        for (var i = 0; i < 6; i++)
        {
            var angle = hand.Between(0f, MathF.Tau);
            var local = collider.Offset + new Vector2(MathF.Cos(angle) * half.X, MathF.Sin(angle) * half.Y) * hand.Between(1.3f, 1.8f);
            var world = new Vector3(obj.Transform.WorldMatrix.Apply(local), 0f);
            if (OnScreen(world) && HitAt(world) is null)
                return world;
        }
        return null;
    }

    /// <summary>The object's children that are shown, in order.</summary>
    public IEnumerable<SceneObject> ShownChildren(SceneObject? obj) =>
        obj is null ? [] : obj.Children.Where(c => !c.IsDestroyed && c.ActiveInHierarchy);

    /// <summary>Everything under the object, depth first, itself left out.</summary>
    public static IEnumerable<SceneObject> Below(SceneObject? root)
    {
        if (root is null)
            yield break;
        foreach (var child in root.Children.Where(c => !c.IsDestroyed))
        {
            yield return child;
            foreach (var obj in Below(child))
                yield return obj;
        }
    }

    /// <summary>The number a digit-picture counter shows.</summary>
    public int? Number(string path) => Find(path)?.GetComponent<Game.Toolkit.SpriteNumber>()?.Value;

    public static bool IsTinted(SceneObject obj, Color colour) =>
        obj.GetComponent<Sprite>() is { } s && MathF.Abs(s.Color.R - colour.R) < 0.01f && MathF.Abs(s.Color.G - colour.G) < 0.01f && MathF.Abs(s.Color.B - colour.B) < 0.01f;

    /// <summary>The direction of the object's own x axis in the world, of unit length.</summary>
    public static Vector3 AxisX(SceneObject obj)
    {
        var m = obj.Transform.WorldMatrix;
        var d = m.Apply(Vector2.UnitX) - m.Apply(Vector2.Zero);
        return d.LengthSquared() < 1e-12f ? Vector3.UnitX : new Vector3(Vector2.Normalize(d), 0f);
    }

    // Half the collider's extent in its object's own units.
    private static Vector2 HalfSize(Collider collider) => collider switch
    {
        BoxCollider box => box.Size / 2,
        CircleCollider circle => new Vector2(circle.Radius * 0.7f),
        PolygonCollider polygon when polygon.Points.Length > 0 => new Vector2(
            polygon.Points.Max(p => MathF.Abs(p.X)) * 0.5f, polygon.Points.Max(p => MathF.Abs(p.Y)) * 0.5f),
        _ => new Vector2(0.05f),
    };
}
