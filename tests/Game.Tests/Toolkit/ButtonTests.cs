/*
 * Checks when a toolkit button fires, what it plays and how it is animated, in a headless world
 * with a scripted pointer. The constructor sets up a Counter and a ButtonsManager holding the
 * squash curve, and MakeButton wires a button to report its own name to that Counter. A test then
 * presses, moves, releases and lets time pass, and reads the firings from Counter.Hits. Firing on
 * the press, on a release over the button and on a completed tap are all covered. xUnit builds a
 * new instance for each case, so no hits or running animations carry over.
 */
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Core.Actions;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Toolkit;

public class ButtonTests
{
    private readonly GameWorld world = new();
    private readonly Counter counter;
    private readonly ButtonsManager manager;

    public ButtonTests()
    {
        counter = world.Create("Counter").AddComponent<Counter>();
        manager = world.Create("ButtonsManager").AddComponent<ButtonsManager>();
        // A squash that dips and springs back, ending at 1.
        manager.BtnAnim = new Curve(new CurveKey(0, 1), new CurveKey(0.3f, 0.8f), new CurveKey(0.7f, 1.1f), new CurveKey(1, 1));
        world.Step();
    }

    private Button MakeButton(string name, Vector3 at, bool shortPress = true, bool onUp = false, string tag = "button")
    {
        var o = world.CreateTappable(name, at, tag);
        var b = o.AddComponent<Button>();
        b.ShortPress = shortPress;
        b.OnUp = onUp;
        // The call carries the button's name as its argument, so Hits tells which button fired and
        // in what order.
        b.OnPress = new ActionList([new ActionCall(counter, typeof(Counter).GetMethod(nameof(Counter.Hit))!, name)]);
        return b;
    }

    /// <summary>
    /// The gap runs from press to press, and the cases bracket the animation's length: a short
    /// press is still busy at 0.3 s and free by 0.55 s, a long one is busy at 0.55 s and free by
    /// 1.05 s.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3, 1)]
    [InlineData(true, 0.55, 2)]
    [InlineData(false, 0.55, 1)]
    [InlineData(false, 1.05, 2)]
    public void A_pressed_button_ignores_taps_until_its_animation_ends(bool shortPress, double gap, int fires)
    {
        MakeButton("b", Vector3.Zero, shortPress);
        world.TapAt(Vector3.Zero);
        // The first tap has already used two frames, down and up, so they come off the wait.
        world.RunSeconds(gap - 2 * GameWorld.Frame);
        world.TapAt(Vector3.Zero);
        Assert.Equal(fires, counter.Hits.Count);
    }

    [Fact]
    public void It_fires_at_once_on_the_press_with_its_sound_before_the_animation()
    {
        var b = MakeButton("b", Vector3.Zero);
        b.playSound = true;
        b.sound = "close";
        world.Press(Vector3.Zero);
        Assert.Equal(["b"], counter.Hits);
        Assert.Equal("close", world.Playing(0)?.Key);
        Assert.True(b.BtnPressed);
    }

    [Fact]
    public void A_silent_button_fires_without_sound_even_with_a_key()
    {
        var b = MakeButton("b", Vector3.Zero);
        b.sound = "close";
        world.TapAt(Vector3.Zero);
        Assert.Single(counter.Hits);
        Assert.Null(world.Playing(0));
    }

    [Fact]
    public void An_on_release_button_fires_on_release_over_it_even_when_pressed_elsewhere()
    {
        MakeButton("up", Vector3.Zero, onUp: true);
        world.Press(Vector3.Zero);
        Assert.Empty(counter.Hits);
        world.Release();
        Assert.Equal(["up"], counter.Hits);

        world.Press(new Vector3(1, 0, 0));
        world.PointerAt(Vector3.Zero);
        // Lets the animation of the first firing run out; until then the button would ignore the
        // release below.
        world.RunSeconds(0.6);
        world.Release();
        Assert.Equal(["up", "up"], counter.Hits);
    }

    [Fact]
    public void Down_on_one_and_up_on_another_fires_both_kinds()
    {
        MakeButton("down", new Vector3(-0.5f, 0, 0));
        MakeButton("up", new Vector3(0.5f, 0, 0), onUp: true);
        world.Press(new Vector3(-0.5f, 0, 0));
        world.PointerAt(new Vector3(0.5f, 0, 0));
        world.Release();
        Assert.Equal(["down", "up"], counter.Hits);
    }

