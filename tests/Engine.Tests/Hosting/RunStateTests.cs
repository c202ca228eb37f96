/*
 * Checks that the static RunState.Current and Scene.Active give the run and scene of the right
 * loop. Each TestWorld brings a loop with its own run, and Get makes an object at the first
 * request and returns the same one afterwards. Value starts at 0, so any other number tells which
 * run it was set in.
 */
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Tests.Support;

namespace PatchworkLane.Engine.Tests.Hosting;

public class RunStateTests
{
    private sealed class Shared
    {
        public int Value;
    }

    [Fact]
    public void A_run_makes_one_object_of_a_type_and_keeps_it_across_scene_loads()
    {
        var world = new TestWorld();
        var shared = world.Loop.Run.Get<Shared>();
        shared.Value = 3;
        var next = world.Loop.LoadScene("again");
        Assert.Same(shared, RunState.Current!.Get<Shared>());
        Assert.Same(next, Scene.Active);
        Assert.Equal(3, world.Loop.Run.Get<Shared>().Value);
    }

    [Fact]
    public void Two_loops_alive_at_once_each_see_their_own_run_in_the_frames_they_run()
    {
        var a = new TestWorld();
        var b = new TestWorld();
        // The loop made last is current until another one runs a frame.
        Assert.Same(b.Scene, Scene.Active);
        b.Loop.Run.Get<Shared>().Value = 2;
        var seen = new List<(Scene? Scene, int Value)>();
        foreach (var world in new[] { a, b })
            world.Create("watch").AddComponent<Probe>().OnTick = () => seen.Add((Scene.Active, RunState.Current!.Get<Shared>().Value));
        // Although b was made last, this frame makes a current. Its Value reads 0 because 2 was
        // set in b's run alone.
        a.Step();
        b.Step();
        a.Step();
        Assert.Equal([(a.Scene, 0), (b.Scene, 2), (a.Scene, 0)], seen);
        Assert.Same(a.Scene, Scene.Active);
    }

    [Fact]
    public async Task Loops_run_side_by_side_on_other_threads_never_see_each_others_run()
    {
        static void Play(int id)
        {
            var world = new TestWorld();
            world.Loop.Run.Get<Shared>().Value = id;
            // Many frames give the eight threads time to overlap; state shared between them would
            // show up as another id or scene.
            for (var frame = 0; frame < 200; frame++)
            {
                world.Step();
                Assert.Same(world.Scene, Scene.Active);
                Assert.Equal(id, RunState.Current!.Get<Shared>().Value);
            }
        }
        await Task.WhenAll(Enumerable.Range(1, 8).Select(id => Task.Run(() => Play(id))));
    }
}
