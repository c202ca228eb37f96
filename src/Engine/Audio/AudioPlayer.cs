using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Audio;

/// <summary>
/// Plays one clip at a time. The engine keeps the playing state and position itself (so the
/// game behaves the same without a sound device); the backend mirrors it to the speakers.
/// </summary>
public sealed class AudioPlayer : Component
{
    private float volume = 1f;

    public AudioClip? Clip;
    public bool Loop;

    /// <summary>0..1; values outside are clamped, so anything below 0 is silence.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; private set; }

    /// <summary>Counts the starts, so a backend sees a restart of the same clip.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip is null)
            return;
        IsPlaying = true;
        Position = 0;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Position = 0;
    }

    internal void Advance(float seconds)
    {
        if (!IsPlaying || Clip is null)
            return;
        Position += seconds;
        if (Position < Clip.Length)
            return;
        if (Loop && Clip.Length > 0)
            Position %= Clip.Length;
        else
            Stop();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnAttached(Scene scene) => scene.Registry.AudioPlayers.Add(this);

    protected internal override void OnDetached(Scene scene) => scene.Registry.AudioPlayers.Remove(this);
}
