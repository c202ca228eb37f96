/*
 * Plays the gate through a running world and checks what its callers, its panel and the log each
 * see. Ask opens the gate with two callbacks that count into passed and refused; a test then
 * answers by the finger helpers or by typed keys and compares the two tallies. Three wrong answers
 * in a row bring the lock, so the order of answers matters as much as their number. The lock tests
 * run the world's seconds on to see it count down and lift.
 */
using PatchworkLane.Engine.Input;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>The gate as a grown-up and a child meet it: taps on its keys, the keyboard, the lock.</summary>
public class GrownUpGateTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so neither a lock nor a tally carries over
    /// from one case to the next.
    /// </summary>
    private readonly GrownUpsWorld w = new();
    private int passed;
    private int refused;

    private GrownUpGate Gate => w.Gate();

    private void Ask()
    {
        Gate.Ask(() => passed++, () => refused++);
        w.Step();
    }

    /// <summary>
    /// Leftmost digit first, the order in which the keys must be tapped: 112 gives 1, 1, 2.
    /// </summary>
    private static int[] Digits(int number) => [.. number.ToString(System.Globalization.CultureInfo.InvariantCulture).Select(c => c - '0')];

    /// <summary>
    /// False as well when only a parent is hidden, so a digit inside a hidden question does not
    /// count as shown.
    /// </summary>
    private bool Shows(string path) => w.Find("/GrownUpGate/Panel/" + path).ActiveInHierarchy;

    [Fact]
    public void The_right_product_passes_once_and_closes_the_gate()
    {
        Ask();
        Assert.True(Shows("Question"));
        Assert.False(Shows("Locked"));
        var q = Gate.Current!;
        Assert.True(Shows($"Question/Second/Units/D{q.Second}"));

        // The first factor runs from 12 to 19 and needs two places: 14 lights D1 in the tens and
        // D4 in the units. The second is a single digit and has units only.
        Assert.True(Shows($"Question/First/Tens/D{q.First / 10}"));
        Assert.True(Shows($"Question/First/Units/D{q.First % 10}"));
        var digits = Digits(q.Product);
        for (var i = 0; i < digits.Length; i++)
        {
            w.TapGate("Key" + digits[i]);
            // The answer's places are numbered from 1 at the left, hence i + 1.
            Assert.True(Shows($"Question/Answer{i + 1}/Digits/Units/D{digits[i]}"));
            Assert.Equal(0, passed); // not before OK
        }
        w.TapGate("KeyOk");

        Assert.Equal((1, 0), (passed, refused));
        Assert.False(Gate.IsOpen);
        Assert.False(w.Find("/GrownUpGate/Panel").ActiveSelf);
        Assert.Equal(["gate shown", "gate passed"], w.Log.Recent.Select(l => l.Text).Where(t => t.StartsWith("gate ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The fourth-digit case taps no OK, since the digit too many is itself the refusal. Its last
    /// key differs from the product's last digit and wraps within 0 to 9: after 119 it is (9 + 1) %
    /// 10 = 0.
    /// </summary>
    public static TheoryData<string, Action<HeadlessWorld, GateQuestion>> Refusals() => new()
    {
        { "a wrong product", (world, q) => { world.TypeOnGate(q.Product + 1); world.TapGate("KeyOk"); } },
        { "the digits the other way round", (world, q) => { foreach (var d in Digits(q.Product).Reverse()) world.TapGate("Key" + d); world.TapGate("KeyOk"); } },
        { "OK after two digits", (world, q) => { world.TypeOnGate(q.Product / 10); world.TapGate("KeyOk"); } },
        { "OK on nothing", (world, _) => world.TapGate("KeyOk") },
        { "a fourth digit", (world, q) => { world.TypeOnGate(q.Product); world.TapGate("Key" + (q.Product % 10 + 1) % 10); } },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Anything_but_the_product_then_OK_is_wrong_and_closes_the_gate(string what, Action<HeadlessWorld, GateQuestion> answer)
    {
        Ask();
        answer(w, Gate.Current!);
        Assert.True((0, 1) == (passed, refused), what);
        Assert.False(Gate.IsOpen);
        Assert.Equal(1, w.Log.Count("gate refused"));
        Assert.Equal(0, w.Log.Count("gate passed"));
    }

    [Fact]
    public void Clearing_takes_back_what_was_typed()
    {
        Ask();
        var q = Gate.Current!;
        w.TypeOnGate(q.Product + 1);
        w.TapGate("KeyClear");
        Assert.Empty(q.Typed);
        Assert.DoesNotContain(Enumerable.Range(0, 10), d => Enumerable.Range(1, 3).Any(place => Shows($"Question/Answer{place}/Digits/Units/D{d}")));
        // A digit left over from before the clear would make this answer one too long and have it
        // refused.
        w.AnswerGate();
        Assert.Equal(1, passed);
    }

    [Fact]
    public void Closing_refuses_without_counting_as_a_wrong_answer()
    {
        // Five is more than the three wrong answers that lock, so closings counted as wrong would
        // show up as a lock.
        for (var i = 0; i < 5; i++)
        {
            Ask();
            w.CloseGate();
        }
        Assert.Equal(5, refused);
        Ask();
        Assert.NotNull(Gate.Current); // not locked
    }

    [Fact]
    public void Three_wrong_in_a_row_lock_the_gate_for_a_minute_with_the_lock_and_its_dots_on_show()
    {
        for (var i = 0; i < 3; i++)
        {
            Ask();
            w.AnswerGateWrongly();
        }
        Assert.True(Gate.IsLocked);

        Ask();
        // A locked gate is open but holds no question, so Current is null while IsOpen is true.
        Assert.Null(Gate.Current);
        Assert.False(Shows("Question"));
        Assert.True(Shows("Locked"));
        Assert.True(Shows("Locked/Lock"));
        // Twelve dots share the sixty seconds, five to a dot, and a dot stays until its five
        // seconds are wholly gone.
        Assert.Equal(12, Enumerable.Range(0, 12).Count(i => Shows($"Locked/Dot{i}")));
        // Typing on a locked gate does nothing; only closing it does.
        w.Keys.Type(KeyboardKey.D4, KeyboardKey.D2, KeyboardKey.Enter);
        w.Step();
        Assert.True(Gate.IsOpen);
        Assert.Equal(0, passed);

        // The finger's last tap let half a second pass after the lock began.
        w.RunSeconds(30);
        // About 29.5 s are left here: the sixth dot is partly used but still lit, and the seconds
        // are rounded up to 30.
        Assert.Equal(6, Enumerable.Range(0, 12).Count(i => Shows($"Locked/Dot{i}")));
        Assert.True(Shows("Locked/Seconds/Tens/D3"));
        // This brings the lock to about 59.5 s, just short of its end; the next second carries it
        // past.
        w.RunSeconds(29);
        Assert.True(Gate.IsLocked);
        w.RunSeconds(1);
        Assert.False(Gate.IsLocked);
        // The lock ran out while the gate was up: the question comes in its place.
        Assert.NotNull(Gate.Current);
        Assert.True(Shows("Question"));
        w.AnswerGate();
        Assert.Equal(1, passed);
    }

    public static TheoryData<string, Action<HeadlessWorld>> WaysToCloseALockedGate() => new()
    {
        { "Escape", world => { world.Keys.Type(KeyboardKey.Escape); world.Step(); } },
        { "the close button", world => world.CloseGate() },
    };

    [Theory]
    [MemberData(nameof(WaysToCloseALockedGate))]
    public void A_locked_gate_closes_as_a_refusal_and_stays_locked(string what, Action<HeadlessWorld> close)
    {
        for (var i = 0; i < 3; i++)
        {
            Ask();
            w.AnswerGateWrongly();
        }
        Ask();
        Assert.True(Shows("Locked"), what);
        close(w);
        Assert.False(Gate.IsOpen, what);
        Assert.False(w.Find("/GrownUpGate/Panel").ActiveSelf);
        // Three wrong answers and the closing make four refusals.
        Assert.Equal((0, 4), (passed, refused));
        Assert.True(Gate.IsLocked);
        // Closing is no wrong answer: once the minute is out the next question is a fresh start.
        w.RunSeconds(61);
        Ask();
        w.AnswerGateWrongly();
        Assert.False(Gate.IsLocked);
    }

    [Fact]
    public void A_right_answer_in_between_starts_the_count_of_wrong_answers_again()
    {
        // Four wrong answers in all, but never more than two in a row; the one asked after the
        // loop is the third in its row.
        foreach (var right in new[] { false, false, true, false, false })
        {
            Ask();
            if (right)
                w.AnswerGate();
            else
                w.AnswerGateWrongly();
        }
        Assert.False(Gate.IsLocked);
        Ask();
        w.AnswerGateWrongly();
        Assert.True(Gate.IsLocked);
    }

    [Fact]
    public void The_keyboard_types_clears_answers_and_closes()
    {
        Ask();
        var q = Gate.Current!;
        // Both keys are handled within the one step, in the order typed.
        w.Keys.Type(KeyboardKey.D1, KeyboardKey.Backspace);
        w.Step();
        Assert.Empty(q.Typed);
        // Relies on the digit keys standing in order in the enum, so that D0 + 7 is D7.
        w.Keys.Type([.. Digits(q.Product).Select(d => KeyboardKey.D0 + d), KeyboardKey.Enter]);
        w.Step();
        Assert.Equal(1, passed);

        Ask();
        w.Keys.Type(KeyboardKey.Escape);
        w.Step();
        Assert.Equal(1, refused);
        Assert.False(Gate.IsOpen);
    }

    [Fact]
    public void Keys_typed_while_the_gate_is_closed_are_not_kept_for_later()
    {
        w.Keys.Type(KeyboardKey.D5, KeyboardKey.D6);
        w.Step();
        Ask();
        Assert.Empty(Gate.Current!.Typed);
    }

    [Fact]
    public void While_up_the_gate_takes_every_tap_away_from_what_is_behind_it()
    {
        // The title's buttons sit at z 0 and the gate's dimmed view at -6.9: anything behind is under it.
        Ask();
        // The point lies to the left of the gate's board, where only the blocker can catch the
        // tap.
        var hit = w.Scene.HitTest(new System.Numerics.Vector3(-1.7f, 0.9f, -10));
        Assert.NotNull(hit);
        Assert.Equal("/GrownUpGate/Panel/Blocker", hit!.Object.Path);
    }

    [Fact]
    public void A_second_ask_while_one_is_open_is_the_same_grown_up()
    {
        Ask();
        var other = 0;
        // The second caller's callback is dropped, not queued: the one answer runs the first
        // caller's alone.
        Gate.Ask(() => other++);
        w.AnswerGate();
        Assert.Equal((1, 0), (passed, other));
        Assert.Equal(1, w.Log.Count("gate shown"));
    }

    [Fact]
    public void Without_a_gate_in_the_scene_nothing_passes()
    {
        var bare = new GameWorld();
        var ran = false;
        var refusedToo = false;
        // With no gate to ask, Then refuses at once, before any step, so a caller is never left
        // waiting or let through.
        GrownUpGate.Then(bare.Scene, () => ran = true, () => refusedToo = true);
        Assert.False(ran);
        Assert.True(refusedToo);
        Assert.True(bare.Log.Contains("no grown-up gate"));
        Assert.Equal(1, bare.Log.Count("gate refused"));
    }
}
