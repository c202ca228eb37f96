using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data;

/// <summary>A parsed YAML file of the assets folder and the way its errors name a place in it.</summary>
internal sealed class YamlFile
{
    public YamlFile(string path, string display, YamlNode? root)
    {
        Path = path;
        Display = display;
        Root = root;
    }

    /// <summary>Relative to the assets folder, forward slashes.</summary>
    public string Path { get; }

    /// <summary>The assets folder joined with <see cref="Path"/>: what error messages start with.</summary>
    public string Display { get; }

    /// <summary>The document's top node; null for an empty file.</summary>
    public YamlNode? Root { get; }

    public DataException Error(YamlNode node, string message) => At(node.Start, message);

    public DataException At(Mark mark, string message) =>
        DataException.At(Display, Math.Max(1, mark.Line), Math.Max(1, mark.Column), message);

    /// <summary>
    /// How deep lists and maps may nest in one file. The deepest shipped file nests 19; building
    /// the nodes recurses once a level, so a file nested thousands deep would overflow the stack.
    /// </summary>
    public const int MaxDepth = 100;

    public static YamlFile Parse(string path, string display, string text)
    {
        var stream = new YamlStream();
        var scanner = new Scanner(new StringReader(text));
        try
        {
            stream.Load(new DepthLimit(new Parser(scanner), display));
        }
        catch (YamlException e) when (e.Message.Contains("tab", StringComparison.OrdinalIgnoreCase) && FirstIndentingTab(text, e.Start.Line) is { } tab)
        {
            // The scanner blames the start of the map it was in; the tab itself is what to fix.
            throw DataException.At(display, tab.Line, tab.Column, "a tab in the indentation: YAML indents with spaces only");
        }
        catch (YamlException e)
        {
            throw DataException.At(display, Math.Max(1, e.Start.Line), Math.Max(1, e.Start.Column), Yaml.CleanMessage(e));
        }
        catch (InvalidOperationException)
        {
            // Some malformed input trips the scanner itself; where it stopped is the best place to name.
            var at = scanner.CurrentPosition;
            throw DataException.At(display, Math.Max(1, at.Line), Math.Max(1, at.Column), "YAML syntax error: the text cannot be read from here on");
        }
        if (stream.Documents.Count > 1)
            throw DataException.At(display, stream.Documents[1].RootNode.Start.Line, stream.Documents[1].RootNode.Start.Column, "one YAML document per file");
        return new YamlFile(path, display, stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode);
    }

    /// <summary>The first tab among the leading white space of a line, from a line on (from 1).</summary>
    private static (int Line, int Column)? FirstIndentingTab(string text, long fromLine)
    {
        var lines = text.Split('\n');
        for (var n = (int)Math.Max(1, fromLine); n <= lines.Length; n++)
        {
            var line = lines[n - 1];
            for (var c = 0; c < line.Length && (line[c] == ' ' || line[c] == '\t'); c++)
            {
                if (line[c] == '\t')
                    return (n, c + 1);
            }
        }
        return null;
    }

    /// <summary>Passes the parser's events on, and stops at the first list or map nested beyond <see cref="MaxDepth"/>.</summary>
    private sealed class DepthLimit(IParser inner, string display) : IParser
    {
        private int depth;

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            if (!inner.MoveNext())
                return false;
            switch (inner.Current)
            {
                case SequenceStart or MappingStart when ++depth > MaxDepth:
                    var at = inner.Current.Start;
                    throw DataException.At(display, Math.Max(1, at.Line), Math.Max(1, at.Column), $"lists and maps nest deeper than {MaxDepth} levels here");
                case SequenceEnd or MappingEnd:
                    depth--;
                    break;
            }
            return true;
        }
    }
}

internal static class Yaml
{
    /// <summary>An empty value, "~" or "null" (written without quotes).</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    public static bool IsEmptyPlain(YamlNode node) => node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any, Value: null or "" };

    /// <summary>What a node holds, for "got ..." in messages.</summary>
    public static string Describe(YamlNode node) => node switch
    {
        YamlSequenceNode => "a list",
        YamlMappingNode => "a map",
        _ when IsNull(node) => "nothing",
        YamlScalarNode s => "\"" + (s.Value!.Length > 40 ? s.Value[..40] + "..." : s.Value) + "\"",
        _ => "an alias",
    };

    /// <summary>A finite float: "1e400", ".inf" and "NaN" are no numbers a designer means.</summary>
    public static bool TryFloat(YamlNode node, out float value)
    {
        value = 0;
        return node is YamlScalarNode { Value: { Length: > 0 } text }
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    /// <summary>A finite double, as <see cref="TryFloat"/>.</summary>
    public static bool TryDouble(YamlNode node, out double value)
    {
        value = 0;
        return node is YamlScalarNode { Value: { Length: > 0 } text }
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    /// <summary>" (beyond the range of numbers)" for a text that reads as an infinity or NaN, so "got 1e400" is not a riddle.</summary>
    public static string NotFinite(YamlNode node) =>
        node is YamlScalarNode { Value: { Length: > 0 } text } && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
        && !float.IsFinite((float)d)
            ? " (not a finite number)"
            : "";

    // YamlDotNet puts "(Line: 3, Col: 5, Idx: 20) - (Line: ...): " before the text; the position is ours to write.
    public static string CleanMessage(YamlException e)
    {
        var text = e.Message;
        var cut = text.IndexOf("): ", StringComparison.Ordinal);
        if (text.StartsWith("(Line:", StringComparison.Ordinal) && cut >= 0)
            text = text[(cut + 3)..];
        if (text.Length == 0 && e.InnerException is not null)
            text = e.InnerException.Message;
        return text.Length == 0 ? "YAML syntax error" : text;
    }
}
