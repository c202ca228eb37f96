
namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Breaks a text into lines no wider than a width: between words, or inside a word too long for
/// a line after a folder separator (a path), or else anywhere.
/// </summary>
public static class TextLines
{
    public const char Ellipsis = '\u2026';

    public static List<string> Wrap(string text, Func<char, float> widthOf, float lineWidth)
    {
        var lines = new List<string>();
        var start = 0;
        while (true)
        {
            while (start < text.Length && text[start] == ' ')
                start++;
            if (start >= text.Length)
                return lines;

            var width = 0f;
            var end = -1;
            var next = -1;
            var i = start;
            for (; i < text.Length; i++)
            {
                var w = widthOf(text[i]);
                if (width + w > lineWidth && i > start)
                    break;
                width += w;
                if (text[i] == ' ')
                    (end, next) = (i, i + 1);
                else if (text[i] is '/' or '\\')
                    (end, next) = (i + 1, i + 1);
            }
            if (i >= text.Length || text[i] == ' ')
                (end, next) = (i, i);
            else if (end <= start)
                (end, next) = (i, i);
            lines.Add(text[start..end].TrimEnd(' '));
            start = next;
        }
    }

    /// <summary>The line with its end cut off for an ellipsis, so that both fit the width.</summary>
    public static string CutEnd(string line, Func<char, float> widthOf, float lineWidth)
    {
        var room = lineWidth - widthOf(Ellipsis);
        var width = 0f;
        var keep = 0;
        while (keep < line.Length && width + widthOf(line[keep]) <= room)
            width += widthOf(line[keep++]);
        return line[..keep].TrimEnd(' ') + Ellipsis;
    }

    /// <summary>The text with its middle left out for an ellipsis, <paramref name="keep"/> characters kept in all.</summary>
    public static string ShortenMiddle(string text, int keep)
    {
        if (text.Length <= keep)
            return text;
        keep = Math.Max(keep, 2);
        var head = keep * 2 / 5;
        return text[..head] + Ellipsis + text[^(keep - head)..];
    }
}
