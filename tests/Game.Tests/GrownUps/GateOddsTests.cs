using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.GrownUps;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>
/// How often a child tapping at random gets through the gate: less than once in a thousand tries.
/// A try is one showing of the gate, tapped until it closes. Taps that miss every control change
/// nothing, so what counts is the order in which the thirteen controls (ten digits, clear, OK,
/// close) are hit. Worked by hand from the rules: 1 / ((K - 1) K² - 10 (K + 10)) with K = 13,
/// which is 1 / 1798.
/// </summary>
public class GateOddsTests
{
    private const double Stated = 1.0 / 1000;
    private const double Exact = 1.0 / 1798;
    private const int Controls = 13; // digits 0-9, then clear, OK, close

    [Fact]
    public void The_chance_of_random_taps_passing_is_1_in_1798_for_every_question()
    {
        for (var first = GateQuestion.Smallest; first <= GateQuestion.Largest; first++)
        {
            for (var second = GateQuestion.Smallest; second <= GateQuestion.Largest; second++)
            {
                if (first * second < 10)
                    continue;
                var chance = PassChance(first, second);
                Assert.Equal(Exact, chance, 12);
                Assert.True(chance < Stated);
            }
        }
    }

    [Fact]
    public void A_million_random_tries_on_the_questions_rules_pass_as_often_as_worked_out()
    {
        var random = new RandomSource(2024);
        const int tries = 1_000_000;
        var passes = 0;
        for (var i = 0; i < tries; i++)
        {
            var q = GateQuestion.Draw(random);
            if (TapAtRandom(q, random))
                passes++;
        }
        var rate = passes / (double)tries;
        Assert.InRange(rate, Exact * 0.85, Exact * 1.15);
        Assert.True(rate < Stated, $"{passes} passes in {tries}");
    }

    [Fact]
    public void Random_taps_all_over_the_real_gate_pass_less_than_once_in_a_thousand_tries()
    {
        const int seeds = 20;
        const int triesPerSeed = 300;
        var passes = 0;
        var tries = 0;
        for (var seed = 0; seed < seeds; seed++)
        {
            // The lock would only slow a child down; it is left out so every try is a fresh question.
            var w = new GrownUpsWorld(seed, beforeStart: scene => scene.Find("/GrownUpGate")!.GetComponent<GrownUpGate>()!.LockSeconds = 0);
            var finger = new Random(seed);
            var gate = w.Gate();
            for (var t = 0; t < triesPerSeed; t++)
            {
                gate.Ask(() => passes++);
                tries++;
                // Anywhere on the gate's board; a tap beside it would change nothing.
                while (gate.IsOpen)
                    w.TapAt(new Vector3((float)(finger.NextDouble() * 2.44 - 1.22), (float)(finger.NextDouble() * 1.86 - 0.93), 0));
            }
        }
        Assert.Equal(seeds * triesPerSeed, tries);
        Assert.True(passes <= tries * Stated, $"{passes} passes in {tries} tries");
    }

    // The pass chance from the empty answer, by the rules of the question itself: each typed state
    // (none, one digit, two digits: 111 of them) is worth the mean of what its thirteen controls
    // lead to, a pass worth 1 and a refusal 0. Solved by going over the states until nothing moves.
    private static double PassChance(int first, int second)
    {
        const int none = -1;
        const int pass = -2;
        static int Index(IReadOnlyList<int> typed) => typed.Count switch { 0 => 0, 1 => 1 + typed[0], _ => 11 + 10 * typed[0] + typed[1] };
        var next = new int[111, Controls];
        for (var state = 0; state < 111; state++)
        {
            int[] typed = state == 0 ? [] : state <= 10 ? [state - 1] : [(state - 11) / 10, (state - 11) % 10];
            for (var control = 0; control < Controls; control++)
            {
                var q = new GateQuestion(first, second);
                foreach (var d in typed)
                    q.Type(d);
                next[state, control] = control switch
                {
                    < 10 => q.Type(control) ? Index(q.Typed) : none, // a digit too many is a wrong answer
                    10 => 0,
                    11 => q.IsRight ? pass : none,
                    _ => none,
                };
            }
        }
        var worth = new double[111];
        for (var round = 0; round < 2000; round++)
        {
            var moved = 0.0;
            for (var state = 0; state < 111; state++)
            {
                double sum = 0;
                for (var control = 0; control < Controls; control++)
                    sum += next[state, control] switch { none => 0, pass => 1, var to => worth[to] };
                moved = Math.Max(moved, Math.Abs(sum / Controls - worth[state]));
                worth[state] = sum / Controls;
            }
            if (moved < 1e-16)
                break;
        }
        return worth[0];
    }

    private static bool TapAtRandom(GateQuestion q, RandomSource random)
    {
        while (true)
        {
            var control = random.Range(0, Controls);
            switch (control)
            {
                case < 10:
                    if (!q.Type(control))
                        return false;
                    break;
                case 10:
                    q.Clear();
                    break;
                case 11:
                    return q.IsRight;
                default:
                    return false;
            }
        }
    }
}
