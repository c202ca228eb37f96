using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Audio;

/// <summary>
/// Plays one clip at a time. The engine keeps the playing state and position itself (so the
/// game behaves the same without a sound device); the backend mirrors it to the speakers.
/// </summary>
public sealed class AudioPlayer : Component
{
    private float volume = 1f;
    private float mix = 1f;

    public AudioClip? Clip;
    public bool Loop;

    /// <summary>0..1; values outside are clamped, so anything below 0 is silence.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// 0..1: how loud the listener wants this player, apart from the game's own <see cref="Volume"/>
    /// (which fades and the like keep changing). Clamped like the volume.
    /// </summary>
    public float Mix
    {
        get => mix;
        set => mix = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>What reaches the speakers: the game's volume times the listener's mix.</summary>
    public float OutputVolume => volume * mix;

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
