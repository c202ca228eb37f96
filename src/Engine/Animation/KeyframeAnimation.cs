using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Animation;

/// <summary>Plays a clip on its object: its default clip on start, or any clip on request.</summary>
public sealed class KeyframeAnimation : Component
{
    private readonly ClipPlayer player = new();

    public AnimationClip? Clip;
    public bool PlayOnStart = true;

    public bool IsPlaying => player.IsPlaying;

    public void Play()
    {
        if (Clip is not null)
            player.Play(Clip, Object);
    }

    public void Play(AnimationClip clip)
    {
        Clip = clip;
        player.Play(clip, Object);
    }

    public void Stop() => player.Stop();

    protected internal override void OnFirstFrame()
    {
        if (PlayOnStart)
            Play();
    }

    protected internal override void Tick() => player.Advance(Scene.Time.DeltaTime, Object);
}
