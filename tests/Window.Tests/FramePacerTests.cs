using PatchworkLane.Engine.Raylib.Hosting;

namespace PatchworkLane.Window.Tests;

public sealed class FramePacerTests
{
    // Seconds at which each frame's work ends; the sleeps the pacer asks for are then added to the clock.
    public static TheoryData<string, double[], double[]> Cases => new()
    {
        // Quick frames wait out the rest of their sixtieth (the first one sets the pace).
        { "quick frames", [0.0, 0.005, 0.005], [0, 1 / 60.0 - 0.005, 1 / 60.0 - 0.005] },
        // A little late: no wait, and the next frame gets what is left of its own slot.
        { "a little late", [0.0, 0.020, 0.005], [0, 0, 2 / 60.0 - 0.025] },
        // A whole frame late (a stall): the pace starts again, the frames after it do not hurry.
        { "a stall", [0.0, 0.5, 0.005], [0, 0, 1 / 60.0 - 0.005] },
        // Frames whose swap waited for the display take their period by themselves: a sleep
        // ending just after the display's moment would make the next swap wait a whole period more.
        { "a swap that waits for the display", [0.0, 0.0165, 0.0160, 0.0170, 0.0165], [0, 0, 0, 0, 0] },
        // The display no longer waits: the pace is slept again from the schedule.
        { "the display stops waiting", [0.0, 0.0165, 0.004], [0, 0, 2 / 60.0 - 0.0205] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Frames_sleep_to_the_pace_and_never_hurry_after_a_stall(string what, double[] work, double[] expected)
    {
        var clock = 0.0;
        var slept = new List<double>();
        var pacer = new FramePacer(1 / 60.0, () => clock, s => { slept.Add(s.TotalSeconds); clock += s.TotalSeconds; });
        var waits = new List<double>();
        foreach (var w in work)
        {
            clock += w;
            var before = slept.Sum();
            pacer.Wait();
            waits.Add(slept.Sum() - before);
        }
        Assert.True(waits.Zip(expected).All(p => Math.Abs(p.First - p.Second) < 1e-4), $"{what}: waited {string.Join(", ", waits.Select(x => x.ToString("0.0000")))}");
    }

    [Fact]
    public void Without_a_pace_nothing_waits()
    {
        var pacer = new FramePacer(0, () => 0, _ => Assert.Fail("slept"));
        pacer.Wait();
        pacer.Wait();
    }
}
