using PatchworkLane.Engine.Core;

namespace PatchworkLane.Engine.Hosting;

/// <summary>
/// Runs frames of the current scene. The order of one frame is fixed:
/// <list type="number">
/// <item>advance time (game time, frame time, real time), and the audio players' positions unless sound is paused;</item>
/// <item>sample the pointer and the keys typed;</item>
/// <item>take back the background work that has ended (its outcome runs on this thread);</item>
/// <item>first-frame hooks of components that became live (creation hooks run at once, when an object goes live);</item>
/// <item>ticks of all enabled components on active objects, in hierarchy order;</item>
/// <item>resume sequences waiting for the next frame, for seconds, for a condition or for another sequence;</item>
/// <item>draw;</item>
/// <item>resume sequences waiting for the end of the frame;</item>
/// <item>persist the preference store and the settings if they changed;</item>
/// <item>load a requested scene anew.</item>
/// </list>
/// A loop is one run of the game: it owns the <see cref="RunState"/> that the game's shared state
/// lives in, and makes it current when it is made, at each scene load and at each frame.
/// A host pauses the loop while the game cannot be seen or played (its window lost focus or was
/// minimised): a paused loop runs no frame, so game time, real time, sequences and the audio
/// players' positions all stand still, and the first frame after <see cref="Resume"/> is given no
/// time at all, so the paused span never reaches any clock however the host measured it.
/// </summary>
public sealed class GameLoop
{
    private bool resumed;

    public GameLoop(EngineServices services)
    {
        Services = services;
        Run.MakeCurrent();
    }

    public EngineServices Services { get; }

    /// <summary>The state of this run, shared by its scenes; a scene reload keeps it.</summary>
    public RunState Run { get; } = new();

    public Scene? Scene { get; private set; }

    /// <summary>Set by <see cref="Pause"/>; a sound backend falls silent while it is.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Called in the draw step; a window host draws the scene, a headless one does nothing.</summary>
    public Action<Scene>? Draw { get; set; }

    /// <summary>Called after every scene load, before the new scene starts (a script or a test hooks in here).</summary>
    public Action<Scene>? SceneLoaded { get; set; }

    /// <summary>Builds the named scene from the assets and starts it, replacing the current one.</summary>
    public Scene LoadScene(string name)
    {
        Run.MakeCurrent();
        Scene?.Unload();
        var scene = new Scene(name, Services);
        Services.Assets.BuildScene(name, scene);
        Scene = scene;
        Run.Scene = scene;
        SceneLoaded?.Invoke(scene);
        scene.Start();
        return scene;
    }

    public void Pause() => IsPaused = true;

    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        resumed = true;
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/>; does nothing while paused.</summary>
    public void RunFrame(float realSeconds)
    {
        var scene = Scene ?? throw new InvalidOperationException("No scene is loaded.");
        if (IsPaused)
            return;
        if (resumed)
        {
            // The host's measure of this frame spans the pause.
            resumed = false;
            realSeconds = 0f;
        }
        Run.MakeCurrent();
        Services.Time.Advance(realSeconds);
        if (!Services.SoundPaused)
            scene.AdvanceAudio(Services.Time.UnscaledDeltaTime);
        Services.Pointer.Sample();
        Services.Keyboard.Sample();
        Services.Background.TakeEnded();
        scene.RunFirstFrames();
        scene.TickAll();
        scene.Sequences.Resume();
        Draw?.Invoke(scene);
        scene.Sequences.ResumeEndOfFrame();
        Services.Prefs.Persist();
        Services.Settings.Persist();
        if (scene.RequestedScene is { } next)
            LoadScene(next);
    }
}
