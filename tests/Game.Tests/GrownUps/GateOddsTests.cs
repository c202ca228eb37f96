using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Tests.Support;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>
/// How often a child tapping at random gets through the gate: at most once in ten thousand tries.
/// A try is one showing of the gate, tapped until it closes. Taps that miss every control change
/// nothing, so what counts is the order in which the thirteen controls (ten digits, clear, OK,
/// close) are hit. Worked by hand from the rules, with K = 13 controls and D = 10 digits: the
/// answer is three digits and OK, so the chance is 1 / ((K - 1) K³ - D (K² + D K + D²)), which is
/// 1 / 22374. (A two-digit answer could never do: three right taps in a row come once in K³ =
/// 2197 tries before clear gives any second chances, which is why only three-digit products are asked.)
/// </summary>
public class GateOddsTests
{
    private const double Bar = 1.0 / 10_000;
    private const double Exact = 1.0 / 22374;
    private const int Controls = 13; // digits 0-9, then clear, OK, close
    private const int ClearControl = 10;
    private const int OkControl = 11;

    private enum Outcome { Open, Passed, Refused }

    [Fact]
    public void The_chance_of_random_taps_passing_is_1_in_22374_for_every_question_and_matches_the_hand_worked_sum()
    {
        const int k = Controls;
        const int d = 10;
        Assert.Equal(22374, (k - 1) * k * k * k - d * (k * k + d * k + d * d));
        var asked = 0;
        for (var first = GateQuestion.FirstSmallest; first <= GateQuestion.FirstLargest; first++)
        {
            for (var second = GateQuestion.SecondSmallest; second <= GateQuestion.SecondLargest; second++)
            {
                if (!GateQuestion.IsQuestion(first, second))
                    continue;
                asked++;
                var chance = PassChance(first, second);
                Assert.Equal(Exact, chance, 14);
                Assert.True(chance <= Bar);
            }
        }
        // 12 × 9 = 108 up to 19 × 9 = 171: the pairs with a three-digit product.
        Assert.Equal(23, asked);
    }

    [Fact]
    public void Four_million_random_tries_on_the_questions_rules_pass_as_often_as_worked_out()
    {
        var random = new RandomSource(2024);
        const int tries = 4_000_000;
        var passes = 0;
        for (var i = 0; i < tries; i++)
        {
            var q = GateQuestion.Draw(random);
            var outcome = Outcome.Open;
            while (outcome == Outcome.Open)
                outcome = Tap(q, random.Range(0, Controls));
            if (outcome == Outcome.Passed)
                passes++;
        }
        // About 179 expected; a quarter either way is more than three standard deviations.
        var rate = passes / (double)tries;
        Assert.InRange(rate, Exact * 0.75, Exact * 1.25);
        Assert.True(rate <= Bar, $"{passes} passes in {tries}");
    }

    [Fact]
    public void Random_taps_all_over_the_real_gate_follow_the_rules_the_odds_were_worked_on()
    {
        const int seeds = 20;
        const int triesPerSeed = 300;
        var passes = 0;
        var tries = 0;
        var controlsHit = 0;
        for (var seed = 0; seed < seeds; seed++)
        {
            // The lock would only slow a child down; it is left out so every try is a fresh question.
            var w = new GrownUpsWorld(seed, beforeStart: scene => scene.Find("/GrownUpGate")!.GetComponent<GrownUpGate>()!.LockSeconds = 0);
            var finger = new Random(seed);
            var gate = w.Gate();
            for (var t = 0; t < triesPerSeed; t++)
            {
                var passedBefore = passes;
                gate.Ask(() => passes++);
                tries++;
                var shown = gate.Current!;
                var model = new GateQuestion(shown.First, shown.Second);
                var expected = Outcome.Open;
                while (gate.IsOpen)
                {
                    // Anywhere on the gate's board; a tap beside it would change nothing.
                    var at = new Vector3((float)(finger.NextDouble() * 2.44 - 1.22), (float)(finger.NextDouble() * 1.86 - 0.93), 0);
                    // A button still bouncing from its last press lets a tap go by; so does a miss.
                    if (ControlAt(w, at) is var (control, button) && !button.BtnPressed)
                    {
                        Assert.Equal(Outcome.Open, expected);
                        expected = Tap(model, control);
                        controlsHit++;
                    }
                    w.TapAt(at);
                    if (gate.IsOpen)
                        Assert.Equal(model.Typed, gate.Current!.Typed);
                }
                Assert.NotEqual(Outcome.Open, expected);
                Assert.Equal(expected == Outcome.Passed, passes > passedBefore);
            }
        }
        Assert.Equal(seeds * triesPerSeed, tries);
        Assert.True(controlsHit > tries * 2, $"only {controlsHit} controls hit in {tries} tries");
        Assert.True(passes <= tries * Bar, $"{passes} passes in {tries} tries");
    }

