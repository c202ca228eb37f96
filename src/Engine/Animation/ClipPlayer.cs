/*
 * Moves a clip's time, then samples each track at that time and writes the result to the track's
 * target object. Play rewinds and applies the starting values at once; Advance does the rest until
 * Stop or the end of a clip that does not loop. Targets found under the root are cached until the
 * next Play, so callers must pass Advance the same root.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Engine.Animation;

/// <summary>Plays one clip on an object tree: keeps the clip time and writes the sampled values.</summary>
internal sealed class ClipPlayer
{
    /// <summary>
    /// Keyed by track path. Misses are kept as null too, so an object that appears at a path later
    /// is not picked up until Play clears the cache.
    /// </summary>
    private readonly Dictionary<string, SceneObject?> targets = new();

    public AnimationClip? Clip { get; private set; }

    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    public void Play(AnimationClip clip, SceneObject root)
    {
        Clip = clip;
        Time = 0;
        IsPlaying = true;
        targets.Clear();
        Apply(root);
    }

    public void Stop() => IsPlaying = false;

    public void Advance(float seconds, SceneObject root)
    {
        if (!IsPlaying || Clip is null)
            return;
        Time += seconds;
        var length = Clip.Length;
        if (Time >= length)
        {
            if (Clip.Loop && length > 0)
            {
                // Keeps the overshoot: with length 2, time 1.9 plus 0.3 gives 2.2 and wraps to
                // 0.2.
                Time %= length;
            }
            else
            {
                // Clamped so that the Apply below still writes the end values once as playback
                // stops.
                Time = length;
                IsPlaying = false;
            }
        }
        Apply(root);
    }

    private void Apply(SceneObject root)
    {
        foreach (var track in Clip!.Tracks)
        {
            // SampleStep reads the first key unconditionally, so an empty track must not reach
            // Write.
            if (track.Keys.Length == 0)
                continue;
            if (!targets.TryGetValue(track.Target, out var target))
                targets[track.Target] = target = track.Target.Length == 0 ? root : root.Find(track.Target);
            if (target is null || target.IsDestroyed)
                continue;
            Write(track, target);
        }
    }

    private void Write(AnimationTrack track, SceneObject target)
    {
        var v = track.SampleValue(Time);
        var t = target.Transform;
        switch (track.Property)
        {
            case AnimatedProperty.Position:
                t.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.Rotation:
                t.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.Scale:
                t.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.Color:
                if (target.GetComponent<Sprite>() is { } sprite)
                    sprite.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case AnimatedProperty.Active:
                target.SetActive(track.SampleStep(Time).Value.X > 0.5f);
                break;
            case AnimatedProperty.Image:
                if (target.GetComponent<Sprite>() is { } s)
                    s.Image = track.SampleStep(Time).Image;
                break;
        }
    }
}
