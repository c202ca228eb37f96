using PatchworkLane.Engine.Core;
using PatchworkLane.Game.GrownUps;

namespace PatchworkLane.Game.Tests.GrownUps;

/// <summary>The gate's question on its own: what is drawn, and which typing counts as the answer.</summary>
public class GateQuestionTests
{
    [Fact]
    public void Draws_cover_every_pair_from_12_to_19_times_3_to_9_with_a_three_digit_product_and_no_other()
    {
        var seen = new HashSet<(int, int)>();
        for (var seed = 0; seed < 50; seed++)
        {
            var random = new RandomSource(seed);
            for (var i = 0; i < 100; i++)
            {
                var q = GateQuestion.Draw(random);
                Assert.InRange(q.First, 12, 19);
                Assert.InRange(q.Second, 3, 9);
                Assert.InRange(q.Product, 100, 171);
                seen.Add((q.First, q.Second));
            }
        }
        var expected = from a in Enumerable.Range(12, 8) from b in Enumerable.Range(3, 7) where a * b >= 100 select (a, b);
        Assert.Equal(expected.ToHashSet(), seen);
        // Beyond what an eight-year-old knows by heart: the smallest factor pair asked is 12 × 9.
        Assert.Contains((12, 9), seen);
        Assert.DoesNotContain((12, 8), seen);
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
    [InlineData(14, 8, new[] { 1, 1, 2 }, true)]
    [InlineData(14, 8, new[] { 2, 1, 1 }, false)]   // the digits the other way round
    [InlineData(14, 8, new[] { 1, 2, 1 }, false)]   // two swapped
    [InlineData(14, 8, new[] { 1, 1 }, false)]      // too short
    [InlineData(14, 8, new int[0], false)]
    [InlineData(12, 9, new[] { 1, 0, 8 }, true)]    // a nought inside the product
    [InlineData(12, 9, new[] { 1, 8 }, false)]      // ... left out
    [InlineData(19, 9, new[] { 1, 7, 1 }, true)]    // the largest
    [InlineData(19, 9, new[] { 1, 7, 1, 1 }, false)] // a fourth digit is refused; what is kept is still right, but it was refused
    public void Only_the_products_three_digits_are_right(int first, int second, int[] typed, bool right)
    {
        var q = new GateQuestion(first, second);
        var taken = typed.Select(q.Type).ToArray();
        Assert.Equal(right, q.IsRight && taken.All(t => t));
    }

    [Fact]
    public void A_fourth_digit_is_refused_and_clearing_starts_again()
    {
        var q = new GateQuestion(17, 7);
        Assert.True(q.Type(1));
        Assert.True(q.Type(1));
        Assert.True(q.Type(9));
        Assert.False(q.Type(9));
        Assert.Equal([1, 1, 9], q.Typed);
        q.Clear();
        Assert.Empty(q.Typed);
        Assert.True(q.Type(1));
    }

    [Theory]
    [InlineData(12, 8)]  // 96: two digits
    [InlineData(11, 9)]  // 99, and 11 is below the range
    [InlineData(20, 5)]
    [InlineData(19, 2)]
    [InlineData(15, 10)]
    [InlineData(6, 7)]   // the old one-digit question
    public void Questions_outside_the_rule_cannot_be_made(int first, int second)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GateQuestion(first, second));
    }
}
