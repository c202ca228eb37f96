using System.Globalization;
using PatchworkLane.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>Numbers, number lists, colours and enum names as data writes them, and how a value of the wrong kind is told.</summary>
internal static class ScalarValues
{
    public static string? Text(YamlNode node) => node is YamlScalarNode { Value: { Length: > 0 } text } ? text : null;

    public static DataException Expected(in ReadScope scope, YamlNode node, string what, string label, TypeModel model) =>
        scope.File.Error(node, $"expected {what} for {What(label, model)}, got {Yaml.Describe(node)}{Yaml.NotFinite(node)}");

    public static IList<YamlNode> Items(YamlNode node, in ReadScope scope, string label, TypeModel model) =>
        node is YamlSequenceNode list ? list.Children : throw Expected(scope, node, "a list", label, model);

    /// <summary>
    /// The one reader of number lists, for transforms and field values alike: min to max numbers
    /// in a list, or with single a bare number as a list of one. Messages say "expected SHAPE for WHAT".
    /// </summary>
    public static float[] Numbers(YamlFile file, YamlNode node, string shape, string what, int min, int max, bool single = false)
    {
        if (single && Yaml.TryFloat(node, out var one))
            return [one];
        if (node is not YamlSequenceNode list || list.Children.Count < min || list.Children.Count > max)
            throw file.Error(node, $"expected {shape} for {what}, got {Yaml.Describe(node)}{Yaml.NotFinite(node)}");
        var values = new float[list.Children.Count];
        for (var n = 0; n < values.Length; n++)
        {
            if (!Yaml.TryFloat(list.Children[n], out values[n]))
                throw file.Error(list.Children[n], $"expected a number in {shape} for {what}, got {Yaml.Describe(list.Children[n])}{Yaml.NotFinite(list.Children[n])}");
        }
        return values;
    }

    /// <summary>"Offset (Vector2)": a field and its type, as messages name them.</summary>
    public static string What(string label, TypeModel model) => $"{label} ({model.DisplayName})";

    public static object ReadEnum(YamlNode node, in ReadScope scope, string label, TypeModel model)
    {
        var name = node is YamlScalarNode { Value: { } text } ? text : throw Expected(scope, node, $"a {model.DisplayName} name", label, model);
        if (model.EnumValues.TryGetValue(name, out var value))
            return value;
        throw scope.File.Error(node, $"unknown {model.DisplayName} {name} for {label}{NameHints.DidYouMean(name, model.EnumValues.Keys)}; allowed: {string.Join(", ", model.EnumValues.Keys)}");
    }

    public static Color ReadColor(YamlNode node, in ReadScope scope, string label, TypeModel model)
    {
        const string shape = "[r, g, b], [r, g, b, a] or \"#RRGGBB\"";
        if (node is YamlSequenceNode list)
        {
            var v = Numbers(scope.File, node, shape, What(label, model), 3, 4);
            ColorChannels(scope.File, list, v, 0, What(label, model));
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1);
        }
        if (Yaml.IsNull(node))
            throw scope.File.Error(node, $"expected {shape} for {label} (Color), got nothing (an unquoted # starts a YAML comment: write \"#RRGGBB\")");
        if (node is YamlScalarNode { Value: { } hex } && hex.StartsWith('#') && (hex.Length == 7 || hex.Length == 9)
            && uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
        {
            if (hex.Length == 7)
                bits = (bits << 8) | 0xFF;
            return new Color((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        }
        throw Expected(scope, node, shape, label, model);
    }

    /// <summary>
    /// A colour written as numbers goes 0 to 1 a channel: drawing clamps, so a 255 (meant as
    /// 0..255) would draw as 1 and a negative one as 0, another colour than the one written.
    /// </summary>
    public static void ColorChannels(YamlFile file, YamlSequenceNode list, float[] values, int first, string what)
    {
        for (var n = first; n < values.Length; n++)
        {
            if (values[n] is < 0 or > 1)
                throw file.Error(list.Children[n], $"{what}: {"rgba"[n - first]} is {Yaml.Describe(list.Children[n])}, out of range: "
                    + "each channel goes from 0 to 1 (0 to 255 is written as a quoted hex, \"#RRGGBB\")");
        }
    }

    public static string ObjectPathText(YamlNode node, in ReadScope scope, string label, TypeModel model) =>
        node is YamlScalarNode { Value: { Length: > 0 } text } ? text : throw Expected(scope, node, "an object path", label, model);
}
