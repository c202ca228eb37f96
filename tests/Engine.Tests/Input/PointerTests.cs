using System.Globalization;
using System.Numerics;
using PatchworkLane.Engine.Input;
using PatchworkLane.Engine.Tests.Support;

namespace PatchworkLane.Engine.Tests.Input;

public class PointerTests
{
    [Fact]
    public void A_tap_that_comes_and_goes_between_two_frames_is_pressed_on_the_next_frame_and_released_on_the_one_after()
    {
        var world = new TestWorld();
        world.Pointer.Position = new Vector2(100, 200);
        world.Pointer.Down = true;
        world.Pointer.Down = false;

        Assert.Equal(["pressed at 100,200", "released at 100,200", "up at 100,200"], Frames(world, 3));
    }

    /// <summary>
    /// What a source reports before each frame, frames split by "|": "v10" a press at x = 10,
    /// "^12" a release at x = 12, "@15" the pointer is now at x = 15. Then what each frame sees.
    /// </summary>
    [Theory]
    [InlineData("v10 ^12 @15 | @15 | @15", "pressed 10|released 12|up 15")] // a tap within one frame
    [InlineData("v10 ^10 v20 ^20 @20 | @20 | @20 | @20 | @20", "pressed 10|released 10|pressed 20|released 20|up 20")] // two taps: none lost, in order
    [InlineData("v10 ^10 @10 | v20 @20 | ^20 @20 | @20", "pressed 10|released 10|pressed 20|released 20")] // a tap still queued when the next comes
    [InlineData("v10 @10 | ^10 @10 | @10", "pressed 10|released 10|up 10")] // an ordinary click is not held back
    [InlineData("v10 @10 | @40 | ^40 @40 | @50", "pressed 10|down 40|released 40|up 50")] // a drag follows the pointer
    [InlineData("v10 @30 | @30", "pressed 10|down 30")] // the press frame sees where it went down, not where the pointer went after
    [InlineData("^5 @5 | v10 v11 @10 | ^12 ^13 @12 | @12", "up 5|pressed 10|released 12|up 12")] // a release while up, a press while down: nothing new
    public void Every_press_and_release_a_source_reports_is_played_out_one_a_frame(string polls, string expected)
    {
        var world = new TestWorld();
        var source = new ReportingSource(polls);
        world.Scene.Pointer.Source = source;

        var seen = Frames(world, source.FrameCount).Select(s => s.Replace(",0", "").Replace(" at", ""));

        Assert.Equal(expected.Split('|'), seen);
    }

    /// <summary>What the pointer says in each of the next frames.</summary>
    private static List<string> Frames(TestWorld world, int count)
    {
        var seen = new List<string>();
        for (var i = 0; i < count; i++)
        {
            world.Step();
            var p = world.Scene.Pointer;
            var what = p.Pressed ? "pressed" : p.Released ? "released" : p.IsDown ? "down" : "up";
            seen.Add($"{what} at {p.ScreenPosition.X:0},{p.ScreenPosition.Y:0}");
        }
        return seen;
    }

    private sealed class ReportingSource(string polls) : IPointerSource
    {
        private readonly string[][] frames = polls.Split('|').Select(f => f.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        private int next;
        private Vector2 now;

        public int FrameCount => frames.Length;

        public Vector2 Poll(ICollection<PointerEvent> events)
        {
            foreach (var token in frames[next++])
            {
                var at = new Vector2(float.Parse(token[1..], CultureInfo.InvariantCulture), 0);
                switch (token[0])
                {
                    case 'v':
                        events.Add(PointerEvent.Press(at));
                        break;
                    case '^':
                        events.Add(PointerEvent.Release(at));
                        break;
                    default:
                        now = at;
                        break;
                }
            }
            return now;
        }
    }
}
