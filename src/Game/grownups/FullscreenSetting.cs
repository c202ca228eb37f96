using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.GrownUps;

/// <summary>
/// Keeps the window as the grown-ups left it: the kept choice is applied when the game starts,
/// and a switch made any other way (a key of the window) is kept too.
/// </summary>
public sealed class FullscreenSetting : Component
{
    private GameSettings? settings;

    private GameSettings Settings => settings ??= new GameSettings(Scene.Settings);

    public bool Fullscreen
    {
        get => Scene.Platform.Fullscreen;
        set
        {
            Scene.Platform.Fullscreen = value;
            Settings.Fullscreen = value;
        }
    }

    protected override void OnCreated()
    {
        if (Settings.Fullscreen != Scene.Platform.Fullscreen)
            Scene.Platform.Fullscreen = Settings.Fullscreen;
    }

    protected override void Tick()
    {
        if (Scene.Platform.Fullscreen != Settings.Fullscreen)
            Settings.Fullscreen = Scene.Platform.Fullscreen;
    }
}
