using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.GrownUps;

/// <summary>
/// One question of the grown-up gate: a two-digit number from 12 to 19 times a digit from 3 to 9,
/// beyond what a child up to eight knows by heart, and the digits typed so far. Only the pairs
/// whose product has three digits are asked: with thirteen controls a two-digit answer is three
/// right taps in a row, which random taps hit about once in 2,200 tries whatever the rules, while
/// three digits and OK make it about once in 22,000 (see the odds tests). The answer is taken only
/// as exactly the product's digits followed by OK: a fourth digit, or OK on anything else, is a
/// wrong answer.
/// </summary>
public sealed class GateQuestion
{
    public const int FirstSmallest = 12;
    public const int FirstLargest = 19;
    public const int SecondSmallest = 3;
    public const int SecondLargest = 9;
    public const int AnswerLength = 3;

    private const int SmallestProduct = 100;

    private readonly List<int> typed = new();

    public GateQuestion(int first, int second)
    {
        if (!IsQuestion(first, second))
            throw new ArgumentOutOfRangeException(nameof(first), $"{first} × {second} is not a gate question");
        First = first;
        Second = second;
    }

    public int First { get; }

    public int Second { get; }

    public int Product => First * Second;

    public IReadOnlyList<int> Typed => typed;

    /// <summary>Whether the pair is one the gate asks: both factors in their ranges, the product three digits long.</summary>
    public static bool IsQuestion(int first, int second) =>
        first is >= FirstSmallest and <= FirstLargest && second is >= SecondSmallest and <= SecondLargest && first * second >= SmallestProduct;

    /// <summary>Draws a question; a pair with a two-digit product (12 × 8, 16 × 6) is drawn again.</summary>
    public static GateQuestion Draw(RandomSource random)
    {
        while (true)
        {
            var first = random.Range(FirstSmallest, FirstLargest + 1);
            var second = random.Range(SecondSmallest, SecondLargest + 1);
            if (IsQuestion(first, second))
                return new GateQuestion(first, second);
        }
    }

    /// <summary>Adds a digit; false when the answer places are already full, which makes the answer wrong.</summary>
    public bool Type(int digit)
    {
        if (digit is < 0 or > 9)
            throw new ArgumentOutOfRangeException(nameof(digit));
        if (typed.Count >= AnswerLength)
            return false;
        typed.Add(digit);
        return true;
    }

    public void Clear() => typed.Clear();

    /// <summary>Whether the digits typed are the product's, no more and no fewer.</summary>
    public bool IsRight => typed.Count == AnswerLength && typed[0] * 100 + typed[1] * 10 + typed[2] == Product;
}
