using System.Numerics;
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
}
