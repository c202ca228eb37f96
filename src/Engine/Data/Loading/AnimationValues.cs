/*
 * Reads the two keyed forms of animation data: curves, written as a preset name or a list of keys,
 * and tracks, written as a map whose keys animate one property. A track's key layout depends on
 * its Property, so ReadTrack goes through the whole map before it passes the keys to ReadKey one
 * at a time. Both forms refuse a key whose time is earlier than the one before it, through the
 * same error, and accept equal times. Strings, enum values and pictures are left to the
 * ValueReader.
 */
using System.Globalization;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using YamlDotNet.RepresentationModel;
using static PatchworkLane.Engine.Data.Loading.ScalarValues;
using static PatchworkLane.Engine.Data.Loading.YamlNodes;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>Curves and animation clips' tracks: keys read in the order they are written and played.</summary>
internal sealed class AnimationValues
{
    private readonly ValueReader values;

    public AnimationValues(ValueReader values) => this.values = values;

    /// <summary>
    /// A scalar with a value is taken as a preset name, even when it looks like a number, so a
    /// single key must still be written inside a list. A sequence needs at least one key.
    /// </summary>
    public static Curve ReadCurve(YamlNode node, in ReadScope scope, string label, TypeModel model)
    {
        if (node is YamlScalarNode { Value: { } name })
        {
            return CurvePresets.Find(name)
                ?? throw scope.File.Error(node, $"unknown curve {name} for {label}{NameHints.DidYouMean(name, CurvePresets.Names)}; presets: {string.Join(", ", CurvePresets.Names)}");
        }
        const string shape = "a curve preset name or a list of keys [time, value] / [time, value, inTangent, outTangent]";
        if (node is not YamlSequenceNode list || list.Children.Count == 0)
            throw Expected(scope, node, shape, label, model);
        var keys = new CurveKey[list.Children.Count];
        for (var n = 0; n < keys.Length; n++)
        {
            var key = list.Children[n];
            // The length is tested before the numbers are read because the range 2 to 4 given to
            // Numbers also covers 3, and a key with only one tangent has no meaning here.
            if (key is not YamlSequenceNode { Children.Count: 2 or 4 })
                throw Expected(scope, key, "a key [time, value] or [time, value, inTangent, outTangent]", $"{label}[{n}]", model);
            var v = Numbers(scope.File, key, "[time, value]", What($"{label}[{n}]", model), 2, 4);
            // Times 0, 0.5, 0.5, 1 pass the test below, while 0, 0.5, 0.4 stops at the third key.
            keys[n] = v.Length == 2 ? new CurveKey(v[0], v[1]) : new CurveKey(v[0], v[1], v[2], v[3]);
            // The curve would sort them and play another shape than the one written. Equal times
            // are a step, which the curve jumps as written.
            if (n > 0 && keys[n].Time < keys[n - 1].Time)
                throw OutOfTimeOrder(scope, key, label, keys[n].Time, keys[n - 1].Time);
        }
        return new Curve(keys);
    }

    /// <summary>
    /// Property is the one key a track must have; Target falls back to an empty string, and Keys
    /// may be left out.
    /// </summary>
    public AnimationTrack ReadTrack(YamlNode node, in ReadScope scope, string label)
    {
        var model = TypeModel.Of(typeof(AnimationTrack));
        if (node is not YamlMappingNode map)
            throw Expected(scope, node, "a map {Target, Property, Keys}", label, model);
        var track = new AnimationTrack();
        // Held back until the loop ends, since Keys may be written above Property and cannot be
        // read without it.
        YamlNode? keysNode = null;
        // Needed as a flag because an enum field holds a value even when nothing set it, so the
        // track itself cannot tell whether Property was given.
        var hasProperty = false;
        foreach (var (keyNode, value) in map.Children)
        {
            switch (Key(scope.File, keyNode))
            {
                case "Target":
                    track.Target = (string?)values.Read(typeof(string), value, scope, label + ".Target") ?? "";
                    break;
                case "Property":
                    track.Property = (AnimatedProperty)values.Read(typeof(AnimatedProperty), value, scope, label + ".Property")!;
                    hasProperty = true;
                    break;
                case "Keys":
                    keysNode = value;
                    break;
                case var other:
                    throw UnknownKey(scope.File, keyNode, other, ["Target", "Property", "Keys"], "an animation track");
            }
        }
        if (!hasProperty)
            throw scope.File.Error(map, $"an animation track needs a Property: for {label}");
        // Keys left out or written as null leave the track with whatever Keys it was constructed
        // with.
        if (keysNode is null || Yaml.IsNull(keysNode))
            return track;
        var keyList = Items(keysNode, scope, label + ".Keys", TypeModel.Of(typeof(AnimationKey[])));
        var keys = new AnimationKey[keyList.Count];
        for (var n = 0; n < keys.Length; n++)
        {
            keys[n] = ReadKey(track.Property, keyList[n], scope, $"{label}.Keys[{n}]");
            if (n > 0 && keys[n].Time < keys[n - 1].Time)
                throw OutOfTimeOrder(scope, keyList[n], label, keys[n].Time, keys[n - 1].Time);
        }
        track.Keys = keys;
        return track;
    }

