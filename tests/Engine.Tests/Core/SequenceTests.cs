/*
 * Runs small scripted sequences on a probe component in a test world and checks in which frame
 * each part of them runs. Steps and Loop are the scripts: they write words into the shared journal
 * and yield waits, so the order of the journal is the order in which the engine resumed them. A
 * test starts a script with Run, moves time on with Step or RunSeconds, then compares the journal.
 * xUnit makes a new instance of the class for each test case, so world and journal start empty
 * every time.
 */
using System.Collections;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tests.Support;

namespace PatchworkLane.Engine.Tests.Core;

public class SequenceTests
{
    private readonly TestWorld world = new();
    private readonly List<string> journal = new();

    private Probe NewProbe(string name = "p") => world.Create(name).AddComponent<Probe>();

    [Fact]
    public void Starting_runs_at_once_up_to_the_first_wait()
    {
        // Only "a" comes before the null, so Run itself must write it with no frame stepped; "b"
        // waits for the next Step.
        var probe = NewProbe();
        probe.Run(Steps("a", null, "b"));
        Assert.Equal(["a"], journal);
        world.Step();
        Assert.Equal(["a", "b"], journal);
    }

    /// <summary>
    /// The time rows count on 60 frames to a second, so a change of TestWorld's frame length would
    /// change 60 and 30 too.
    /// </summary>
    public static TheoryData<string, int> Waits => new()
    {
        // wait kind, frames until the step after it runs
        { "next frame", 1 },
        { "one second", 60 },
        { "half a second", 30 },
        { "while flag (cleared at frame 5)", 5 },
        { "until flag (set at frame 5)", 5 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_in_the_frame_it_is_over(string kind, int frames)
    {
        // Starts true only for the "while" row, so that one flip at frame 5 ends either kind of
        // flag wait. The lambdas capture the variable itself and therefore see the flip.
        var flag = kind.StartsWith("while");
        object? wait = kind switch
        {
            "next frame" => null,
            "one second" => Wait.Seconds(1),
            "half a second" => Wait.Seconds(0.5),
            "while flag (cleared at frame 5)" => Wait.While(() => flag),
            _ => Wait.Until(() => flag),
        };
        NewProbe().Run(Steps("start", wait, "done"));
        for (var frame = 1; frame <= frames; frame++)
        {
            // Checked before every step, so a wait that ends a frame early fails here and one that
            // ends late fails after the loop. With frames = 5 the flag flips just before the fifth
            // step, and that same step must write "done".
            Assert.DoesNotContain("done", journal);
            if (frame == 5)
                flag = !flag;
            world.Step();
        }
        Assert.Contains("done", journal);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_drawing_in_the_same_frame()
    {
        var probe = NewProbe();
        world.Loop.Draw = _ => journal.Add("draw");
        // The null first moves the script into a stepped frame. That one Step then writes "next",
        // draws, and only afterwards resumes the end-of-frame wait.
        probe.Run(Steps("start", null, "next", Wait.EndOfFrame, "eof"));
        world.Step();
        Assert.Equal(["start", "next", "draw", "eof"], journal);
    }

    [Fact]
    public void A_yielded_routine_runs_to_its_end_before_its_caller_resumes()
    {
        var probe = NewProbe();
        probe.Run(Outer());
        world.Step(3);
        Assert.Equal(["outer", "inner 1", "inner 2", "outer again"], journal);

        IEnumerator Outer()
        {
            journal.Add("outer");
            // Yields a bare enumerator that was never passed to Run; the engine has to run it
            // through its own null wait before this line returns.
            yield return Steps("inner 1", null, "inner 2");
            journal.Add("outer again");
        }
    }

    [Fact]
    public void Stop_one_by_name_and_all()
    {
        var probe = NewProbe();
        var one = probe.Run(Loop("one"));
        probe.Run(Loop("named"), "named");
        probe.Run(Loop("other"), "other");
        journal.Clear();

        probe.StopSequence(one);
        world.Step();
        Assert.Equal(["named", "other"], journal);

        probe.StopSequence("named");
        journal.Clear();
        world.Step();
        Assert.Equal(["other"], journal);

        probe.StopAllSequences();
        journal.Clear();
        world.Step();
        Assert.Empty(journal);
        // The handle of a sequence that was stopped, not run out, also reports done.
        Assert.True(one.IsDone);
    }

    [Fact]
    public void Deactivation_ends_sequences_and_ticks_and_reactivation_resumes_neither_sequence()
    {
        var parent = world.Create("parent");
        var probe = world.Create("child", parent).AddComponent<Probe>();
        var sequence = probe.Run(Loop("seq"));
        world.Step();
        // Drops the ticks of the active frame, so that a later "tick" can only come from after
        // this point.
        probe.Calls.Clear();

        // Switches off the parent, not the probe's own object, so the effect has to reach down to
        // the child.
        parent.SetActive(false);
        journal.Clear();
        world.Step(3);
        Assert.True(sequence.IsDone);
        Assert.Empty(journal);
        Assert.DoesNotContain("tick", probe.Calls);

        parent.SetActive(true);
        world.Step(3);
        // The probe ticks again, but its old sequence stays ended; it would have to be started
        // anew.
        Assert.Empty(journal);
        Assert.Contains("tick", probe.Calls);
    }

    [Fact]
    public void Destroying_the_owner_ends_its_sequences_at_once()
    {
        var probe = NewProbe();
        var sequence = probe.Run(Loop("seq"));
        probe.Object.Destroy();
        journal.Clear();
        world.Step(2);
        Assert.True(sequence.IsDone);
        Assert.Empty(journal);
        Assert.True(probe.Object.IsDestroyed);
        Assert.Null(world.Scene.Find("/p"));
    }

    [Fact]
    public void A_sequence_can_wait_for_another()
    {
        var probe = NewProbe();
        var inner = probe.Run(Steps("inner", Wait.Seconds(0.5), "inner done"));
        probe.Run(WaitFor(inner));
        world.RunSeconds(0.6);
        Assert.Equal(["inner", "inner done", "after"], journal);

        IEnumerator WaitFor(Sequence s)
        {
            // Yields the handle of a sequence already running, so this one waits for its end and
            // does not start it again.
            yield return s;
            journal.Add("after");
        }
    }

    private IEnumerator Steps(params object?[] items)
    {
        foreach (var item in items)
        {
            // Text is written and the loop goes straight on to the next item; anything else, null
            // included, is handed to the engine as a wait.
            if (item is string text)
                journal.Add(text);
            else
                yield return item;
        }
    }

    private IEnumerator Loop(string name)
    {
        while (true)
        {
            // Waits before it writes, so Run alone leaves no entry and each later frame adds one.
            yield return null;
            journal.Add(name);
        }
    }
}