    /// <summary>
    /// The slop ends between 0.04 and 0.06 units of movement between pointer and button. Both 0.06
    /// cases still release within the 0.2-unit collider, so they fail because of the movement and
    /// not because the release misses.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, bool> TapOnlyPresses() => new()
    {
        // case, pointer moved by, button moved by (a list scrolling under the finger), released at, fires
        { "down and up in place", Vector3.Zero, Vector3.Zero, Vector3.Zero, true },
        { "a wobble within the slop", new(0.04f, 0, 0), Vector3.Zero, new(0.03f, 0, 0), true },
        { "the pointer wandered off and came back", new(0.06f, 0, 0), Vector3.Zero, Vector3.Zero, false },
        { "the button scrolled away under the finger", Vector3.Zero, new(0, 0.06f, 0), Vector3.Zero, false },
        { "released over the other tap button", Vector3.Zero, Vector3.Zero, new(0.5f, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(TapOnlyPresses))]
    public void A_tap_only_button_fires_on_the_release_of_a_tap_begun_on_it(string name, Vector3 wander, Vector3 scroll, Vector3 releaseAt, bool fires)
    {
        var tap = MakeButton("tap", Vector3.Zero);
        tap.OnTap = true;
        MakeButton("other", new Vector3(0.5f, 0, 0)).OnTap = true;

        world.Press(Vector3.Zero);
        Assert.True(counter.Hits.Count == 0, $"{name}: fired on the press");
        world.PointerAt(wander);
        // Moves the button while the finger is down; the step after it lets the button see the
        // changed distance before the release.
        tap.Object.Transform.LocalPosition += scroll;
        world.Step();
        world.PointerAt(releaseAt);
        world.Release();

        Assert.True(fires == (counter.Hits.Count > 0), name);
        Assert.DoesNotContain("other", counter.Hits);
    }

    [Fact]
    public void A_tap_only_button_pressed_elsewhere_does_not_fire_on_release_over_it()
    {
        MakeButton("tap", Vector3.Zero).OnTap = true;
        world.Press(new Vector3(1, 0, 0));
        world.PointerAt(Vector3.Zero);
        world.Release();
        Assert.Empty(counter.Hits);
    }

    [Fact]
    public void A_collider_without_the_button_tag_does_nothing()
    {
        MakeButton("plain", Vector3.Zero, tag: "");
        world.TapAt(Vector3.Zero);
        Assert.Empty(counter.Hits);
    }

    [Fact]
    public void The_press_squashes_by_the_curve_and_ends_at_scale_one_whatever_it_was()
    {
        var b = MakeButton("b", Vector3.Zero);
        b.Object.Transform.LocalScale = new Vector3(2, 2, 1);
        world.Press(Vector3.Zero);
        // The curve's first value, 1, replaces the scale of 2 rather than multiplying it.
        Assert.Equal(1f, b.Object.Transform.LocalScale.X, 3);
        // 0.15 s is 0.3 of the way through a half-second press, where the curve has its 0.8 key.
        world.RunSeconds(0.15);
        Assert.InRange(b.Object.Transform.LocalScale.X, 0.79f, 0.9f);
        world.RunSeconds(0.4);
        Assert.Equal(Vector3.One, b.Object.Transform.LocalScale);
        Assert.False(b.BtnPressed);
    }

    [Fact]
    public void Closing_the_button_stage_does_not_cut_the_press_and_a_destroyed_button_is_left_alone()
    {
        var stage = world.Create("Stage");
        var b = MakeButton("b", Vector3.Zero);
        b.Object.SetParent(stage);
        world.Press(Vector3.Zero);
        stage.SetActive(false);
        // Outlasts the short animation, so BtnPressed can only be clear if the press ran on under
        // the inactive stage.
        world.RunSeconds(0.6);
        Assert.False(b.BtnPressed);

        var gone = MakeButton("gone", new Vector3(1, 0, 0));
        world.Press(new Vector3(1, 0, 0));
        gone.Object.Destroy();
        world.RunSeconds(0.6);
        Assert.DoesNotContain(world.Log.Recent, l => l.Text.Contains("failed"));
    }

    public sealed class Counter : Component
    {
        public List<string> Hits { get; } = new();

        /// <summary>
        /// Must stay public: MakeButton looks it up with GetMethod by name, which finds public
        /// methods only and gives null otherwise.
        /// </summary>
        public void Hit(string who) => Hits.Add(who);
    }
}