    /// <summary>
    /// Times are printed with the invariant culture so that the message shows 0.5 as the data
    /// writes it, even on a machine that uses a decimal comma.
    /// </summary>
    private static DataException OutOfTimeOrder(in ReadScope scope, YamlNode key, string label, float time, float before) =>
        scope.File.Error(key, $"the keys of {label} must be in time order: {time.ToString(CultureInfo.InvariantCulture)} comes after {before.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>
    /// The first entry is the time for every property. The rest goes into the key's vector, or into
    /// its image for an Image track, whose vector stays zero.
    /// </summary>
    private AnimationKey ReadKey(AnimatedProperty property, YamlNode node, in ReadScope scope, string label)
    {
        // This text serves the error messages only; the lengths are enforced separately in the
        // branches below, so a changed layout must be changed in both places.
        var shape = property switch
        {
            AnimatedProperty.Position or AnimatedProperty.Rotation or AnimatedProperty.Scale => "[time, x, y, z]",
            AnimatedProperty.Color => "[time, r, g, b, a]",
            AnimatedProperty.Active => "[time, 0 or 1]",
            _ => "[time, \"picture.svg\"]",
        };
        var model = TypeModel.Of(typeof(AnimationKey));
        if (node is not YamlSequenceNode list || list.Children.Count == 0 || !Yaml.TryFloat(list.Children[0], out var time))
            throw scope.File.Error(node, $"expected a {property} key {shape} for {label}, got {Yaml.Describe(node)}");
        switch (property)
        {
            case AnimatedProperty.Image:
                if (list.Children.Count != 2)
                    throw scope.File.Error(node, $"expected a {property} key {shape} for {label}");
                // A null entry is accepted and makes a key without a picture, as in [1, null].
                var image = Yaml.IsNull(list.Children[1]) ? null : values.ReadImage(list.Children[1], scope, label);
                return new AnimationKey(time, Vector4.Zero, image);
            case AnimatedProperty.Active:
                if (list.Children.Count != 2)
                    throw scope.File.Error(node, $"expected a {property} key {shape} for {label}");
                var flag = list.Children[1];
                // A number above 0.5 means on, so 1 is on while 0.5 and 0 are off; text that is
                // not a number may be true or false. The result is stored as 1 or 0 in X.
                var on = Yaml.TryFloat(flag, out var number) ? number > 0.5f
                    : bool.TryParse(Text(flag), out var b) ? b
                    : throw scope.File.Error(flag, $"expected 0 or 1 for {label}, got {Yaml.Describe(flag)}");
                return new AnimationKey(time, new Vector4(on ? 1 : 0, 0, 0, 0));
            default:
                // The count includes the time: five numbers for a colour, four for position,
                // rotation and scale. [0.5, 1, 2, 3] for Position becomes time 0.5 and the vector
                // (1, 2, 3, 0).
                var count = property == AnimatedProperty.Color ? 5 : 4;
                var v = Numbers(scope.File, node, shape, What(label, model), count, count);
                // The channels start at index 1, since index 0 holds the time.
                if (property == AnimatedProperty.Color)
                    ColorChannels(scope.File, list, v, 1, What(label, model));
                return new AnimationKey(time, new Vector4(v[1], v[2], v[3], count == 5 ? v[4] : 0));
        }
    }
}
