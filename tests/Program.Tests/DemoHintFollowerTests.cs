using System.Numerics;
using PatchworkLane.Demo;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Scripting;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Program.Tests;

/// <summary>
/// The hint follower: what it takes in of the hand (a whole showing, from a press it saw begin to
/// the let-go), and its copy against the real hint hand and the real tools, in a small headless
/// scene where a stage says one action: the copy must do what the hand showed, once, after the
/// hand showed it.
/// </summary>
public sealed class DemoHintFollowerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 A = new(-0.6f, -0.3f);
    private static readonly Vector2 B = new(0.4f, 0.2f);

    private readonly TempFolder assets = new("follower");
    private readonly DebugLog log = new();
    private readonly ScriptPointer pointer = new();
    private readonly GameLoop loop;
    private readonly SceneObject stage;
    private readonly HintHand hint;

    public DemoHintFollowerTests()
    {
        loop = EmptySceneLoop.Start(assets, log, pointer);
        stage = Scene.CreateObject("Stage");
        // Wired while inactive, as the loader does.
        var holder = Scene.CreateObject("Hint", stage);
        holder.SetActive(false);
        holder.Transform.LocalPosition = new Vector3(0, 0, -2.5f);
        var hand = Scene.CreateObject("Hand", holder);
        hand.AddComponent<Sprite>().Image = new SpriteImage("hand.svg", 40, 46);
        hint = holder.AddComponent<HintHand>();
        hint.Hand = hand;
        holder.SetActive(true);
    }

    private Scene Scene => loop.Scene!;

    // ---- what the follower takes in

    private static HintHand.Seen Up(Vector2 at) => new(true, at, false, null);

    private static HintHand.Seen Down(Vector2 at, bool holding = false) => new(true, at, true, holding ? new SceneObject("Tool") : null);

    private static readonly HintHand.Seen Hidden = default;

    /// <summary>Showings of the hand, frame by frame (null: a frame the watcher did not see), and the gesture it keeps.</summary>
    public static TheoryData<string, HintHand.Seen?[], Vector2[]?> Showings => new()
    {
        { "a tap: pressed and lifted in one place", [Up(B + Vector2.One), Up(B), Down(B), Down(B), Up(B), Up(B + Vector2.One)], [B, B, B] },
        { "a drag: the let-go is where the hand is once it lifts",
            [Up(A), Down(A, true), Down(A, true), Down((A + B) / 2, true), Down(B * 0.99f, true), Up(B)], [A, A, (A + B) / 2, B * 0.99f, B] },
        // Seen from the middle of a press: that one is not whole, the next one is.
        { "a press already under way", [Down(B), Down(B), Up(B), Up(A), Down(A), Up(A)], [A, A] },
        { "the hand hides in the middle of a press", [Up(A), Down(A), Hidden, Down(A), Up(A), Up(B), Down(B), Up(B)], [B, B] },
        { "a frame missed in the middle of a press", [Up(A), Down(A), null, Down(A), Up(A)], null },
        { "a press that never lets go", [Up(A), Down(A), Down(B), Down(B)], null },
        { "a hand that shows and never presses", [Up(A), Up(B), Up(A), Hidden], null },
    };

    [Theory]
    [MemberData(nameof(Showings))]
    public void The_watch_keeps_only_a_whole_showing_from_a_press_it_saw_begin(string what, HintHand.Seen?[] frames, Vector2[]? kept)
    {
        var watch = new HintWatch();
        HintGesture? seen = null;
        for (var frame = 0; frame < frames.Length; frame++)
        {
            if (frames[frame] is not { } hand)
                continue;
            watch.See(hand, frame * Frame, frame);
            seen ??= watch.Take();
        }
        Assert.True(kept is null ? seen is null : seen is not null, what);
        if (kept is null)
            return;
        Assert.Equal(kept, seen!.Marks.Select(m => m.At));
        Assert.Equal(0, seen.Marks[0].Seconds);
        Assert.Equal((kept.Length - 1) * Frame, seen.Seconds, 5);
        Assert.Equal(what.StartsWith("a drag", StringComparison.Ordinal), seen.Holding);
        Assert.Equal(what.StartsWith("a drag", StringComparison.Ordinal), seen.Moves);
    }

    [Fact]
    public void A_gesture_is_taken_once_and_places_between_the_seen_ones_lie_on_the_way()
    {
        var gesture = new HintGesture([(0, A), (0.5, A), (1.5, B)], holding: true);
        Assert.Equal(A, gesture.At(-1));
        Assert.Equal(A, gesture.At(0.25));
        Assert.Equal(Vector2.Lerp(A, B, 0.5f), gesture.At(1.0));
        Assert.Equal(B, gesture.At(9));

        var watch = new HintWatch();
        HintHand.Seen[] frames = [Up(A), Down(A), Up(A)];
        for (var i = 0; i < frames.Length; i++)
            watch.See(frames[i], i * Frame, i);
        Assert.NotNull(watch.Take());
        Assert.Null(watch.Take());
    }

    // ---- the copy, against the real hand and tools

    /// <summary>Says the stage's action to the hint hand every frame, until it is done.</summary>
    private sealed class Says : Component
    {
        public Action? Say;

        protected override void Tick() => Say?.Invoke();
    }

    /// <summary>Counts presses that land on its object and let-goes over it, as a button would see them.</summary>
    private sealed class Tappable : Component
    {
        public int Presses;
        public int LetGoes;

        protected override void Tick()
        {
            var pointer = Scene.Pointer;
            if ((pointer.Pressed || pointer.Released) && Scene.HitTest(pointer.WorldPosition)?.Object == Object)
            {
                Presses += pointer.Pressed ? 1 : 0;
                LetGoes += pointer.Released ? 1 : 0;
            }
        }
    }

    private SceneObject Box(string name, Vector2 at, float size = Fingertip.Size, string tag = "") => Boxes.Tappable(Scene, name, new Vector3(at, 0f), size, stage, tag);

    // A tool carried above and left of the finger, its working point off its centre: a copy that
    // put the finger, not the working point, where the hand's target is would miss a small place.
    private DragAndDrop Tool(Vector2 at, string placeTag = "test")
    {
        var tool = Box("Chalk", at, 0.2f);
        var drag = tool.AddComponent<DragAndDrop>();
        drag.DropPlaceTag = placeTag;
        drag.Displace = 0.25f;
        drag.DisplaceX = 0.1f;
        drag.WorkPoint = new Vector3(-0.05f, 0.08f, 0f);
        drag.Init();
        return drag;
    }

    /// <summary>Runs frames with the follower playing, as the demo steps it, until done or out of seconds; the first press's time.</summary>
    private double? Play(Func<bool> done, double seconds = 30)
    {
        var follower = new HintFollower();
        var hand = new Hand(pointer, Scene.Camera, Scene.Time, new Random(3));
        IEnumerator<bool>? gesture = null;
        double? firstPress = null;
        for (var frame = 0; frame < seconds / Frame && !done(); frame++)
        {
            if (gesture is null || !gesture.MoveNext())
            {
                gesture = follower.Next(hand, stage, null)?.GetEnumerator();
                if (gesture is not null && !gesture.MoveNext())
                    gesture = null;
            }
            if (pointer.Down)
                firstPress ??= Scene.Time.Time;
            loop.RunFrame(Frame);
        }
        Assert.True(done(), $"not done in {seconds} s; {follower.Describe(stage)}");
        Assert.Equal(1, follower.CopiedHere);
        return firstPress;
    }

    private void Say(Action<HintHand> action) => stage.AddComponent<Says>().Say = () => action(hint);

    [Fact]
    public void A_tap_is_copied_on_its_target_once_the_hand_has_shown_it()
    {
        var button = Box("Button", B).AddComponent<Tappable>();
        Say(h =>
        {
            if (button.Presses == 0)
                h.ShowTap(button.Object);
            else
                h.Clear();
        });
        var pressed = Play(() => button.LetGoes > 0);
        Assert.Equal(1, button.Presses);
        // Not before the hand showed: the follower knows nothing else.
        Assert.True(pressed >= HintHand.DefaultDelay, $"pressed at {pressed} s");
    }

    [Fact]
    public void A_drag_lands_the_tools_working_point_on_a_fingertip_sized_place()
    {
        var place = Box("Place", B, tag: "chalkdrop");
        var tool = Tool(A, "chalkdrop");
        Say(h =>
        {
            if (!tool.onDrop)
                h.ShowDrag(tool.Object, place);
            else
                h.Clear();
        });
        Play(() => tool.onDrop);
        // Where it let go: the finger above and right of the place by the working point's offset.
        var finger = Scene.Pointer.WorldPosition;
        var work = tool.WorkPointFor(finger);
        Assert.True(Vector2.Distance(new Vector2(work.X, work.Y), B) < Fingertip.Radius, $"the working point let go at {work}, the place is at {B}");
    }

    [Fact]
    public void A_stroke_passes_every_point_in_turn_in_one_press_and_lets_go_at_the_last()
    {
        Vector2[] at = [new(-0.2f, 0.4f), new(0.3f, 0.5f), new(0.6f, -0.1f), new(0f, -0.5f)];
        var points = at.Select((p, i) => Box($"P{i}", p)).ToArray();
        var tool = Tool(A);
        var reached = 0;
        var presses = 0;
        Say(h =>
        {
            if (Scene.Pointer.Pressed)
                presses++;
            // The stage checks the stroke as a real one does: since the last frame, while held.
            while (reached < points.Length && tool.Passed(points[reached].Transform.Position))
                reached++;
            if (reached < points.Length)
                h.ShowPath(tool.Object, points[reached..]);
            else
                h.Clear();
        });
        Play(() => reached == points.Length && !tool.onDrag);
        Assert.Equal(1, presses);
        var work = tool.WorkPointFor(Scene.Pointer.WorldPosition);
        Assert.True(Vector2.Distance(new Vector2(work.X, work.Y), at[^1]) < Fingertip.Radius, $"let go with the working point at {work}");
    }

    public void Dispose() => assets.Dispose();
}
