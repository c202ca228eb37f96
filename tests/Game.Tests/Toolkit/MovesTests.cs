/*
 * Checks the timed moves, growths and turns that a component runs on scene objects. Each test
 * starts them through one shared Owner, lets the simulated world run for part or all of their
 * time, and reads the target's transform. A move takes one second divided by its speed, and the
 * run times here are chosen just short of, or just past, that length.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Toolkit;

public class MovesTests
{
    private readonly GameWorld world = new();
    private readonly Owner owner;

    /// <summary>
    /// The owner sits on a scene object of its own, apart from the objects moved, so a test can
    /// close it without touching them.
    /// </summary>
    public MovesTests() => owner = world.Create("owner").AddComponent<Owner>();

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(2f, 0.5)]
    [InlineData(0.5f, 2.0)]
    public void A_move_lasts_one_over_its_multiplier_and_ends_exactly_at_the_end(float speed, double seconds)
    {
        var o = world.Create("o");
        var end = new Vector3(1.3f, -0.7f, 2);
        owner.Move(o, Vector3.Zero, end, speed);
        // Looks just before and just after the end: at speed 2 the move lasts 0.5 seconds, so it
        // is still under way at 0.45 and done at 0.51.
        world.RunSeconds(seconds - 0.05);
        Assert.NotEqual(end, o.Transform.Position);
        world.RunSeconds(0.06);
        Assert.Equal(end, o.Transform.Position);
    }

    [Fact]
    public void The_start_value_is_written_at_once()
    {
        var o = world.Create("o", position: new Vector3(5, 5, 5));
        owner.Move(o, new Vector3(-1, 0, 0), Vector3.Zero);
        // No step has been run yet: the object leaves (5, 5, 5) within the call itself, so it is
        // not drawn for a frame at its old place.
        Assert.Equal(new Vector3(-1, 0, 0), o.Transform.Position);
    }

    [Fact]
    public void A_frame_that_jumps_past_the_end_lands_exactly_on_it()
    {
        var o = world.Create("o");
        // Speed 4 makes the move last 0.25 seconds, so the single frame of 0.3 overshoots it. The
        // end value must be written exactly, not carried beyond.
        owner.Move(o, Vector3.Zero, Vector3.One, 4);
        world.Step();
        world.Loop.RunFrame(0.3f);
        Assert.Equal(Vector3.One, o.Transform.Position);
    }

    [Fact]
    public void StopMoves_leaves_objects_where_they_are()
    {
        var o = world.Create("o");
        var s = world.Create("s");
        owner.Move(o, Vector3.Zero, new Vector3(1, 0, 0));
        owner.Grow(s, Vector3.One, Vector3.Zero, 1);
        world.RunSeconds(0.5);
        owner.StopMoves();
        var stopped = o.Transform.Position;
        world.RunSeconds(1);
        Assert.Equal(stopped, o.Transform.Position);
        // Half of each one-second tween has run, so the position has gone up to about 0.5 and the
        // scale down to about 0.5. The margin allows for whole frames.
        Assert.InRange(stopped.X, 0.45f, 0.55f);
        Assert.InRange(s.Transform.LocalScale.X, 0.45f, 0.55f);
    }

    [Fact]
    public void Two_moves_on_one_object_both_run_and_the_longer_keeps_moving_it()
    {
        var o = world.Create("o");
        // Speed 0.5 lasts two seconds and speed 2 half a second. After 0.6 only the first still
        // writes the position, and at 2.1 its end stands, with nothing left of the other's X of 1.
        owner.Move(o, Vector3.Zero, new Vector3(0, 1, 0), 0.5f);
        owner.Move(o, Vector3.Zero, new Vector3(1, 0, 0), 2f);
        world.RunSeconds(0.6);
        var afterShort = o.Transform.Position;
        world.RunSeconds(0.5);
        Assert.True(o.Transform.Position.Y > afterShort.Y);
        world.RunSeconds(1);
        Assert.Equal(new Vector3(0, 1, 0), o.Transform.Position);
    }

    [Fact]
    public void A_rotation_to_360_turns_a_full_turn_through_every_angle_between()
    {
        var o = world.Create("o");
        owner.Turn(o, Vector3.Zero, new Vector3(0, 0, 360), 1);
        world.RunSeconds(0.5);
        // Halfway is about 180 degrees. A turn by the shortest way would not move at all, since 0
        // and 360 are the same direction.
        Assert.InRange(o.Transform.EulerAngles.Z, 170, 190);
        world.RunSeconds(0.55);
        // The end angle is kept as 360 and not wrapped round to 0.
        Assert.Equal(360, o.Transform.EulerAngles.Z);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tween_and_the_others_go_on()
    {
        var gone = world.Create("gone");
        var kept = world.Create("kept");
        owner.Move(gone, Vector3.Zero, Vector3.One);
        owner.Move(kept, Vector3.Zero, Vector3.One);
        world.RunSeconds(0.3);
        // Destroyed in mid-move, while its tween still has 0.7 seconds to run. The other move
        // passes its full second at 1.1 and must arrive as usual.
        gone.Destroy();
        world.RunSeconds(0.8);
        Assert.Equal(Vector3.One, kept.Transform.Position);
    }

    [Fact]
    public void The_owners_moves_end_where_they_stand_when_its_object_closes()
    {
        var o = world.Create("o");
        owner.Move(o, Vector3.Zero, new Vector3(1, 0, 0));
        world.RunSeconds(0.5);
        // Closing the owner's object is enough to stop the move, though the moved object itself
        // stays active.
        owner.Object.SetActive(false);
        var stopped = o.Transform.Position;
        world.RunSeconds(1);
        Assert.Equal(stopped, o.Transform.Position);
        Assert.InRange(stopped.X, 0.45f, 0.55f);
    }

    /// <summary>
    /// Adds nothing to Component: the moves are called on a component, and this is the plainest one
    /// to own them.
    /// </summary>
    private sealed class Owner : Component
    {
    }
}
