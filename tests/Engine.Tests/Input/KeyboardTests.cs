/*
 * Feeds keys through the test world's key source and records what components find in
 * Keyboard.Typed when they tick. Listener notes each key with its frame number, so one list shows
 * the frame, the order and any repeat.
 */
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Input;
using PatchworkLane.Engine.Tests.Support;

namespace PatchworkLane.Engine.Tests.Input;

/// <summary>Typed keys: seen by exactly one frame, in order, by every component of that frame.</summary>
public class KeyboardTests
{
    private sealed class Listener : Component
    {
        public readonly List<(long Frame, KeyboardKey Key)> Seen = new();

        protected internal override void Tick()
        {
            foreach (var key in Scene.Keyboard.Typed)
                Seen.Add((Scene.Time.FrameCount, key));
        }
    }

    [Fact]
    public void Keys_typed_between_two_frames_are_seen_by_the_next_one_only_and_in_order()
    {
        var world = new TestWorld();
        var first = world.Create("First").AddComponent<Listener>();
        var second = world.Create("Second").AddComponent<Listener>();
        world.Step();

        // The same key twice must give two entries, with Backspace between them.
        world.Keys.Type(KeyboardKey.D4, KeyboardKey.Backspace, KeyboardKey.D4);
        world.Step();
        world.Step();
        world.Keys.Type(KeyboardKey.Enter);
        world.Step();

        (long, KeyboardKey)[] expected = [(2, KeyboardKey.D4), (2, KeyboardKey.Backspace), (2, KeyboardKey.D4), (4, KeyboardKey.Enter)];
        // Step number one ran before any key, so the first three land in frame 2. Frame 3 sees
        // none, and Enter comes in frame 4.
        Assert.Equal(expected, first.Seen);
        Assert.Equal(expected, second.Seen);
    }

    [Fact]
    public void Without_a_source_nothing_is_typed()
    {
        var world = new TestWorld();
        world.Scene.Services.Keyboard.Source = null;
        world.Step();
        Assert.Empty(world.Scene.Keyboard.Typed);
    }

    [Theory]
    [InlineData(KeyboardKey.D0, 0)]
    [InlineData(KeyboardKey.D7, 7)]
    [InlineData(KeyboardKey.D9, 9)]
    [InlineData(KeyboardKey.M, null)]
    [InlineData(KeyboardKey.Enter, null)]
    public void Digit_keys_give_their_digit(KeyboardKey key, int? digit)
    {
        // Null marks a key that is no digit, which keeps it apart from D0 and its 0.
        Assert.Equal(digit, Keyboard.Digit(key));
    }
}
