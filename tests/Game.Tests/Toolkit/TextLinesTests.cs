using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Toolkit;

/// <summary>
/// Lines for a grown-up, broken to a width: between words, after a folder separator inside a
/// word too long for a line, or anywhere; the end cut for an ellipsis; a folder shortened in its middle.
/// Every character is one unit wide here, the ellipsis too, so widths are counts.
/// </summary>
public sealed class TextLinesTests
{
    private static float One(char c) => 1f;

    public static TheoryData<string, string, float, string[]> Wrapped => new()
    {
        { "fits whole", "saved in it", 20, ["saved in it"] },
        { "between words, the spaces dropped", "play goes  on and on", 8, ["play", "goes  on", "and on"] },
        { "a word as long as the line", "abcd efgh", 4, ["abcd", "efgh"] },
        { "a folder after its separators", "in /home/pip/.local/share", 12, ["in /home/", "pip/.local/", "share"] },
        { "a Windows folder too", @"C:\Users\Zoe\AppData", 10, [@"C:\Users\", @"Zoe\", "AppData"] },
        { "a word with no separator, anywhere", "abcdefghij", 4, ["abcd", "efgh", "ij"] },
        { "a line no wider than one letter", "abc", 0.5f, ["a", "b", "c"] },
        { "nothing", "", 10, [] },
        { "only spaces", "   ", 10, [] },
    };

    [Theory]
    [MemberData(nameof(Wrapped))]
    public void A_text_is_broken_where_a_reader_expects_and_no_line_is_wider_than_it_may_be(string what, string text, float width, string[] lines)
    {
        var wrapped = TextLines.Wrap(text, One, width);

        Assert.True(lines.SequenceEqual(wrapped), $"{what}: [{string.Join(" | ", wrapped)}]");
        Assert.All(wrapped.Where(l => l.Length > 1), l => Assert.True(l.Length <= width, $"{what}: \"{l}\" is wider than {width}"));
        // Nothing but spaces at the breaks is lost.
        Assert.Equal(text.Replace(" ", ""), string.Concat(wrapped).Replace(" ", ""));
    }

    [Theory]
    [InlineData("abcdef", 4, "abc\u2026")]
    [InlineData("ab cdef", 4, "ab\u2026")]
    [InlineData("ab", 4, "ab\u2026")]
    public void A_cut_line_ends_in_an_ellipsis_within_the_width(string line, float width, string cut) =>
        Assert.Equal(cut, TextLines.CutEnd(line, One, width));

    [Theory]
    [InlineData("/home/pip/.local/share/patchwork-lane", 16, "/home/\u2026hwork-lane")]
    [InlineData("/home/pip/.local/share/patchwork-lane", 20, "/home/pi\u2026tchwork-lane")]
    [InlineData("/home/pip", 16, "/home/pip")]
    [InlineData("/home/pip", 1, "\u2026ip")]
    public void A_folder_shortened_in_its_middle_keeps_its_start_and_its_end(string folder, int keep, string shortened) =>
        Assert.Equal(shortened, TextLines.ShortenMiddle(folder, keep));
}
