using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;

namespace PatchworkLane.Engine.Data;

/// <summary>
/// Reads a whole SVG file the way the rasteriser would and names what it would silently skip or
/// choke on: XML that ends early or does not close, a document type (entities can swell a small
/// file into gigabytes), path data and point lists that do not parse. Loading reads only the size;
/// this is for checking the art before it ships.
/// </summary>
public static class SvgBody
{
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreWhitespace = true,
    };

    /// <summary>Null for a sound file, else "LINE:COLUMN: what is wrong" (from 1).</summary>
    public static string? Problem(Stream stream)
    {
        using var reader = XmlReader.Create(stream, Settings);
        var at = (IXmlLineInfo)reader;
        try
        {
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element)
                    continue;
                var problem = reader.LocalName switch
                {
                    "path" => PathData.Problem(reader.GetAttribute("d")),
                    "polygon" or "polyline" => PointsProblem(reader.GetAttribute("points")),
                    _ => null,
                };
                if (problem is not null)
                    return $"{at.LineNumber}:{at.LinePosition}: <{reader.Name}> {problem}";
            }
            return null;
        }
        catch (XmlException e)
        {
            // The reader puts the place at the end of its message too; it is said once, in front.
            var message = e.Message.Contains("DTD", StringComparison.Ordinal)
                ? "a document type (<!DOCTYPE>) is not allowed in a picture: its entities can swell a small file beyond memory"
                : Regex.Replace(e.Message, @"\s*Line \d+, position \d+\.$", "");
            var (line, column) = e.LineNumber > 0 ? (e.LineNumber, e.LinePosition) : (at.LineNumber, at.LinePosition);
            return $"{Math.Max(1, line)}:{Math.Max(1, column)}: {message}";
        }
    }

    private static string? PointsProblem(string? points)
    {
        if (points is null)
            return null;
        var numbers = new PathData.Numbers(points);
        var count = 0;
        while (numbers.SkipSeparators())
        {
            if (!numbers.TryNumber(out _))
                return $"points: not a number at character {numbers.Position + 1}";
            count++;
        }
        return count % 2 == 0 ? null : "points: an odd count of numbers, expected x y pairs";
    }
}

/// <summary>The grammar of SVG path data (the d attribute), checked, not drawn.</summary>
internal static class PathData
{
    public static string? Problem(string? d)
    {
        // An absent or empty d draws nothing, as SVG says; no mistake.
        if (d is null)
            return null;
        var text = new Numbers(d);
        var first = true;
        while (text.SkipSeparators())
        {
            var command = text.Current;
            var arguments = Arguments(command);
            if (arguments < 0)
                return $"d: unknown command '{command}' at character {text.Position + 1}";
            if (first && command is not ('M' or 'm'))
                return "d: path data must start with a moveto (M or m)";
            first = false;
            text.Advance();
            if (arguments == 0)
                continue;
            var groups = 0;
            // A command takes its arguments in groups, repeated until the next command letter.
            while (text.SkipSeparators() && !char.IsLetter(text.Current))
            {
                for (var n = 0; n < arguments; n++)
                {
                    if (n > 0)
                        text.SkipSeparators();
                    var isFlag = command is 'A' or 'a' && n is 3 or 4;
                    if (!(isFlag ? text.TryFlag() : text.TryNumber(out _)))
                        return $"d: '{command}' needs {arguments} numbers a step; character {text.Position + 1} is not one";
                }
                groups++;
            }
            if (groups == 0)
                return $"d: '{command}' needs {arguments} numbers a step; character {text.Position + 1} is not one";
        }
        return null;
    }

    private static int Arguments(char command) => char.ToUpperInvariant(command) switch
    {
        'Z' => 0,
        'H' or 'V' => 1,
        'M' or 'L' or 'T' => 2,
        'S' or 'Q' => 4,
        'C' => 6,
        'A' => 7,
        _ => -1,
    };

    /// <summary>A cursor over the numbers of path data or a point list, with their separators.</summary>
    internal struct Numbers(string text)
    {
        public int Position { get; private set; }

        public readonly char Current => text[Position];

        public void Advance() => Position++;

        /// <summary>Skips white space and commas; false at the end.</summary>
        public bool SkipSeparators()
        {
            while (Position < text.Length && (char.IsWhiteSpace(text[Position]) || text[Position] == ','))
                Position++;
            return Position < text.Length;
        }

        // An arc's flags are one digit each and may stand with no separator: "a1 1 0 01 2 2".
        public bool TryFlag()
        {
            if (Position >= text.Length || text[Position] is not ('0' or '1'))
                return false;
            Position++;
            return true;
        }

        public bool TryNumber(out double value)
        {
            var start = Position;
            var at = Position;
            if (at < text.Length && text[at] is '+' or '-')
                at++;
            var digits = 0;
            while (at < text.Length && char.IsAsciiDigit(text[at]))
            {
                at++;
                digits++;
            }
            if (at < text.Length && text[at] == '.')
            {
                at++;
                while (at < text.Length && char.IsAsciiDigit(text[at]))
                {
                    at++;
                    digits++;
                }
            }
            if (digits > 0 && at < text.Length && text[at] is 'e' or 'E')
            {
                var exponent = at + 1;
                if (exponent < text.Length && text[exponent] is '+' or '-')
                    exponent++;
                if (exponent < text.Length && char.IsAsciiDigit(text[exponent]))
                {
                    at = exponent;
                    while (at < text.Length && char.IsAsciiDigit(text[at]))
                        at++;
                }
            }
            value = 0;
            if (digits == 0 || !double.TryParse(text.AsSpan(start, at - start), NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !double.IsFinite(value))
                return false;
            Position = at;
            return true;
        }
    }
}
