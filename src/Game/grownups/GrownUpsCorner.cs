using System.Collections;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Album;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.GrownUps;

/// <summary>
/// The grown-ups' corner, behind the gate: music and effects volume in five steps, mute,
/// fullscreen, and the daily play limit (none, 15, 30 or 60 minutes), with today's minutes
/// played. Every choice is kept in the settings at once. Below them the album's photos: how many
/// there are, the folder they are in opened in the desktop's file manager, and the album emptied
/// (a second button, shown for a few seconds after the first, does it).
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

    /// <summary>How many photos the album holds.</summary>
    public SpriteNumber? PhotoCount;

    /// <summary>The second step of emptying the album, shown after the first tap: it does it.</summary>
    public SceneObject? EmptyConfirm;

    /// <summary>How long the second step waits for its tap.</summary>
    public float ConfirmSeconds = 6f;

    /// <summary>Played after an effects change, so the new level is heard.</summary>
    public string sampleSound = "coin";

    private GameSettings? settings;

    public bool IsOpen => Panel is { ActiveSelf: true };

    private GameSettings Settings => settings ??= new GameSettings(Scene.Settings);

    /// <summary>Where the machine's folders are looked up; tests give their own.</summary>
    internal Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    private IReadOnlyList<string> PhotoFolders => PhotoAlbum.Folders(Environment, Scene.Prefs.Folder);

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
        Unconfirm();
        CountPhotos();
        Scene.Log.Info(OpenedLine);
    }

    public void ClosePressed()
    {
        if (!IsOpen)
            return;
        SoundManager.PlaySound("close");
        Unconfirm();
        Panel?.SetActive(false);
    }

    /// <summary>Shows the folder of the album's photos in the desktop's file manager (made first when there is none yet).</summary>
    public void PhotosFolderPressed()
    {
        var folders = PhotoFolders;
        OffTheFrame.Run(Scene, lines => AlbumShelf.FolderToOpen(folders, lines), folder =>
        {
            if (folder is not null)
                Scene.Platform.OpenFolder(folder);
        });
    }

    /// <summary>The first step of emptying the album: its second step shows for a while; a tap again puts it away.</summary>
    public void EmptyAlbumPressed()
    {
        if (EmptyConfirm is null)
            return;
        if (EmptyConfirm.ActiveSelf)
        {
            Unconfirm();
            return;
        }
        EmptyConfirm.SetActive(true);
        StartSequence(ConfirmTimer(), nameof(ConfirmTimer));
    }

    /// <summary>The second step: the game's photos deleted from their folders, nothing else there.</summary>
    public void EmptyAlbumConfirmed()
    {
        if (EmptyConfirm is not { ActiveSelf: true })
            return;
        Unconfirm();
        SoundManager.PlaySound("close");
        var folders = PhotoFolders;
        OffTheFrame.Run(Scene, lines => AlbumShelf.Empty(folders, lines), _ => CountPhotos());
    }

    private IEnumerator ConfirmTimer()
    {
        yield return Wait.Seconds(ConfirmSeconds);
        EmptyConfirm?.SetActive(false);
    }

    private void Unconfirm()
    {
        StopSequence(nameof(ConfirmTimer));
        EmptyConfirm?.SetActive(false);
    }

    private void CountPhotos()
    {
        if (PhotoCount is null)
            return;
        var folders = PhotoFolders;
        OffTheFrame.Run(Scene, lines => AlbumShelf.Count(folders, lines), count => PhotoCount.Set(count));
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
