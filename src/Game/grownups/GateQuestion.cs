using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.GrownUps;

/// <summary>
/// One question of the grown-up gate: two factors from 3 to 9 whose product has two digits, and
/// the digits typed so far. The answer is taken only as exactly the product's two digits followed
/// by OK: a third digit, or OK on anything else, is a wrong answer. That is what keeps a child
/// tapping at random out: see <see cref="GateOdds"/>.
/// </summary>
public sealed class GateQuestion
{
    public const int Smallest = 3;
    public const int Largest = 9;
    public const int AnswerLength = 2;

    private readonly List<int> typed = new();

    public GateQuestion(int first, int second)
    {
        if (first is < Smallest or > Largest || second is < Smallest or > Largest || first * second < 10)
            throw new ArgumentOutOfRangeException(nameof(first), $"{first} × {second} is not a gate question");
        First = first;
        Second = second;
    }

    public int First { get; }

    public int Second { get; }

    public int Product => First * Second;

    public IReadOnlyList<int> Typed => typed;

    /// <summary>
    /// Draws a question. 3 × 3 is the one pair whose product has a single digit; it is drawn
    /// again, so every answer is two digits long.
    /// </summary>
    public static GateQuestion Draw(RandomSource random)
    {
        while (true)
        {
            var first = random.Range(Smallest, Largest + 1);
            var second = random.Range(Smallest, Largest + 1);
            if (first * second >= 10)
                return new GateQuestion(first, second);
        }
    }

    /// <summary>Adds a digit; false when the answer is already complete, which makes the answer wrong.</summary>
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
    public bool IsRight => typed.Count == AnswerLength && typed[0] == Product / 10 && typed[1] == Product % 10;
}
