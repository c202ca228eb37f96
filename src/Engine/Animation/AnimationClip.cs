using System.Numerics;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Animation;

/// <summary>
/// A keyframe clip: tracks of local position, rotation, scale, sprite colour, active flag or
/// sprite image on objects at paths relative to the animated object ("" is the object itself).
/// Numbers interpolate linearly between keys; the active flag and images step.
/// </summary>
public sealed class AnimationClip
{
    public string Name = "";
    public bool Loop;
    public AnimationTrack[] Tracks = Array.Empty<AnimationTrack>();

    public float Length => Tracks.Length == 0 ? 0 : Tracks.Max(t => t.Keys.Length == 0 ? 0 : t.Keys[^1].Time);
}

public enum AnimatedProperty
{
    Position,
    Rotation,
    Scale,
    Color,
    Active,
    Image,
}

public sealed class AnimationTrack
{
    public string Target = "";
    public AnimatedProperty Property;
    public AnimationKey[] Keys = Array.Empty<AnimationKey>();

    public Vector4 SampleValue(float time)
    {
        var keys = Keys;
        if (keys.Length == 0)
            return Vector4.Zero;
        if (time <= keys[0].Time)
            return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < time)
                continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0 ? b.Value : Vector4.Lerp(a.Value, b.Value, (time - a.Time) / span);
        }
        return keys[^1].Value;
    }

    /// <summary>The key in force at a time: the last one at or before it.</summary>
    public AnimationKey SampleStep(float time)
    {
        var found = Keys[0];
        foreach (var key in Keys)
        {
            if (key.Time > time)
                break;
            found = key;
        }
        return found;
    }
}

public readonly record struct AnimationKey(float Time, Vector4 Value, SpriteImage? Image = null);
