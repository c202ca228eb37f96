using System.Text;

namespace PatchworkLane.Engine.Data;

/// <summary>
/// The attributes of an SVG file's root element read from its first bytes by a plain scan, for
/// the ordinary file: an optional XML declaration, comments and a doctype, then the root's start
/// tag with quoted attributes and no character references. Anything else gives null, and the
/// caller reads the file with the XML reader, which says what is wrong. Reading the sizes of some
/// hundred pictures this way keeps the XML library out of a start that needs nothing else of it.
/// </summary>
internal static class SvgRootTag
{
    private const int Window = 4096;

    /// <summary>The root element's name (with any prefix) and attributes, or null to use the XML reader.</summary>
    public static (string Name, Dictionary<string, string> Attributes)? TryRead(Stream stream)
    {
        var buffer = new byte[Window];
        var read = 0;
        while (read < buffer.Length && stream.Read(buffer, read, buffer.Length - read) is > 0 and var n)
            read += n;
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, read);
        }
        catch (DecoderFallbackException)
        {
            // Not UTF-8, or a character cut at the window's end: the reader knows better.
            return null;
        }
        return Scan(text.TrimStart('\uFEFF'));
    }

    private static (string, Dictionary<string, string>)? Scan(string text)
    {
        var at = 0;
        while (true)
        {
            at = SkipSpace(text, at);
            if (at >= text.Length || text[at] != '<')
                return null;
            if (Skip(text, ref at, "<?", "?>") || Skip(text, ref at, "<!--", "-->"))
                continue;
            if (string.CompareOrdinal(text, at, "<!", 0, 2) == 0)
            {
                // A doctype without an internal subset; one with brackets goes to the reader.
                var end = text.IndexOf('>', at);
                if (end < 0 || text.AsSpan(at, end - at).IndexOfAny('[', ']') >= 0)
                    return null;
                at = end + 1;
                continue;
            }
            return StartTag(text, at + 1);
        }
    }

    private static (string, Dictionary<string, string>)? StartTag(string text, int at)
    {
        // A prefixed root needs its prefix declared: the reader checks that.
        var name = Name(text, ref at);
        if (name is null || name.Contains(':'))
            return null;
        var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
        while (true)
        {
            var spaced = at < text.Length && IsSpace(text[at]);
            at = SkipSpace(text, at);
            if (at >= text.Length)
                return null;
            if (text[at] == '>' || text.AsSpan(at).StartsWith("/>"))
                return (name, attributes);
            if (!spaced)
                return null;
            var attribute = Name(text, ref at);
            if (attribute is null)
                return null;
            at = SkipSpace(text, at);
            if (at >= text.Length || text[at] != '=')
                return null;
            at = SkipSpace(text, at + 1);
            if (at >= text.Length || text[at] is not ('"' or '\''))
                return null;
            var end = text.IndexOf(text[at], at + 1);
            if (end < 0)
                return null;
            var value = text.Substring(at + 1, end - at - 1);
            if (value.AsSpan().IndexOfAny('<', '&') >= 0 || !attributes.TryAdd(attribute, value))
                return null;
            at = end + 1;
        }
    }

    // Names of letters, digits and . - _ : starting with a letter, _ or :; anything rarer goes to the reader.
    private static string? Name(string text, ref int at)
    {
        var start = at;
        if (at >= text.Length || !(char.IsAsciiLetter(text[at]) || text[at] is '_' or ':'))
            return null;
        while (at < text.Length && (char.IsAsciiLetterOrDigit(text[at]) || text[at] is '.' or '-' or '_' or ':'))
            at++;
        return text[start..at];
    }

    private static bool Skip(string text, ref int at, string open, string close)
    {
        if (string.CompareOrdinal(text, at, open, 0, open.Length) != 0)
            return false;
        var end = text.IndexOf(close, at + open.Length, StringComparison.Ordinal);
        // Unclosed within the window: at the end of the text, so the scan gives up there.
        at = end < 0 ? text.Length : end + close.Length;
        return true;
    }

    private static int SkipSpace(string text, int at)
    {
        while (at < text.Length && IsSpace(text[at]))
            at++;
        return at;
    }

    private static bool IsSpace(char c) => c is ' ' or '\t' or '\n' or '\r';
}
