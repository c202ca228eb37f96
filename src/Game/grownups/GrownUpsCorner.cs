using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.GrownUps;

/// <summary>
/// The grown-ups' corner, behind the gate: music and effects volume in five steps, mute,
/// fullscreen, and the daily play limit (none, 15, 30 or 60 minutes), with today's minutes
/// played. Every choice is kept in the settings at once.
/// </summary>
public sealed class GrownUpsCorner : Component
{
    public const string OpenedLine = "grown-ups' corner opened";

    public SceneObject? Panel;
    public ChoiceRow? MusicRow;
    public ChoiceRow? EffectsRow;
    public ChoiceRow? LimitRow;
    public TwoStatePicture? MuteSwitch;
    public TwoStatePicture? FullscreenSwitch;
    public SpriteNumber? PlayedMinutes;
    public VolumeMixer? Mixer;
    public FullscreenSetting? Screen;

    /// <summary>Played after an effects change, so the new level is heard.</summary>
    public string sampleSound = "coin";

    private GameSettings? settings;

    public bool IsOpen => Panel is { ActiveSelf: true };

    private GameSettings Settings => settings ??= new GameSettings(Scene.Settings);

    /// <summary>The quiet button on the title: the gate first.</summary>
    public void OpenPressed()
    {
        if (!IsOpen)
            GrownUpGate.Then(Scene, Open);
    }

    public void Open()
    {
        Panel?.SetActive(true);
        Refresh();
        Scene.Log.Info(OpenedLine);
    }

    public void ClosePressed()
    {
        if (!IsOpen)
            return;
        SoundManager.PlaySound("close");
        Panel?.SetActive(false);
    }

    public void MusicPressed(int step)
    {
        Settings.MusicVolume = GameSettings.VolumeOf(step);
        Refresh();
    }

    public void EffectsPressed(int step)
    {
        Settings.EffectsVolume = GameSettings.VolumeOf(step);
        Refresh();
        SoundManager.PlaySound(sampleSound);
    }

    public void LimitPressed(int minutes)
    {
        Settings.PlayLimitMinutes = minutes;
        // A new limit is a new decision: a rest lifted earlier today no longer overrides it.
        Settings.ClearLift();
        Refresh();
    }

    public void MutePressed()
    {
        if (Mixer is not null)
            Mixer.ToggleMute();
        else
            Settings.Muted = !Settings.Muted;
        Refresh();
    }

    public void FullscreenPressed()
    {
        if (Screen is not null)
            Screen.Fullscreen = !Screen.Fullscreen;
        else
            Scene.Platform.Fullscreen = !Scene.Platform.Fullscreen;
        Refresh();
    }

    // M and the window's own fullscreen key work while the corner is up; its pictures follow.
    protected override void Tick()
    {
        if (IsOpen)
            Refresh();
    }

    private void Refresh()
    {
        MusicRow?.Select(GameSettings.StepOf(Settings.MusicVolume));
        EffectsRow?.Select(GameSettings.StepOf(Settings.EffectsVolume));
        LimitRow?.Select(Array.IndexOf(GameSettings.PlayLimits, Settings.PlayLimitMinutes));
        MuteSwitch?.Show(Settings.Muted);
        FullscreenSwitch?.Show(Scene.Platform.Fullscreen);
        ShowMinutes();
    }

    private void ShowMinutes()
    {
        if (PlayedMinutes is not null && PlayClock.Instance is { } clock)
            PlayedMinutes.Set((int)(clock.SecondsToday / 60));
    }
}
