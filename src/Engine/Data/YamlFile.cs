using System.Globalization;
using YamlDotNet.Core;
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

    public static YamlFile Parse(string path, string display, TextReader reader)
    {
        var stream = new YamlStream();
        var scanner = new Scanner(reader);
        try
        {
            stream.Load(new Parser(scanner));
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

    public static bool TryFloat(YamlNode node, out float value)
    {
        value = 0;
        return node is YamlScalarNode { Value: { Length: > 0 } text } && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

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
