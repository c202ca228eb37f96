using System.Collections;
using PatchworkLane.Engine.Input;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.GrownUps;

/// <summary>
/// Applies the grown-ups' volumes to every sound: the music stream (1) by the music volume, all
/// other players by the effects volume, and nothing at all while muted. They multiply the game's
/// own volumes (the fades keep working underneath). M mutes and unmutes, anywhere in the game.
/// </summary>
public sealed class VolumeMixer : Engine.Core.Component
{
    /// <summary>Shown for a moment when M is typed, so a grown-up sees why it went quiet.</summary>
    public Engine.Core.SceneObject? MutedBadge;
    public float BadgeSeconds = 2f;

    private GameSettings? settings;
    private float badgeLeft;

    private GameSettings Settings => settings ??= new GameSettings(Scene.Settings);

    public void ToggleMute()
    {
        Settings.Muted = !Settings.Muted;
        Scene.Log.Info(Settings.Muted ? "sound muted" : "sound unmuted");
        badgeLeft = Settings.Muted ? BadgeSeconds : 0;
        Apply();
    }

    protected override void OnEnabled() => StartSequence(ApplyAtEndOfFrames(), nameof(ApplyAtEndOfFrames));

    protected override void Tick()
    {
        if (Scene.Keyboard.WasTyped(KeyboardKey.M))
            ToggleMute();
        if (badgeLeft > 0)
            badgeLeft -= Scene.Time.UnscaledDeltaTime;
        MutedBadge?.SetActive(badgeLeft > 0);
    }

    // After everything of the frame has run, so a stream made and started this frame (after a
    // reload, say) never reaches the speakers at the game's own volume. A few players a frame.
    private IEnumerator ApplyAtEndOfFrames()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Apply();
        }
    }

    private void Apply()
    {
        var muted = Settings.Muted;
        var music = muted ? 0f : Settings.MusicVolume;
        var effects = muted ? 0f : Settings.EffectsVolume;
        var musicStream = SoundManager.Stream(1);
        foreach (var player in Scene.Registry.AudioPlayers)
            player.Mix = player == musicStream ? music : effects;
    }
}