    /// <summary>One control of the gate pressed, by the question's own rules.</summary>
    private static Outcome Tap(GateQuestion q, int control)
    {
        switch (control)
        {
            case < 10:
                return q.Type(control) ? Outcome.Open : Outcome.Refused; // a digit too many is a wrong answer
            case ClearControl:
                q.Clear();
                return Outcome.Open;
            case OkControl:
                return q.IsRight ? Outcome.Passed : Outcome.Refused;
            default:
                return Outcome.Refused;
        }
    }

    private static (int Control, Button Button)? ControlAt(HeadlessWorld w, Vector3 at)
    {
        var hit = w.Scene.HitTest(at);
        if (hit?.Object.GetComponent<Button>() is not { } button)
            return null;
        int? control = hit.Object.Name switch
        {
            ['K', 'e', 'y', var digit] when char.IsAsciiDigit(digit) => digit - '0',
            "KeyClear" => ClearControl,
            "KeyOk" => OkControl,
            "BtnClose" => 12,
            _ => null,
        };
        return control is { } c ? (c, button) : throw new Xunit.Sdk.XunitException($"a button the odds leave out: {hit.Object.Path}");
    }

    // The pass chance from the empty answer, by the rules of the question itself: each typed state
    // (none up to three digits: 1111 of them) is worth the mean of what its thirteen controls lead
    // to, a pass worth 1 and a refusal 0. Solved by going over the states until nothing moves.
    private static double PassChance(int first, int second)
    {
        var states = new List<int[]> { Array.Empty<int>() };
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].Length < GateQuestion.AnswerLength)
                states.AddRange(Enumerable.Range(0, 10).Select(d => (int[])[.. states[i], d]));
        }
        var index = states.Select((typed, i) => (Key: string.Join(",", typed), i)).ToDictionary(p => p.Key, p => p.i);
        const int none = -1;
        const int pass = -2;
        var next = new int[states.Count, Controls];
        for (var state = 0; state < states.Count; state++)
        {
            for (var control = 0; control < Controls; control++)
            {
                var q = new GateQuestion(first, second);
                foreach (var d in states[state])
                    q.Type(d);
                next[state, control] = Tap(q, control) switch
                {
                    Outcome.Passed => pass,
                    Outcome.Refused => none,
                    _ => index[string.Join(",", q.Typed)],
                };
            }
        }
        var worth = new double[states.Count];
        for (var round = 0; round < 2000; round++)
        {
            var moved = 0.0;
            for (var state = 0; state < states.Count; state++)
            {
                double sum = 0;
                for (var control = 0; control < Controls; control++)
                    sum += next[state, control] switch { none => 0, pass => 1, var to => worth[to] };
                moved = Math.Max(moved, Math.Abs(sum / Controls - worth[state]));
                worth[state] = sum / Controls;
            }
            if (moved < 1e-18)
                break;
        }
        return worth[0];
    }
}
