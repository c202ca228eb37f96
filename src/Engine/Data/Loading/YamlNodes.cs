/*
 * Small checks on single nodes: they return the scalar's text or flag, or throw an error placed at
 * the node, except UnknownKey, which only builds the exception and leaves throwing it to the
 * caller.
 */
using YamlDotNet.RepresentationModel;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>Keys, names and flags as every part of the data writes them, with the messages when they are not.</summary>
internal static class YamlNodes
{
    public static string Key(YamlFile file, YamlNode node) =>
        node is YamlScalarNode { Value: { } key } ? key : throw file.Error(node, $"expected a name as a key, got {Yaml.Describe(node)}");

    /// <summary>
    /// The names in alsoLike can be suggested as a likely spelling, but the list printed after
    /// "allowed:" keeps to allowed.
    /// </summary>
    public static DataException UnknownKey(YamlFile file, YamlNode keyNode, string key, string[] allowed, string what, string[]? alsoLike = null) =>
        file.Error(keyNode, $"unknown key {key} in {what}{NameHints.DidYouMean(key, alsoLike is null ? allowed : allowed.Concat(alsoLike))}; allowed: {string.Join(", ", allowed)}");

    public static string PlainText(YamlFile file, YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } text } ? text : throw file.Error(node, $"expected text for {what}, got {Yaml.Describe(node)}");

    /// <summary>
    /// Case is ignored, so True passes, but yes is refused.
    /// </summary>
    public static bool ObjectBool(YamlFile file, YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } text } && bool.TryParse(text, out var value)
            ? value
            : throw file.Error(node, $"expected true or false for {what}, got {Yaml.Describe(node)}");
}
