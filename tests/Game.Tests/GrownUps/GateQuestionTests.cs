/*
 * Tests GateQuestion without a scene: which pairs Draw yields, which typed digits make IsRight
 * true, and which factors the constructor refuses. Typing goes digit by digit through Type, which
 * returns false once two digits are held, and Clear empties them. Seeds are fixed, so each run
 * sees the same draws.
 */
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.GrownUps;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>The gate's question on its own: what is drawn, and which typing counts as the answer.</summary>
public class GateQuestionTests
{
    [Fact]
    public void Draws_cover_every_pair_from_3_to_9_but_3_times_3_and_always_ask_for_two_digits()
    {
        var seen = new HashSet<(int, int)>();
        for (var seed = 0; seed < 50; seed++)
        {
            var random = new RandomSource(seed);
            for (var i = 0; i < 100; i++)
            {
                var q = GateQuestion.Draw(random);
                Assert.InRange(q.First, 3, 9);
                Assert.InRange(q.Second, 3, 9);
                Assert.InRange(q.Product, 10, 99);
                seen.Add((q.First, q.Second));
            }
        }
        // Order matters in a pair, so 3 to 9 twice gives 7 × 7 = 49, less 3 × 3, whose product 9
        // has one digit.
        Assert.Equal(48, seen.Count);
        Assert.DoesNotContain((3, 3), seen);
    }

    [Fact]
    public void The_same_seed_draws_the_same_questions()
    {
        // Two separate sources are needed, as each draw moves its own source on.
        var a = new RandomSource(11);
        var b = new RandomSource(11);
        for (var i = 0; i < 20; i++)
            Assert.Equal(GateQuestion.Draw(a).Product, GateQuestion.Draw(b).Product);
    }

    [Theory]
    [InlineData(6, 7, new[] { 4, 2 }, true)]
    [InlineData(6, 7, new[] { 2, 4 }, false)]   // the digits in the other order
    [InlineData(6, 7, new[] { 4 }, false)]      // too short
    [InlineData(6, 7, new int[0], false)]
    [InlineData(3, 4, new[] { 1, 2 }, true)]
    [InlineData(3, 4, new[] { 0, 1, 2 }, false)] // a leading zero makes three digits: the third is refused
    [InlineData(9, 9, new[] { 8, 1 }, true)]
    public void Only_the_products_two_digits_are_right(int first, int second, int[] typed, bool right)
    {
        var q = new GateQuestion(first, second);
        // Type's result is ignored here: after 0, 1, 2 the question holds only 0 and 1, which is
        // not 12.
        foreach (var digit in typed)
            q.Type(digit);
        Assert.Equal(right, q.IsRight);
    }

    [Fact]
    public void A_third_digit_is_refused_and_clearing_starts_again()
    {
        var q = new GateQuestion(8, 7);
        Assert.True(q.Type(5));
        Assert.True(q.Type(6));
        Assert.False(q.Type(6));
        // The refused digit must leave the two already typed untouched.
        Assert.Equal([5, 6], q.Typed);
        q.Clear();
        Assert.Empty(q.Typed);
        Assert.True(q.Type(5));
    }

    /// <summary>
    /// 2 × 9 and 10 × 4 have two-digit products but a factor outside 3 to 9; 3 × 3 has allowed
    /// factors but too small a product.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 9)]
    [InlineData(10, 4)]
    public void Questions_outside_the_rule_cannot_be_made(int first, int second)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GateQuestion(first, second));
    }
}
