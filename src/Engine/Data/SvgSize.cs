using System.Globalization;
using System.Xml;

namespace PatchworkLane.Engine.Data;

/// <summary>Reads the size of an SVG picture from its root element, without reading the drawing.</summary>
internal static class SvgSize
{
    /// <summary>
    /// The largest side a picture may have, in SVG units (100 a world unit). The backend's largest
    /// texture is 8192 pixels a side, and at the design window's 360 pixels a world unit that is
    /// 2275 units; a larger picture would be rasterised at that limit for nothing, and one of 1e30
    /// would only be cut down after seconds of work.
    /// </summary>
    public const float MaxSide = 2275;

    /// <summary>Null for a size that can be drawn, else why not.</summary>
    public static string? TooLarge(float width, float height) =>
        width > MaxSide || height > MaxSide
            ? $"the picture is {width.ToString(CultureInfo.InvariantCulture)} by {height.ToString(CultureInfo.InvariantCulture)} SVG units, larger than the {MaxSide.ToString(CultureInfo.InvariantCulture)} a side that fits the largest texture"
            : null;

    /// <summary>Null when the size was read, else what is wrong with the file.</summary>
    public static string? TryRead(Stream stream, out float width, out float height)
    {
        width = height = 0;
        if (stream.CanSeek)
        {
            var start = stream.Position;
            if (SvgRootTag.TryRead(stream) is ({ } name, { } attributes))
                return Size(name, attributes.GetValueOrDefault, out width, out height);
            stream.Position = start;
        }
        return WithReader.TryRead(stream, out width, out height);
    }

    // Apart, so the XML library is loaded only when a file needs it (compiling a method loads
    // every assembly the method names).
    private static class WithReader
    {
        private static readonly XmlReaderSettings Settings = new()
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
            IgnoreProcessingInstructions = true,
        };

        public static string? TryRead(Stream stream, out float width, out float height)
        {
            width = height = 0;
            try
            {
                using var reader = XmlReader.Create(stream, Settings);
                while (reader.Read())
                {
                    if (reader.NodeType != XmlNodeType.Element)
                        continue;
                    return Size(reader.Name, reader.GetAttribute, out width, out height);
                }
                return "not an SVG picture: no root element";
            }
            catch (XmlException e)
            {
                return $"not an SVG picture: {e.Message}";
            }
        }
    }

    private static string? Size(string root, Func<string, string?> attribute, out float width, out float height)
    {
        width = height = 0;
        var colon = root.IndexOf(':');
        if ((colon < 0 ? root : root[(colon + 1)..]) != "svg")
            return $"not an SVG picture: the root element is <{root}>";
        if (TryLength(attribute("width"), out width) && TryLength(attribute("height"), out height))
            return null;
        if (TryViewBox(attribute("viewBox"), out width, out height))
            return null;
        return "unparsable SVG size: <svg> needs a numeric width and height or a viewBox";
    }

    private static bool TryLength(string? text, out float value)
    {
        value = 0;
        if (text is null)
            return false;
        var span = text.AsSpan().Trim();
        if (span.EndsWith("px", StringComparison.Ordinal))
            span = span[..^2];
        return float.TryParse(span, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value > 0 && float.IsFinite(value);
    }

    private static bool TryViewBox(string? text, out float width, out float height)
    {
        width = height = 0;
        if (text is null)
            return false;
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        return parts.Length == 4
            && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out width)
            && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0 && float.IsFinite(width) && float.IsFinite(height);
    }
}
