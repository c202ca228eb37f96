/*
 * Runs tweens on a Probe in a TestWorld and checks what they write, when they end and what stops
 * them. Most tests record through Recorded, which appends each value to written, so both the
 * values and the number of writes can be checked. Start writes the first value at once, before any
 * frame runs, and each world.Step then moves the tween by 1/60 s; counts of writes therefore
 * include one for the start. xUnit builds a new instance per test case, so world, owner and
 * written start fresh.
 */
using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Tests.Support;
using PatchworkLane.Engine.Tweens;

namespace PatchworkLane.Engine.Tests.Tweens;

public class TweenTests
{
    private readonly TestWorld world = new();
    private readonly Probe owner;
    private readonly List<float> written = new();

    public TweenTests()
    {
        owner = world.Create("owner").AddComponent<Probe>();
        // One frame passes before any tween starts, so the owner is already running when a test
        // counts its frames.
        world.Step();
    }

    private float Last => written[^1];

    private Tween<float> Recorded(float from = 0f, float to = 1f) => Tween.Float(from, to, written.Add);

    /// <summary>
    /// Speed is progress per second, not value per second: speed 2 takes 1 / 2 = 0.5 s, or 30
    /// frames, whatever the distance between the end values.
    /// </summary>
    public static TheoryData<string, int> Lengths => new()
    {
        // form, frames of 1/60 s until the end value is written
        { "over 0.5 s", 30 },
        { "at speed 2", 30 },
        { "over 2 s", 120 },
        { "at speed 0.5", 120 },
        { "default (speed 1)", 60 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Duration_and_speed_forms_last_as_long_as_they_say_and_end_exactly_on_the_end(string form, int frames)
    {
        // Running from 2 to 7 keeps values apart from progress, which runs from 0 to 1.
        var tween = Recorded(2f, 7f);
        tween = form switch
        {
            "over 0.5 s" => tween.Over(0.5f),
            "at speed 2" => tween.AtSpeed(2f),
            "over 2 s" => tween.Over(2f),
            "at speed 0.5" => tween.AtSpeed(0.5f),
            _ => tween,
        };
        var handle = tween.Start(owner);
        Assert.Equal([2f], written);
        // A frame to spare either way: progress is summed in single precision.
        world.Step(frames - 2);
        Assert.False(handle.IsDone);
        Assert.InRange(Last, 2f, 7f - 1e-3f);
        // Together with the steps above this makes frames + 1, so the end may come one frame late
        // but no later.
        world.Step(3);
        Assert.True(handle.IsDone);
        Assert.Equal(7f, Last);
        // Sorting must change nothing, so the value never steps backwards.
        Assert.Equal(written.Order().ToList(), written);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.2f)]
    public void A_frame_that_jumps_past_the_end_snaps_to_it_unless_held(bool hold, float expected)
    {
        var tween = Recorded().Over(0.25f);
        // The returned tween is ignored, so this relies on HoldingAtEnd changing the tween it is
        // called on.
        if (hold)
            tween.HoldingAtEnd();
        var handle = tween.Start(owner);
        world.Loop.RunFrame(0.05f);
        Assert.Equal(0.2f, Last, 5);
        world.Loop.RunFrame(0.3f);
        Assert.True(handle.IsDone);
        Assert.Equal(expected, Last, 5);
        // The first frame reaches 0.05 / 0.25 = 0.2 and the second passes 1. Unheld, the writes
        // are 0, 0.2 and 1; held, the overshooting frame writes nothing and 0.2 stays last.
        Assert.Equal(hold ? 2 : 3, written.Count);
    }

    [Fact]
    public void Along_a_curve_the_value_is_the_curve_of_the_progress_from_the_start_frame_on()
    {
        // Overshoots to 1.2 halfway, back to 1 at the end.
        var curve = new Curve(new CurveKey(0, 0.5f), new CurveKey(0.5f, 1.2f), new CurveKey(1, 1));
        Tween.Float(10f, 20f, written.Add).Along(curve).Start(owner);
        // The curve starts at 0.5, so the first value is 10 + 0.5 * 10 = 15, not 10. Halfway, 1.2
        // gives 22, beyond the end value, so the result must not be clamped to the range.
        Assert.Equal(15f, Last, 4);
        world.Step(30);
        Assert.Equal(22f, Last, 2);
        world.Step(31);
        Assert.Equal(20f, Last);
    }

    [Fact]
    public void Vector3_and_color_tweens_interpolate_every_component()
    {
        var position = Vector3.Zero;
        var colour = Color.Clear;
        Tween.Vector3(new Vector3(1, 2, 3), new Vector3(3, 6, -3), v => position = v).Start(owner);
        Tween.Color(Color.Black, new Color(1, 0.5f, 0, 0), c => colour = c).Start(owner);
        // 15 frames are a quarter of the default second: Z goes from 3 towards -3 and stands at 3
        // - 0.25 * 6 = 1.5, and alpha falls from 1 to 0.75.
        world.Step(15);
        Assert.Equal(1.5f, position.X, 4);
        Assert.Equal(3f, position.Y, 4);
        Assert.Equal(1.5f, position.Z, 4);
        Assert.Equal(0.25f, colour.R, 4);
        Assert.Equal(0.125f, colour.G, 4);
        Assert.Equal(0f, colour.B);
        Assert.Equal(0.75f, colour.A, 4);
    }

    [Fact]
    public void On_unscaled_time_it_runs_while_the_time_scale_is_zero_and_a_scaled_one_stands_still()
    {
        var scaled = new List<float>();
        Tween.Float(0f, 1f, scaled.Add).Start(owner);
        var unscaled = Recorded().OnUnscaledTime().Start(owner);
        world.Loop.Services.Time.TimeScale = 0f;
        world.Step(30);
        Assert.Equal(0.5f, Last, 3);
        // The scaled tween may go on writing, but only its start value.
        Assert.All(scaled, v => Assert.Equal(0f, v));
        world.Step(31);
        Assert.True(unscaled.IsDone);
        Assert.Equal(1f, Last);
    }

    [Fact]
    public void Stopping_the_handle_leaves_the_value_where_it_stands()
    {
        var handle = Recorded().Start(owner);
        world.Step(20);
        handle.Stop();
        var count = written.Count;
        world.Step(60);
        Assert.Equal(count, written.Count);
        // 20 of 60 frames give about 0.33.
        Assert.InRange(Last, 0.3f, 0.36f);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    [InlineData("stopped all")]
    public void It_ends_with_its_owner(string how)
    {
        var handle = Recorded().Start(owner);
        world.Step(10);
        switch (how)
        {
            case "deactivated":
                owner.Object.SetActive(false);
                break;
            case "destroyed":
                owner.Object.Destroy();
                break;
            default:
                owner.StopAllSequences();
                break;
        }
        // The count is taken before the owner is switched on again, so a tween that resumed with
        // it would be caught.
        var count = written.Count;
        if (how == "deactivated")
            owner.Object.SetActive(true);
        world.Step(60);
        Assert.True(handle.IsDone);
        Assert.Equal(count, written.Count);
    }

    [Fact]
    public void A_condition_that_fails_ends_it_where_it_stands()
    {
        var going = true;
        var handle = Recorded().While(() => going).Start(owner);
        world.Step(10);
        going = false;
        world.Step();
        Assert.True(handle.IsDone);
        // One write at the start and ten from the frames; the frame that finds the condition false
        // writes nothing.
        Assert.Equal(11, written.Count);
    }

    [Fact]
    public void Before_each_step_a_frame_gets_the_value_it_starts_from_and_the_start_frame_none()
    {
        var before = new List<float>();
        var progress = new List<float>();
        // Over 30 frames, before receives about 0, 1/30 and 2/30, and progress 1/30, 2/30 and
        // 3/30, so each entry of before matches the preceding one of progress.
        Tween.Float(0f, 1f).BeforeEachStep(before.Add).AfterEachStep(progress.Add).Over(0.5f).HoldingAtEnd().Start(owner);
        Assert.Empty(before);
        world.Step(3);
        Assert.Equal(3, before.Count);
        Assert.Equal(0f, before[0]);
        // Each frame's value is where the step before it ended.
        Assert.Equal(progress[0], before[1]);
        Assert.Equal(progress[1], before[2]);
    }

    [Fact]
    public void Run_inside_a_sequence_goes_on_to_what_follows_in_the_frame_it_ends()
    {
        long ended = -1, after = -1;
        IEnumerator Routine()
        {
            // At speed 4 the tween needs about 15 frames, well within the 20 run below. Comparing
            // with 1f exactly works because the end value is written exactly.
            yield return Tween.Float(0f, 1f, v => ended = v == 1f ? world.Scene.Time.FrameCount : ended).AtSpeed(4f).Run(world.Scene.Time);
            after = world.Scene.Time.FrameCount;
        }
        owner.Run(Routine());
        world.Step(20);
        // Without this check, a routine that never finished would pass, as both counters would
        // still be -1.
        Assert.NotEqual(-1, ended);
        Assert.Equal(ended, after);
    }

    [Fact]
    public void A_duration_of_zero_ends_on_its_first_step_even_with_time_stopped()
    {
        var handle = Recorded().Over(0f).Start(owner);
        // Frames now add no scaled time, so the tween has to end because its duration is zero, not
        // because time has passed.
        world.Loop.Services.Time.TimeScale = 0f;
        world.Step();
        Assert.True(handle.IsDone);
        Assert.Equal([0f, 1f], written);
    }
}
