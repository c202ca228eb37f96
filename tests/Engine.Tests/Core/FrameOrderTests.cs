/*
 * Fixes the order of work within a frame, which components rely on. The tests step a TestWorld and
 * compare a journal, or the probe's own list of calls, with the exact sequence expected, so an
 * added, missing or swapped call fails them.
 */
using System.Collections;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tests.Support;

namespace PatchworkLane.Engine.Tests.Core;

public class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_pointer_first_frame_ticks_sequences_draw_end_of_frame_then_store()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var probe = world.Create("p").AddComponent<Probe>();
        probe.OnTick = () => journal.Add(world.Scene.Pointer.Pressed ? "tick(pressed)" : "tick");
        // Gets the probe's first frame over with, so that the measured step below holds ordinary
        // work only.
        world.Step();
        probe.Run(Routine(journal, world), "r");
        world.Loop.Draw = _ => journal.Add("draw");
        // Gives the store something to save: the routine must still see it unsaved at the end of
        // the frame, and it must be saved once Step returns.
        world.Scene.Prefs.SetInt("k", 1);
        journal.Clear();

        // Set before the step, so "tick(pressed)" proves that the pointer is read ahead of the
        // ticks.
        world.Pointer.Down = true;
        world.Step();

        Assert.Equal(["tick(pressed)", "resume", "draw", "end of frame", "store pending"], journal);
        Assert.False(world.Scene.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void Creation_runs_at_once_first_frame_before_the_first_tick()
    {
        var world = new TestWorld();
        var probe = world.Create("p").AddComponent<Probe>();
        Assert.Equal(["created", "enabled"], probe.Calls);

        world.Step(2);

        Assert.Equal(["created", "enabled", "first", "tick", "tick"], probe.Calls);
    }

    [Fact]
    public void Components_tick_in_hierarchy_order_and_inactive_ones_not_at_all()
    {
        var world = new TestWorld();
        var journal = new List<string>();
        var a = world.Create("a");
        var b = world.Create("b", a);
        world.Create("c", a);
        world.Create("d");
        // ToList fixes the set of objects before components are added to them.
        foreach (var o in world.Scene.AllObjects().ToList())
            o.AddComponent<Probe>().Journal = journal;
        b.SetActive(false);
        world.Step();
        // Drops the entries of the first step, leaving one plain frame to compare.
        journal.Clear();

        world.Step();

        Assert.Equal(["a.tick", "c.tick", "d.tick"], journal);
    }

    [Fact]
    public void Frame_time_is_capped_so_a_stall_cannot_leap_a_stage()
    {
        var world = new TestWorld();
        // A stall of 5 seconds moves game time by a third of a second only, while the real-time
        // clock counts all 5.
        world.Loop.RunFrame(5f);
        Assert.Equal(1f / 3f, world.Scene.Time.DeltaTime, 5);
        Assert.Equal(5.0, world.Scene.Time.RealTimeSinceStartup, 5);
    }

    /// <summary>
    /// The first yield carries the routine into the measured frame, where it logs "resume"; the
    /// second holds it until that frame has been drawn.
    /// </summary>
    private static IEnumerator Routine(List<string> journal, TestWorld world)
    {
        yield return null;
        journal.Add("resume");
        yield return Wait.EndOfFrame;
        journal.Add("end of frame");
        // The store is persisted after the end-of-frame pass of the same frame.
        journal.Add(world.Scene.Prefs.HasUnsavedChanges ? "store pending" : "store already saved");
        yield return null;
    }
}
