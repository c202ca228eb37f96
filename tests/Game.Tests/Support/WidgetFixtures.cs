using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>Small builders for the toolkit tests: a draggable tool, a digit display, a hint hand.</summary>
public static class WidgetFixtures
{
    /// <summary>A 0.2-unit tool with a box collider and a drag component, not yet initialised.</summary>
    public static DragAndDrop CreateDraggable(this GameWorld world, string name, Vector3 position, string dropPlaceTag = "test")
    {
        var tool = world.CreateTappable(name, position);
        var drag = tool.AddComponent<DragAndDrop>();
        drag.DropPlaceTag = dropPlaceTag;
        return drag;
    }

    public static Collider Collider(this DragAndDrop drag) => drag.Object.GetComponent<Collider>()!;

    public static Vector3 Position(this SceneObject obj) => obj.Transform.Position;

    public static ScreenEdge CreateScreenEdge(this GameWorld world) =>
        world.Create("ScreenEdge").AddComponent<ScreenEdge>();

    /// <summary>A number with three rows of ten digit objects, all shown, as a designer leaves them.</summary>
    public static SpriteNumber CreateSpriteNumber(this GameWorld world)
    {
        var root = world.Create("Number");
        var number = root.AddComponent<SpriteNumber>();
        SceneObject[] Row(string place) =>
            Enumerable.Range(0, 10).Select(d => world.Create(place + d, root)).ToArray();
        number.First = Row("units");
        number.Second = Row("tens");
        number.Third = Row("hundreds");
        return number;
    }

    /// <summary>
    /// A hint hand at /Hint, z -2.5, with its hand picture (and a ring, if given), wired while
    /// inactive as the loader does before a scene starts, then switched on.
    /// </summary>
    public static HintHand CreateHintHand(this GameWorld world, SpriteImage hand, SpriteImage? ring = null)
    {
        var holder = world.Create("Hint", position: new Vector3(0, 0, -2.5f));
        holder.SetActive(false);
        var picture = world.Create("Hand", holder);
        picture.AddComponent<Sprite>().Image = hand;
        var hint = holder.AddComponent<HintHand>();
        hint.Hand = picture;
        if (ring is not null)
        {
            var ringSprite = world.Create("Ring", picture).AddComponent<Sprite>();
            ringSprite.Image = ring;
            hint.Ring = ringSprite;
        }
        holder.SetActive(true);
        return hint;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
