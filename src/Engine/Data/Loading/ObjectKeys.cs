using System.Numerics;
using PatchworkLane.Engine.Core;
using YamlDotNet.RepresentationModel;
using static PatchworkLane.Engine.Data.Loading.ScalarValues;

namespace PatchworkLane.Engine.Data.Loading;

/// <summary>An object's own keys, beside its name: tag, active and its transform, within the bounds a layout can use.</summary>
internal static class ObjectKeys
{
    /// <summary>The keys <see cref="Set"/> takes, in the order messages list them.</summary>
    public static readonly string[] Names = ["tag", "active", "position", "rotation", "scale"];

    // Beyond these a transform is no layout but a slip (a lost decimal point, 1e30) that would
    // place or size the object past what drawing and hit tests can use: the view is 2 units tall.
    private const float MaxPosition = 1000;
    private const float MaxScale = 1000;
    private const float MaxRotation = 3600;

    /// <summary>Sets tag, active, position, rotation or scale of an object; false for any other key.</summary>
    public static bool Set(YamlFile file, SceneObject obj, string key, YamlNode value)
    {
        switch (key)
        {
            case "tag": obj.Tag = YamlNodes.PlainText(file, value, "tag"); return true;
            case "active": obj.SetActive(YamlNodes.ObjectBool(file, value, "active")); return true;
            case "position": obj.Transform.LocalPosition = Position(file, value); return true;
            case "rotation": obj.Transform.LocalEulerAngles = Rotation(file, value); return true;
            case "scale": obj.Transform.LocalScale = Scale(file, value); return true;
            default: return false;
        }
    }

    private static float[] Bounded(YamlFile file, YamlNode node, float[] values, float limit, string what)
    {
        for (var n = 0; n < values.Length; n++)
        {
            if (MathF.Abs(values[n]) > limit)
            {
                var at = node is YamlSequenceNode list ? list.Children[n] : node;
                throw file.Error(at, $"{what} {Yaml.Describe(at)} is out of range: at most {limit} either way");
            }
        }
        return values;
    }

    private static Vector3 Position(YamlFile file, YamlNode node)
    {
        var v = Bounded(file, node, Numbers(file, node, "[x, y] or [x, y, z]", "position", 2, 3), MaxPosition, "position");
        return new Vector3(v[0], v[1], v.Length == 3 ? v[2] : 0);
    }

    private static Vector3 Rotation(YamlFile file, YamlNode node)
    {
        var v = Bounded(file, node, Numbers(file, node, "degrees about z or [x, y, z]", "rotation", 3, 3, single: true), MaxRotation, "rotation");
        return v.Length == 1 ? new Vector3(0, 0, v[0]) : new Vector3(v[0], v[1], v[2]);
    }

    private static Vector3 Scale(YamlFile file, YamlNode node)
    {
        var v = Bounded(file, node, Numbers(file, node, "a number, [x, y] or [x, y, z]", "scale", 2, 3, single: true), MaxScale, "scale");
        return v.Length switch
        {
            1 => new Vector3(v[0]),
            2 => new Vector3(v[0], v[1], 1),
            _ => new Vector3(v[0], v[1], v[2]),
        };
    }
}
