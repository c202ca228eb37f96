/*
 * Maps trigger names to clips and hands the chosen one to a ClipPlayer, which keeps the time and
 * writes the values. Tick moves that player on by the scene's delta time.
 */
using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Animation;

/// <summary>Switches clips when a named trigger is fired; starts with its default clip.</summary>
public sealed class Animator : Component
{
    private readonly ClipPlayer player = new();

    public AnimationClip? DefaultClip;
    public AnimatorState[] States = Array.Empty<AnimatorState>();

    /// <summary>The trigger whose clip plays now; "" for the default clip.</summary>
    public string CurrentTrigger { get; private set; } = "";

    public bool IsPlaying => player.IsPlaying;

    public void SetTrigger(string trigger)
    {
        foreach (var state in States)
        {
            // The first state with this exact name and a clip wins; firing the current trigger
            // again restarts its clip.
            if (state.Trigger != trigger || state.Clip is null)
                continue;
            CurrentTrigger = trigger;
            player.Play(state.Clip, Object);
            return;
        }
        Object.Scene?.Log.Info($"animator on {Object.Path} has no trigger \"{trigger}\"");
    }

    protected internal override void OnFirstFrame()
    {
        // A trigger fired before the first frame keeps its clip if that is still playing.
        if (DefaultClip is not null && !player.IsPlaying)
            player.Play(DefaultClip, Object);
    }

    protected internal override void Tick() => player.Advance(Scene.Time.DeltaTime, Object);
}

public sealed class AnimatorState
{
    public string Trigger = "";
    public AnimationClip? Clip;
}
