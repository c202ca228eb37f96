/*
 * Casts points into a small scene and checks which collider Scene.HitTest returns, or that it
 * returns null. A lower z is nearer to the viewer, and x and y decide whether a shape covers the
 * point. Most tests stack boxes at the origin with Box, so that depth, order or state alone
 * settles the winner.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Tests.Support;

namespace PatchworkLane.Engine.Tests.Physics;

public class HitTestTests
{
    private readonly TestWorld world = new();

    private SceneObject Box(string name, float z, SceneObject? parent = null)
    {
        var o = world.Create(name, parent);
        o.Transform.LocalPosition = new Vector3(0, 0, z);
        o.AddComponent<BoxCollider>().Size = new Vector2(1, 1);
        return o;
    }

    [Fact]
    public void The_nearest_collider_to_the_viewer_wins()
    {
        Box("far", 5);
        var near = Box("near", -2);
        Box("middle", 0);

        Assert.Same(near, world.Scene.HitTest(Vector3.Zero)!.Object);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_ignored()
    {
        // The box at 5 is the farthest of the three, so it can win only if both nearer ones, at -2
        // and -3, are passed over.
        var far = Box("far", 5);
        var disabled = Box("disabled", -2);
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        var parent = world.Create("parent");
        Box("under inactive", -3, parent);
        parent.SetActive(false);

        Assert.Same(far, world.Scene.HitTest(Vector3.Zero)!.Object);
    }

    [Fact]
    public void Equal_depth_goes_to_the_one_drawn_on_top()
    {
        Box("first", 0);
        var later = Box("later", 0);
        // With z equal, the object created later wins.
        Assert.Same(later, world.Scene.HitTest(Vector3.Zero)!.Object);
    }

    [Fact]
    public void Nothing_under_the_point_gives_none()
    {
        Box("a", 0);
        Assert.Null(world.Scene.HitTest(new Vector3(3, 0, 0)));
    }

    [Theory]
    [InlineData(0.9f, 0.1f, true)]  // inside the rotated, stretched box
    [InlineData(0.1f, 0.9f, false)]
    [InlineData(-0.9f, -0.1f, true)]
    public void Shapes_follow_rotation_and_scale(float x, float y, bool hit)
    {
        var o = world.Create("o");
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The box of 0.5 by 1 becomes 0.5 by 2, then the quarter turn lays it down: it reaches 1
        // along x and 0.25 along y from its centre. So (0.9, 0.1) is inside and (0.1, 0.9) is not.
        o.Transform.LocalScale = new Vector3(1, -2, 1);
        o.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1);
        Assert.Equal(hit, world.Scene.HitTest(new Vector3(x, y, 0)) is not null);
    }

    [Theory]
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(0.9f, 0.3f, true)]
    [InlineData(0.2f, 0.9f, false)]
    public void Circles_and_polygons(float x, float y, bool hit)
    {
        var circle = world.Create("circle");
        circle.AddComponent<CircleCollider>().Radius = 0.5f;
        var triangle = world.Create("triangle");
        triangle.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The triangle covers points with y up to x. (0.3, 0.3) is about 0.42 from the centre and
        // within the circle; (0.9, 0.3) is outside it but in the triangle; (0.2, 0.9) misses both.
        triangle.AddComponent<PolygonCollider>().Points = [new(0, 0), new(1, 0), new(1, 1)];

        var found = world.Scene.HitTest(new Vector3(x, y, 0));
        Assert.Equal(hit, found is not null);
    }
}
