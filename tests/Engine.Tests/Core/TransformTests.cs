/*
 * Checks how positions, rotations and scales combine down a tree of scene objects, and how path
 * strings find objects in that tree. The transform tests set local values on parents and compare
 * the child's world values with results worked out by hand. The path tests build a few siblings
 * and look them up through Scene.Find, which gives null where nothing matches.
 */
using System.Numerics;
using PatchworkLane.Engine.Tests.Support;

namespace PatchworkLane.Engine.Tests.Core;

public class TransformTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void World_position_goes_through_parent_rotation_and_scale()
    {
        var parent = world.Create("parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = world.Create("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, -1);

        // Scale first, then rotation, then translation: (1, 0, -1) scales to (2, 0, -1), turns by
        // 90 degrees about Z to (0, 2, -1), and moves by (1, 2, 3) to (1, 4, 2).
        AssertNear(new Vector3(1, 4, 2), child.Transform.Position);
        Assert.Equal(90, child.Transform.EulerAngles.Z, 4);
    }

    [Fact]
    public void Negative_x_scale_mirrors_children()
    {
        var parent = world.Create("parent");
        parent.Transform.LocalScale = new Vector3(-1, 1, 1);
        var child = world.Create("child", parent);
        child.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0);

        AssertNear(new Vector3(-0.5f, 0.25f, 0), child.Transform.Position);
        Assert.Equal(-1, child.Transform.LossyScale.X);
    }

    [Fact]
    public void Setting_world_position_under_a_rotated_mirrored_parent_round_trips()
    {
        var grand = world.Create("g");
        grand.Transform.LocalPosition = new Vector3(-0.3f, 0.7f, 2);
        grand.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var parent = world.Create("p", grand);
        parent.Transform.LocalScale = new Vector3(-0.5f, 2, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, -75);
        var child = world.Create("c", parent);

        var target = new Vector3(1.25f, -0.4f, -5);
        child.Transform.Position = target;

        AssertNear(target, child.Transform.Position);
        // The rotations are about Z and the Z scales are 1, so only the grandparent's offset of 2
        // counts: -5 - 2 = -7.
        Assert.Equal(-7, child.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void Reparenting_can_keep_the_world_position()
    {
        var a = world.Create("a");
        a.Transform.LocalPosition = new Vector3(1, 1, 0);
        var b = world.Create("b");
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var c = world.Create("c", a);
        c.Transform.LocalPosition = new Vector3(0.5f, 0, 1);

        c.SetParent(b, keepWorldPosition: true);

        // Under a, the object stood at (1, 1, 0) + (0.5, 0, 1). Its local position has to be
        // worked out anew, because b is turned by 45 degrees.
        AssertNear(new Vector3(1.5f, 1, 1), c.Transform.Position);
    }

    [Fact]
    public void Indexed_paths_pick_the_nth_same_named_sibling()
    {
        var root = world.Create("Root");
        world.Create("D", root);
        var second = world.Create("D", root);
        world.Create("X", second);

        // The index counts from 0 among siblings of the same name, so D[1] is the second D and
        // D[2] is past the end.
        Assert.Same(second, world.Scene.Find("/Root/D[1]"));
        Assert.Equal("X", world.Scene.Find("/Root/D[1]/X")!.Name);
        Assert.Null(world.Scene.Find("/Root/D[2]"));
    }

    [Fact]
    public void A_star_stands_for_any_name_so_a_script_can_reach_children_it_cannot_name()
    {
        var root = world.Create("Root");
        var a = world.Create("A", root);
        var b = world.Create("B", root);
        world.Create("X", b);

        Assert.Same(a, world.Scene.Find("/Root/*"));
        // With a star the index counts the children whatever their names: A is 0, B is 1.
        Assert.Same(b, world.Scene.Find("/Root/*[1]"));
        Assert.Equal("X", world.Scene.Find("/*/B/*")!.Name);
        Assert.Null(world.Scene.Find("/Root/*[2]"));
        Assert.Null(world.Scene.Find("/Root/A/*"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares by distance because sines and cosines leave rounding errors that exact equality
        // would not forgive.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
